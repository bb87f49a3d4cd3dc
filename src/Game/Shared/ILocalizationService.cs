namespace HiddenOrbit.Game.Shared;

/// <summary>What the game asks of the localisation service; the engine's localisation plugs in behind it.</summary>
public interface ILocalizationService
{
    /// <summary>The term's text in the language with that code, or null when the term or the language is unknown.</summary>
    string? GetTranslation(string term, string languageCode);

    /// <summary>Whether a language is known for this code; how codes match is the service's own rule.</summary>
    bool HasLanguageForCode(string code);

    /// <summary>Adds a source of named values that localised texts may embed; adding one twice keeps it once.</summary>
    void AddParameterSource(ILocalizationParameterSource source);

    void RemoveParameterSource(ILocalizationParameterSource source);

    /// <summary>Makes every localised text take its current translation and parameter values again.</summary>
    void LocalizeAll();
}
