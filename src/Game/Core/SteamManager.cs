using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Game.Core;

/// <summary>The storefront connection; not connected in this build.</summary>
public sealed class SteamManager : Component
{
    public static bool Initialized => false;
}
