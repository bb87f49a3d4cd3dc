using System.Runtime.CompilerServices;
using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Game.Shared;

/// <summary>The localisation service of each world: the built-in English one until a host plugs in another.</summary>
public static class GameLocalization
{
    private static readonly ConditionalWeakTable<World, ILocalizationService> ByWorld = new();

    public static ILocalizationService Of(World world) => ByWorld.GetValue(world, static _ => new BuiltInLocalization());

    /// <summary>Installs <paramref name="service"/> for <paramref name="world"/>; do it before the first scene loads.</summary>
    public static void Use(World world, ILocalizationService service) => ByWorld.AddOrUpdate(world, service);
}
