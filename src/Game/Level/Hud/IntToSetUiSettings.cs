using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Game.Level.Hud;

/// <summary>Set size to the set widget's layout for it.</summary>
[Serializable]
public sealed class IntToSetUiSettings : SerializedDictionary<int, SetUiSettings>
{
}
