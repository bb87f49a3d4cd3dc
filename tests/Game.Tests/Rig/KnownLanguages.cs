using HiddenOrbit.Game.Shared;

namespace HiddenOrbit.Game.Tests.Rig;

/// <summary>A localisation that knows exactly the codes it is given (case matters) and the built-in English terms.</summary>
internal sealed class KnownLanguages(params string[] codes) : ILocalizationService
{
    public List<ILocalizationParameterSource> Sources { get; } = new();

    public int LocalizeAllCalls { get; private set; }

    /// <summary>What the table says for "App_Name" in place of the built-in text, when set.</summary>
    public string? AppName { get; init; }

    public string? GetTranslation(string term, string languageCode) =>
        AppName != null && term == HiddenOrbit.Game.Data.EditionRules.AppNameTerm ? AppName : BuiltInLocalization.English(term);

    public bool HasLanguageForCode(string code) => Array.IndexOf(codes, code) >= 0;

    public void AddParameterSource(ILocalizationParameterSource source)
    {
        if (!Sources.Contains(source))
            Sources.Add(source);
    }

    public void RemoveParameterSource(ILocalizationParameterSource source) => Sources.Remove(source);

    public void LocalizeAll() => LocalizeAllCalls++;
}
