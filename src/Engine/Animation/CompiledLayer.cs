namespace HiddenOrbit.Engine.Animation;

internal sealed class CompiledLayer
{
    public string Name = "";
    public CompiledState[] States = [];
    public CompiledTransition[] AnyStateTransitions = [];
    public int DefaultState;

    /// <summary>State index by the hash of its name and of "Layer.State".</summary>
    public Dictionary<int, int> StateByHash = new();
}
