using HiddenOrbit.Engine.Localization;

namespace HiddenOrbit.Game.Shared;

/// <summary>Supplies the values of named parameters inside localised texts ("{[CollectablesLeft]} to go"); null for names it does not know.</summary>
public interface ILocalizationParameterSource : ILocalizationParameterProvider
{
}
