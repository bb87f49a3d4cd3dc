/*
 * Runs the whole content bake on a temporary content root and judges it by its exit code, its two
 * text outputs and the atlas files on disk. Run gathers the outputs for both tests. The first test
 * is one sequence in which each step relies on the files left by the step before.
 */
using HiddenOrbit.ContentBaker.Baking;

namespace HiddenOrbit.ContentBaker.Tests;

public class ContentBakeTests
{
    [Fact]
    public void Check_names_the_scene_whose_committed_atlas_is_missing_or_stale_and_passes_once_rebaked()
    {
        using var content = new SceneFolder("Level_02").Box("lamp", 8, 16, "#f07b63");

        // Nothing is baked yet, and the check must leave it so: the next run still has to report
        // "written".
        Assert.Equal(ContentBake.Stale, Run(content, check: true, out _, out string missing));
        Assert.Contains("Level_02", missing);
        Assert.Contains("Level_02.png missing", missing);

        Assert.Equal(ContentBake.Ok, Run(content, check: false, out string written, out _));
        Assert.Contains("written", written);
        Assert.True(File.Exists(Path.Combine(content.AtlasFolder, "Level_02.atlas.json")));
        Assert.Equal(ContentBake.Ok, Run(content, check: true, out _, out _));
        Assert.Equal(ContentBake.Ok, Run(content, check: false, out string again, out _));
        Assert.Contains("unchanged", again);

        // Overwrites lamp.svg with another colour at the same size, so the layout stays the same
        // and the check has to notice the pixels.
        content.Box("lamp", 8, 16, "#2a9d8f");
        Assert.Equal(ContentBake.Stale, Run(content, check: true, out _, out string stale));
        Assert.Contains("Level_02: the committed atlas differs", stale);
        Assert.Contains("Level_02.png", stale);
    }

    [Fact]
    public void A_broken_scene_fails_the_run_but_the_others_still_bake()
    {
        using var content = new SceneFolder("Good").Box("a", 4, 4, "#fff");
        // An art folder with no files in it is enough to make a scene fail.
        Directory.CreateDirectory(Path.Combine(content.Root, "art", "Broken"));

        Assert.Equal(ContentBake.Failed, Run(content, check: false, out _, out string errors));
        Assert.Contains("Broken:", errors);
        Assert.True(File.Exists(Path.Combine(content.AtlasFolder, "Good.png")));
    }

    private static int Run(SceneFolder content, bool check, out string output, out string errors)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = ContentBake.Run(content.Root, check, o, e);
        output = o.ToString();
        errors = e.ToString();
        return code;
    }
}
