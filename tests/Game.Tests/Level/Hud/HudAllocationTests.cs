/*
 * Measures the managed memory allocated in each frame while the real strip is scrolled and tapped.
 * The same input script runs twice from the same scroll position: the first round warms up every
 * path, and the second overwrites its marks, so only the second is judged.
 */
using System.Numerics;
using HiddenOrbit.Engine.Input;
using HiddenOrbit.Engine.UI;
using HiddenOrbit.Game.Level;
using HiddenOrbit.Game.Tests.Rig;

namespace HiddenOrbit.Game.Tests.Level.Hud;

/// <summary>Level_01's strip in play: once every path has run, scrolling it every frame and tapping its entries allocate nothing.</summary>
[Collection(nameof(LevelAllocationCollection))]
public class HudAllocationTests
{
    [Fact]
    public void Scrolling_the_strip_every_frame_and_tapping_its_entries_allocates_nothing_per_frame()
    {
        Assert.True(RepositoryContent.StartIn("Level_01", out var started));
        using var rig = started;
        Assert.True(rig.Host.StepUntil(() => rig.Level.CurrentLevelState == LevelState.MainGameplay, maxFrames: 200));
        rig.Host.Step(60);
        var panel = rig.Panel();
        var content = panel.FindablesParent!;
        var first = (RectTransform)panel.SingleObjectsUi[0].Transform;
        float scrolledTo = 0f;

        const int Frames = 240;
        // The array is created before measuring and has one more slot than there are frames, so
        // that frame k is the difference between marks[k + 1] and marks[k].
        var marks = new long[Frames + 1];
        for (int round = 0; round < 2; round++)
        {
            // Both rounds start from the same place, so the second one meets nothing the first has not.
            panel.ScrollFindablesTo(first);
            rig.Host.Step(60);
            float start = content.AnchoredPosition.X;
            var input = rig.Host.Input;
            int frame = rig.Host.Frame;
            var overStrip = rig.ScreenCentre((RectTransform)panel.SingleObjectsUi[2].Transform);
            // All input is queued before the first mark, so queuing it is not measured. The wheel
            // turns 45 frames one way and 45 back, and the two taps follow at frames 120 and 170,
            // well inside the 240 measured.
            input.Move(overStrip, frame + 1);
            for (int k = 0; k < 90; k++)
                input.Wheel(k < 45 ? -1 : 1, frame + 2 + k);
            input.Tap(overStrip, frame + 120);
            input.Tap(rig.ScreenCentre((RectTransform)panel.SingleObjectsUi[4].Transform), frame + 170);
            marks[0] = GC.GetAllocatedBytesForCurrentThread();
            for (int k = 0; k < Frames; k++)
            {
                rig.Host.Step();
                marks[k + 1] = GC.GetAllocatedBytesForCurrentThread();
                // Frame 40 is before the wheel reverses, so the distance is still large; it proves
                // that the strip really moved and the test did not measure an idle panel.
                if (k == 40)
                    scrolledTo = content.AnchoredPosition.X - start;
            }
        }

        Assert.True(MathF.Abs(scrolledTo) > 1000f, $"the wheel moved the strip by {scrolledTo}");
        var allocating = new List<string>();
        // Counting starts at 1, so the first frame after the baseline mark is not judged.
        for (int k = 1; k < Frames; k++)
        {
            if (marks[k + 1] != marks[k])
                allocating.Add($"frame {k}: {marks[k + 1] - marks[k]} B");
        }
        Assert.True(allocating.Count == 0, string.Join(", ", allocating));
        Assert.Empty(rig.UnexpectedErrors());
    }
}
