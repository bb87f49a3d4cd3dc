namespace HiddenOrbit.Engine.Physics;

/// <summary>
/// Which colliders an overlap test reports. The default filter takes every layer and leaves triggers out;
/// <see cref="NoFilter"/> takes everything.
/// </summary>
public readonly record struct ContactFilter2D
{
    public ContactFilter2D(LayerMask layerMask, bool useTriggers)
    {
        UseLayerMask = true;
        LayerMask = layerMask;
        UseTriggers = useTriggers;
    }

    public static ContactFilter2D NoFilter => new() { UseTriggers = true };

    /// <summary>When false every layer passes and <see cref="LayerMask"/> is ignored.</summary>
    public bool UseLayerMask { get; init; }

    public LayerMask LayerMask { get; init; }

    /// <summary>Whether trigger colliders are reported.</summary>
    public bool UseTriggers { get; init; }

    public bool Accepts(Collider2D collider) =>
        (UseTriggers || !collider.IsTrigger) && (!UseLayerMask || LayerMask.Contains(collider.SceneObject.Layer));
}
