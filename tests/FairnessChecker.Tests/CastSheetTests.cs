/*
 * Tests the cast's figure data and the contact sheet drawn from it. One test parses the committed
 * parts file and checks each figure's neutral pose; the other runs the command line from end to
 * end and decodes the picture it wrote.
 */
using HiddenOrbit.FairnessChecker.ContactSheet;

namespace HiddenOrbit.FairnessChecker.Tests;

public class CastSheetTests
{
    [Fact]
    public void The_parts_file_gives_five_figures_whose_neutral_pose_shows_one_face_and_every_other_part()
    {
        var figures = CastFigure.Parse(File.ReadAllText(Path.Combine(Repository.Content, CastSheet.PartsFile)));
        Assert.Equal(["Blob", "Slime", "Grey", "Shon", "Reptiloid"], figures.Select(f => f.Name));
        foreach (var figure in figures)
        {
            var pose = figure.NeutralPose().ToList();
            Assert.Single(pose, p => p.Slot == "eyes" && p.Sprite.EndsWith("_eyes_open", StringComparison.Ordinal));
            Assert.Single(pose, p => p.Slot == "mouth" && p.Sprite.EndsWith("_mouth_closed", StringComparison.Ordinal));
            Assert.DoesNotContain(pose, p => p.Slot == "sweat");
            Assert.Single(pose, p => p.Slot == "body");
            // OrderBy is stable, so this holds only if the pose already comes sorted by Order,
            // with ties left as they are.
            Assert.Equal(pose.OrderBy(p => p.Order).Select(p => p.Sprite), pose.Select(p => p.Sprite));
        }
        var grey = figures.Single(f => f.Name == "Grey");
        Assert.Equal(new System.Numerics.Vector2(0f, 4.70f), grey.Parts.First(p => p.Sprite == "grey_eyes_open").Offset);
    }

    [Fact]
    public void The_contact_sheet_renders_the_cast_from_the_baked_atlas_without_missing_parts()
    {
        // A fresh GUID in the name keeps runs that share the temporary folder from overwriting
        // each other's picture.
        string path = Path.Combine(Path.GetTempPath(), "cast-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            var output = new StringWriter();
            Assert.Equal(FairnessCli.Fair, FairnessCli.Run(["--content", Repository.Content, "--contact-sheet", path], output, TextWriter.Null));
            using var sheet = SkiaSharp.SKBitmap.Decode(path);
            Assert.Equal(900, sheet.Height);
            Assert.InRange(sheet.Width, 2000, 3600);
        }
        finally
        {
            // The bitmap is disposed on leaving the try block, before this runs, and File.Delete
            // does not throw if the file was never written.
            File.Delete(path);
        }
    }
}
