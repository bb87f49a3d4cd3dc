using HiddenOrbit.Engine.Audio;
using HiddenOrbit.Engine.Localization;
using HiddenOrbit.Engine.Physics;
using HiddenOrbit.Engine.Rendering;
using HiddenOrbit.Engine.Timeline;
using HiddenOrbit.Engine.UI;

namespace HiddenOrbit.Engine.Core;

/// <summary>The engine's own modules, in the order a world makes them.</summary>
public static class EngineModules
{
    /// <summary>What a world has when its options name no list: a bare <c>new World()</c> and the headless host.</summary>
    public static IReadOnlyList<WorldModule> Standard { get; } =
    [
        Graphics.Module,
        Ui.Module,
        AudioSystem.Module,
        Physics2D.Module,
        LocalizationManager.Module,
        TimelineTrackRegistry.Module,
    ];
}
