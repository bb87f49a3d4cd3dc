using HiddenOrbit.Engine.Localization;

namespace HiddenOrbit.Game.Shared;

/// <summary>The game's localisation over the engine's tables (content/localization); hosts install it before the first scene.</summary>
public sealed class EngineLocalization : ILocalizationService
{
    private readonly LocalizationManager _manager;

    public EngineLocalization(LocalizationManager manager) => _manager = manager;

    public string? GetTranslation(string term, string languageCode) =>
        _manager.HasLanguage(languageCode) && _manager.HasTerm(term) ? _manager.Translate(term, languageCode) : null;

    /// <summary>Codes match without regard to case, and by their first part ("zh" finds "zh-CN").</summary>
    public bool HasLanguageForCode(string code) => _manager.HasLanguage(code);

    public void AddParameterSource(ILocalizationParameterSource source) => _manager.RegisterParameterProvider(source);

    public void RemoveParameterSource(ILocalizationParameterSource source) => _manager.UnregisterParameterProvider(source);

    public void LocalizeAll() => _manager.LocalizeAll();
}
