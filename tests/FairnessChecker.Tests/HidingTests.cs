using HiddenOrbit.Engine.Content;
using HiddenOrbit.FairnessChecker.Checking;
using HiddenOrbit.FairnessChecker.Compositing;

namespace HiddenOrbit.FairnessChecker.Tests;

/// <summary>
/// The other side of fairness, on small scenes at half-height 4 (135 px per unit): a coral bead one unit
/// across, alone or tucked among rose squares of nearly its colour, under a violet lid or not.
/// </summary>
public class HidingTests
{
    private const float Bead = 0.25f;

    /// <summary>A bead at (x, y) with three rose squares just beside it, behind, and if asked a small rose lid over a corner of it.</summary>
    private static string Tucked(string name, float x, float y, bool lid) =>
        string.Join(", ",
            FlatArtFixture.FindableAt(name, "coral_disc", x, y, Bead),
            FlatArtFixture.Prop(name + "Left", "rose", x - 1f, y, Bead, -1),
            FlatArtFixture.Prop(name + "Right", "rose", x + 1f, y + 0.2f, Bead, -1),
            FlatArtFixture.Prop(name + "Above", "rose", x, y + 1f, Bead, -1)) +
        (lid ? ", " + FlatArtFixture.Prop(name + "Lid", "rose", x + 0.35f, y - 0.35f, 0.15f, 1) : "");

    /// <summary>Each scene with every target it misses: the lone tile and the uncovered trio miss only theirs.</summary>
    public static TheoryData<string, string, string[]> Scenes => new()
    {
        // A rose tile, softer on the cream than the coral, under a lid but with nothing else near: covered and not
        // in plain view, yet alone on the wall, for the wall spans its neighbourhood and only the lid counts.
        {
            "Alone",
            FlatArtFixture.FindableAt("Tile", "rose", 0f, 0f, Bead) + ", " + FlatArtFixture.Prop("Lid", "cover", 0.35f, -0.35f, 0.15f, 1),
            ["/Scene/Tile (findable): alone, clutter 1 (target 3)"]
        },
        {
            "PlainView",
            FlatArtFixture.FindableAt("Bead", "coral_disc", 0f, 0f, Bead),
            [
                "/Scene/Bead (findable): alone, clutter 0 (target 3)",
                "PlainView: 0 of 1 findables partly covered (target 1, 33 % with 10 % or more covered)",
                "PlainView: 1 of 1 findables in plain view, local contrast above 20 (at most 0)",
            ]
        },
        {
            "FewCovered",
            Tucked("West", -2.5f, 0f, lid: false) + ", " + Tucked("Middle", 0f, 0f, lid: false) + ", " + Tucked("East", 2.5f, 0f, lid: false),
            ["FewCovered: 0 of 3 findables partly covered (target 1, 33 % with 10 % or more covered)"]
        },
        { "TuckedIn", Tucked("Bead", 0f, 0f, lid: true), [] },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_scene_is_too_easy_when_a_findable_stands_alone_or_in_plain_view_or_too_few_are_covered(string name, string objects, string[] expected)
    {
        using var art = new FlatArtFixture();
        art.WriteScene(name, objects);
        var output = new StringWriter();
        int code = FairnessCli.Run(["--content", art.Root, name], output, TextWriter.Null);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(expected.Select(m => "TOO EASY " + m), lines.Where(l => l.StartsWith("TOO EASY ", StringComparison.Ordinal)));
        Assert.DoesNotContain(lines, l => l.StartsWith("UNFAIR", StringComparison.Ordinal));
        Assert.Equal(expected.Length == 0 ? FairnessCli.Fair : FairnessCli.Unfair, code);
    }

    [Fact]
    public void A_tucked_bead_is_measured_partly_covered_crowded_and_close_to_its_neighbours_in_colour()
    {
        using var art = new FlatArtFixture();
        art.WriteScene("Tucked", Tucked("Bead", 0f, 0f, lid: true));
        art.WriteScene("Bare", FlatArtFixture.FindableAt("Bead", "coral_disc", 0f, 0f, Bead));
        var tucked = Measure(art, "Tucked");
        var bare = Measure(art, "Bare");

        Assert.InRange(tucked.CoveredShare, 0.1f, 0.4f);
        Assert.Equal(0f, bare.CoveredShare);
        // The three rose squares and the lid; the wall behind both spans the neighbourhood and is not clutter.
        Assert.Equal(4, tucked.Clutter);
        Assert.Equal(0, bare.Clutter);
        // Coral among rose reads far closer than coral on cream, though both stay above the fairness floor.
        Assert.InRange(tucked.LocalContrast, FairnessLimits.DefaultMinContrast, 16f);
        Assert.True(bare.LocalContrast > new HidingTargets().PlainViewContrast, $"bare local contrast {bare.LocalContrast}");
        Assert.True(tucked.Decoy.Colour, tucked.Decoy.ToString());
        Assert.StartsWith("/Scene/Bead", tucked.Decoy.Path, StringComparison.Ordinal);
        Assert.False(bare.Decoy.Any);
    }

    private static HidingMeasurement Measure(FlatArtFixture art, string name)
    {
        using var scene = LoadedScene.Load(new FolderContentFiles(art.Root), name);
        var measured = Assert.Single(FairnessCheck.Run(scene, new FairnessLimits { WidestHalfHeight = 4f }).Measurements);
        return Assert.IsType<HidingMeasurement>(measured.Hiding);
    }
}
