using HiddenOrbit.Engine.Logging;
using HiddenOrbit.Engine.Platform;

namespace HiddenOrbit.Engine.Core;

/// <summary>What a host decides about a world before it starts; everything has a safe default for tests.</summary>
public sealed class WorldOptions
{
    public Log? Log { get; init; }

    /// <summary>Where saves, the log and exports go; unset means a private temporary folder (tests never touch a player's data).</summary>
    public PlatformFolders? Folders { get; init; }

    /// <summary>Seed of the world's random source; unset seeds from the clock.</summary>
    public int? RandomSeed { get; init; }

    public IUrlOpener? UrlOpener { get; init; }

    public PlatformKind Platform { get; init; } = PlatformKind.Desktop;

    /// <summary>The world's modules, made in this order; the engine's standard list unless a host states its own.</summary>
    public IReadOnlyList<WorldModule> Modules { get; init; } = EngineModules.Standard;
}
