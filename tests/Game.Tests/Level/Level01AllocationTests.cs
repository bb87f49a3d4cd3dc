using System.Numerics;
using HiddenOrbit.Engine.Input;
using HiddenOrbit.Game.Level;
using HiddenOrbit.Game.Tests.Rig;

namespace HiddenOrbit.Game.Tests.Level;

[CollectionDefinition(nameof(LevelAllocationCollection), DisableParallelization = true)]
public sealed class LevelAllocationCollection;

/// <summary>
/// The first level played by script, headless: once every path has run once, a frame of play allocates
/// nothing, whether the player drags, taps empty floor, turns the wheel, presses a zoom key or pinches.
/// </summary>
[Collection(nameof(LevelAllocationCollection))]
public class Level01AllocationTests
{
    [Fact]
    public void A_second_round_of_panning_tapping_and_zooming_allocates_nothing_per_frame()
    {
        Assert.True(RepositoryContent.StartIn("Level_01", out var started));
        using var rig = started;
        Assert.True(rig.Host.StepUntil(() => rig.Level.CurrentLevelState == LevelState.MainGameplay, maxFrames: 200));
        rig.Host.Step(60);

        const int Frames = 200;
        var marks = new long[Frames + 1];
        for (int round = 0; round < 2; round++)
        {
            ScheduleRound(rig.Host.Input, rig.Host.Frame);
            marks[0] = GC.GetAllocatedBytesForCurrentThread();
            for (int k = 0; k < Frames; k++)
            {
                rig.Host.Step();
                marks[k + 1] = GC.GetAllocatedBytesForCurrentThread();
            }
        }

        // The script sorts what was just added on its first poll; every later frame must allocate nothing.
        var allocating = new List<string>();
        for (int k = 1; k < Frames; k++)
        {
            if (marks[k + 1] != marks[k])
                allocating.Add($"frame {k}: {marks[k + 1] - marks[k]} B");
        }
        Assert.True(allocating.Count == 0, string.Join(", ", allocating));
        Assert.DoesNotContain(rig.Errors, e => !e.StartsWith("AppDataPath:      ", StringComparison.Ordinal));
    }

    /// <summary>A drag across the floor, a tap on empty floor, the wheel out and in, the minus key, and a pinch.</summary>
    private static void ScheduleRound(ScriptedInput input, int frame)
    {
        input.Drag(new Vector2(900, 500), new Vector2(1300, 600), frame + 10, 20);
        input.Tap(new Vector2(1800, 1040), frame + 60);
        input.Wheel(-1, frame + 100);
        input.Wheel(1, frame + 104);
        input.KeyPress(Key.OemMinus, frame + 120);
        input.TouchBegin(1, new Vector2(800, 500), frame + 140);
        input.TouchBegin(2, new Vector2(1000, 500), frame + 140);
        for (int k = 1; k <= 10; k++)
        {
            input.TouchMove(1, new Vector2(800 - 10 * k, 500), frame + 140 + k);
            input.TouchMove(2, new Vector2(1000 + 10 * k, 500), frame + 140 + k);
        }
        input.TouchEnd(1, frame + 155);
        input.TouchEnd(2, frame + 155);
    }
}
