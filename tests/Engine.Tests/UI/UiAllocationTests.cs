/*
 * Checks that an idle UI costs nothing per frame. It builds a list of a hundred labelled rows,
 * lets it settle for three steps, then moves an unrelated scene object for sixty frames and
 * expects zero allocated bytes and no new glyph requests.
 */
using System.Numerics;
using HiddenOrbit.Engine.Localization;
using HiddenOrbit.Engine.UI;

namespace HiddenOrbit.Engine.Tests.UI;

[Collection(AllocationCollection.Name)]
public class UiAllocationTests
{
    [Fact]
    public void AStillUiAllocatesNothingAndMeasuresNoGlyphsWhileTheSceneAroundItMoves()
    {
        using var f = new UiFixture();
        var backend = new MonospaceTextBackend();
        f.Ui.TextBackend = backend;
        var l = f.World.Localization;
        l.LoadTable("Term,EN,DE\nHud_Hint,Hint,Tipp\n", "test");
        var list = f.Element("List", Vector2.Zero, new Vector2(800f, 1000f));
        // The rows just fit the list: 100 of height 8 plus 99 gaps of 2 make 998 of its 1000
        // units.
        list.SceneObject.AddComponent<VerticalLayoutGroup>().Spacing = 2f;
        for (int i = 0; i < 100; i++)
        {
            var row = f.Element("Row" + i, Vector2.Zero, new Vector2(800f, 8f), list);
            row.SceneObject.AddComponent<Image>();
            var label = f.Stretched("Label", row).SceneObject;
            label.AddComponent<Text>().FontSize = 6f;
            label.AddComponent<LocalizedText>().Term = "Hud_Hint";
        }
        var spinner = f.World.CreateObject("Spinner");
        l.SetLanguage("DE");
        // First layout and the change of language are done here, before either baseline is read.
        f.Host.Step(3);
        int requests = backend.GlyphRequests;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            // A scene object moving keeps the canvas checking its matrices, and nothing more.
            spinner.Transform.LocalPosition = new Vector3(i, 0f, 0f);
            f.Host.Step();
        }
        // Taken before the asserts so that their own allocations stay out; the counter covers this
        // thread only.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(requests, backend.GlyphRequests);
        // Each row gives five items, its Image and the four letters of "Tipp", so the zeros above
        // do not come from an empty canvas.
        Assert.Equal(100 * 5, f.Canvas.Items.Length);
    }
}
