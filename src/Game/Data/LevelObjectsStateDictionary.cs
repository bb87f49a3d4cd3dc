namespace HiddenOrbit.Game.Data;

/// <summary>Object path to whether its persistent trigger has run; only true is ever stored.</summary>
[Serializable]
public sealed class LevelObjectsStateDictionary : SerializedDictionary<string, bool>
{
}
