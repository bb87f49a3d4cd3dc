using HiddenOrbit.Engine.Content;
using HiddenOrbit.FairnessChecker.Checking;
using HiddenOrbit.FairnessChecker.Compositing;

namespace HiddenOrbit.FairnessChecker.Tests;

/// <summary>
/// The checker run as the art team runs it: on the committed first level, and on small scenes made to be
/// unfair in one way each (too small, the background's own colour, wholly covered).
/// </summary>
public class FairnessCheckerTests
{
    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = FairnessCli.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    [Fact]
    public void Level_01_is_fair_at_its_widest_zoom_for_every_findable_set_member_collectable_and_the_card()
    {
        // Its hiding is waived until the redraw; the level table checks the waiver is still needed.
        var (code, output, error) = Run("--content", Repository.Content, "--widest-zoom", "10.8", "--waive-hiding", "Level_01");
        Assert.True(code == FairnessCli.Fair, output + error);
        Assert.Equal("Level_01: 35 findables at half-height 10.8 (50 px per unit on a 1920x1080 screen): all fair", Lines(output)[^1]);
        Assert.Empty(error);

        using var scene = LoadedScene.Load(new FolderContentFiles(Repository.Content), "Level_01");
        var report = FairnessCheck.Run(scene, new FairnessLimits { WidestHalfHeight = 10.8f });
        var kinds = report.Measurements.GroupBy(m => m.Kind).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(24, kinds["findable"]);
        Assert.Equal(6, kinds["set member"]);
        Assert.Equal(4, kinds["collectable"]);
        Assert.Equal(1, kinds["card"]);
        // The covers of layout.md really cover: what shows of the key and the skate is what was measured.
        Assert.InRange(report.Measurements.Single(m => m.Path == "/Scene/Key").VisibleFraction, 0.6f, 0.9f);
        Assert.InRange(report.Measurements.Single(m => m.Path == "/Scene/RollerSkate").VisibleFraction, 0.6f, 0.97f);
    }

    [Theory]
    [InlineData(0.04f, FairnessCli.Unfair)]
    [InlineData(0.06f, FairnessCli.Fair)]
    public void A_findable_narrower_than_24_pixels_at_the_widest_zoom_fails_on_size_alone(float scale, int expected)
    {
        using var art = new FlatArtFixture();
        // At half-height 4 a unit is 135 px: the 4-unit disc at 0.04 is 21.6 px across, at 0.06 it is 32.4.
        string scene = art.WriteScene("Tiny", FlatArtFixture.Findable("Bead", "coral_disc", scale));
        // A lone bead on a bare wall is too easy by design; this case judges size alone.
        var (code, output, _) = Run("--content", art.Root, "--waive-hiding", scene);
        Assert.Equal(expected, code);
        if (expected == FairnessCli.Fair)
            return;
        var line = Assert.Single(Lines(output), l => l.StartsWith("UNFAIR", StringComparison.Ordinal));
        Assert.Matches(@"^UNFAIR /Scene/Bead \(findable\): smallest side 2[01](\.\d)? px \(limit 24 px\)$", line);
    }

    [Fact]
    public void A_findable_in_the_background_colour_fails_on_contrast_and_a_coral_one_does_not()
    {
        using var art = new FlatArtFixture();
        art.WriteScene("Camouflage", FlatArtFixture.Findable("CreamDisc", "cream_disc") + ", " +
            FlatArtFixture.Findable("CoralDisc", "coral_disc", 0.5f).Replace("\"scale\"", "\"position\": [2.5, 2.5], \"scale\""));
        var (code, output, _) = Run("--content", art.Root, "--verbose", "Camouflage");
        Assert.Equal(FairnessCli.Unfair, code);
        var lines = Lines(output);
        // Only the contrast fails: the disc is 540 px across. --verbose adds the measured values after the line.
        Assert.Contains(lines, l => l.StartsWith("UNFAIR /Scene/CreamDisc (findable): contrast 0 (limit 10)", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("fair   /Scene/CoralDisc (findable)", StringComparison.Ordinal));
    }

    [Fact]
    public void A_findable_wholly_under_a_later_sprite_draws_nothing_and_fails()
    {
        using var art = new FlatArtFixture();
        art.WriteScene("Hidden", FlatArtFixture.Findable("Bead", "coral_disc", 0.5f) +
            """, { "name": "Box", "components": [{ "type": "SpriteRenderer", "fields": { "Sprite": { "asset": "LevelAtlases/Flat#cover" }, "SortingLayerName": "AboveDefault" } }] }""");
        var (code, output, _) = Run("--content", art.Root, "Hidden");
        Assert.Equal(FairnessCli.Unfair, code);
        Assert.Contains("UNFAIR /Scene/Bead (findable): draws nothing at the widest zoom (no live sprite, or wholly covered)", Lines(output));
    }

    [Theory]
    [InlineData(0f, 135f)]
    [InlineData(3f, 0f)]
    public void A_findable_shown_only_inside_a_mask_is_measured_by_what_the_mask_lets_through(float maskX, float expectedSide)
    {
        using var art = new FlatArtFixture();
        // A 2-unit coral disc seen through a 1-unit square mask: over the disc the square shows (135 px at
        // half-height 4), beside it nothing does.
        art.WriteScene("Masked", FlatArtFixture.Findable("Bead", "coral_disc", 0.5f).Replace("\"SortingOrder\": 0", "\"SortingOrder\": 0, \"MaskInteraction\": \"VisibleInsideMask\"") +
            $$""", { "name": "Window", "position": [{{maskX}}, 0], "scale": 0.25, "components": [{ "type": "SpriteMask", "fields": { "Sprite": { "asset": "LevelAtlases/Flat#cover" } } }] }""");
        using var scene = LoadedScene.Load(new FolderContentFiles(art.Root), "Masked");
        var bead = Assert.Single(FairnessCheck.Run(scene, new FairnessLimits { WidestHalfHeight = 4f }).Measurements);
        Assert.Equal(expectedSide > 0f, bead.Drawn);
        Assert.InRange(bead.SidePixels, expectedSide - 2f, expectedSide + 2f);
    }

    [Theory]
    [InlineData(new[] { "--widest-zoom", "0", "Level_01" }, "--widest-zoom needs a positive number")]
    [InlineData(new[] { "--bogus", "Level_01" }, "unknown argument \"--bogus\"")]
    [InlineData(new[] { "NoSuchLevel" }, "There is no scene file scenes/NoSuchLevel.scene.json")]
    [InlineData(new string[0], "name a scene")]
    public void A_bad_command_line_exits_2_saying_what_is_wrong(string[] args, string message)
    {
        var (code, _, error) = Run(["--content", Repository.Content, .. args]);
        Assert.Equal(FairnessCli.BadUsage, code);
        Assert.Contains(message, error, StringComparison.Ordinal);
    }
}
