using HiddenOrbit.Engine.Content;
using HiddenOrbit.FairnessChecker.Checking;
using HiddenOrbit.FairnessChecker.Compositing;

namespace HiddenOrbit.FairnessChecker.Tests;

public class CrispnessTests
{
    [Fact]
    public void At_Level_01s_closest_zoom_only_the_flat_backdrop_pieces_are_enlarged()
    {
        using var scene = LoadedScene.Load(new FolderContentFiles(Repository.Content), "Level_01");
        var softer = Crispness.Softer(scene, closestHalfHeight: 3.2f);
        // Walls and floor are baked at 0.5 per SVG unit, the view, frame and rug at 1: wide soft lines by design.
        Assert.Equal(["/Scene/Floor", "/Scene/Rug", "/Scene/Walls", "/Scene/WindowFrame", "/Scene/WindowView"], softer.Select(d => d.Path).Order());
        Assert.All(softer, d => Assert.True(d.TexelsPerUnit >= 50f, $"{d.Path} has {d.TexelsPerUnit} texels per unit"));
    }
}
