namespace HiddenOrbit.Engine.Localization;

/// <summary>
/// Supplies values for "{[Name]}" placeholders in translations (a counter, a player's name). A component
/// registers itself while it is enabled; the most recently registered provider is asked first.
/// </summary>
public interface ILocalizationParameterProvider
{
    /// <summary>The value of the parameter, or null when this provider does not know it.</summary>
    string? GetParameterValue(string name);
}
