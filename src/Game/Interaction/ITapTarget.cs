namespace HiddenOrbit.Game.Interaction;

/// <summary>
/// Anything the level input can hand a tap to. The input takes the nearest one on the hit collider's object or
/// its parents, keeps those that answer this press or release, and activates the blocking ones first.
/// </summary>
public interface ITapTarget
{
    /// <summary>Activated alone, ahead of every other target under the pointer.</summary>
    bool BlockRaycast { get; }

    /// <summary>True: answers the press; false: the release.</summary>
    bool TriggerOnMouseDown { get; }

    /// <summary>A disabled target, or one on an inactive object, lets the tap pass.</summary>
    bool IsActiveAndEnabled { get; }

    void Activate();
}
