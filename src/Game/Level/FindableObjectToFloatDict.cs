using HiddenOrbit.Game.Level;
using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Game.Level;

/// <summary>Set member to seconds: the delay before a set's completion cutscene, chosen by the member found last.</summary>
[Serializable]
public sealed class FindableObjectToFloatDict : SerializedDictionary<FindableObject, float>
{
}
