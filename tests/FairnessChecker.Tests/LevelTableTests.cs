using HiddenOrbit.Engine.Content;
using HiddenOrbit.FairnessChecker.Checking;
using HiddenOrbit.FairnessChecker.Compositing;

namespace HiddenOrbit.FairnessChecker.Tests;

/// <summary>
/// Every level at its widest zoom, on both sides: never too hard to see, and hidden well enough to take looking.
/// A level may carry a waiver for the hiding targets only, with its reason; the waiver is checked to be still
/// needed, so it is removed the day the level meets them.
/// </summary>
public class LevelTableTests
{
    public static TheoryData<string, float, string?> Levels => new()
    {
        // Waived until its redraw: its findables stand alone on bare shelves and only the key and the card are tucked.
        { "Level_01", 10.8f, "stands on bare shelves until it is redrawn as a hidden-object scene" },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_is_fair_and_hidden_well_enough_unless_its_hiding_is_waived(string level, float widest, string? waiver)
    {
        using var scene = LoadedScene.Load(new FolderContentFiles(Repository.Content), level);
        var report = FairnessCheck.Run(scene, new FairnessLimits { WidestHalfHeight = widest });
        Assert.True(report.Passed, string.Join("\n", report.Failures.Select(f => f.FailureLine(report.Limits))));
        if (waiver == null)
        {
            Assert.True(report.TooEasy.Count == 0, $"{level} is too easy:\n" + string.Join("\n", report.TooEasy));
            return;
        }
        Assert.False(report.TooEasy.Count == 0, $"{level} now meets the hiding targets: remove its waiver (\"{waiver}\").");
    }
}
