namespace HiddenOrbit.Game.Shared;

/// <summary>
/// English only, with the few terms the start-up needs before any table is loaded (the application names
/// that the save folder is built from). Keeps parameter sources so texts can be filled once tables exist.
/// </summary>
public sealed class BuiltInLocalization : ILocalizationService
{
    public const string EnglishCode = "EN";

    private static readonly Dictionary<string, string> EnglishTerms = new(StringComparer.Ordinal)
    {
        ["App_Name"] = "Hidden Orbit",
        ["App_Name_CE"] = "Hidden Orbit Collector's Edition",
    };

    private readonly List<ILocalizationParameterSource> _sources = new();

    public IReadOnlyList<ILocalizationParameterSource> ParameterSources => _sources;

    /// <summary>The built-in English text of <paramref name="term"/>, whatever service is in use; null for other terms.</summary>
    public static string? English(string term) => EnglishTerms.GetValueOrDefault(term);

    public string? GetTranslation(string term, string languageCode) =>
        string.Equals(languageCode, EnglishCode, StringComparison.OrdinalIgnoreCase) ? English(term) : null;

    public bool HasLanguageForCode(string code) => code == EnglishCode;

    public void AddParameterSource(ILocalizationParameterSource source)
    {
        if (!_sources.Contains(source))
            _sources.Add(source);
    }

    public void RemoveParameterSource(ILocalizationParameterSource source) => _sources.Remove(source);

    public void LocalizeAll()
    {
    }
}
