using HiddenOrbit.Game.Level;

namespace HiddenOrbit.Game.Shared;

/// <summary>Set member to seconds: the delay before a set's completion cutscene, chosen by the member found last.</summary>
[Serializable]
public sealed class FindableObjectToFloatDict : SerializedDictionary<FindableObject, float>
{
}
