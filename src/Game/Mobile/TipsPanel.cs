using HiddenOrbit.Engine.Core;
using HiddenOrbit.Game.Shared;

namespace HiddenOrbit.Game.Mobile;

/// <summary>The mobile hint marker; the level hides it whenever an object is found.</summary>
public sealed class TipsPanel : Component
{
    public const string ObjectName = "TipsPanel";

    /// <summary>Hides the marker; empty until the marker is set up.</summary>
    public Action? HideAction;

    /// <summary>The instance on the object named "TipsPanel" in any loaded scene, or null.</summary>
    public static TipsPanel? GetInstance(World world) => world.FindOnRootObject<TipsPanel>(ObjectName);
}
