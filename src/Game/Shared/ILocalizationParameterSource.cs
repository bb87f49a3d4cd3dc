namespace HiddenOrbit.Game.Shared;

/// <summary>Supplies the values of named parameters inside localised texts ("{CollectablesLeft} to go").</summary>
public interface ILocalizationParameterSource
{
    /// <summary>The value for <paramref name="name"/>, or null when this source does not know it.</summary>
    string? GetParameterValue(string name);
}
