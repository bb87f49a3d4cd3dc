/*
 * Checks when renderers tell their object's components that they came into view or left it. A
 * Watcher sits beside the renderer and writes each call with the frame number, so one list shows
 * both which calls came and in which frame. The tests change one condition at a time, step the
 * host, and compare the whole list, which also proves that unchanged frames add nothing.
 */
using System.Numerics;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Rendering;

namespace HiddenOrbit.Engine.Tests.Rendering;

public class VisibilityTests
{
    private sealed class Watcher : Component, IVisibilityListener
    {
        public List<string> Calls { get; } = new();

        public void OnBecameVisible() => Calls.Add($"visible@{World.Time.FrameCount}");

        public void OnBecameInvisible() => Calls.Add($"invisible@{World.Time.FrameCount}");
    }

    [Fact]
    public void CallsComeFromTheDrawingPassOnEachChange()
    {
        using var f = new RenderFixture();
        var r = f.Add("lamp", x: 0f);
        var watcher = r.SceneObject.AddComponent<Watcher>();

        f.Host.Step();                                              // 1: in view
        // The left edge is at 9.3 - 0.5 = 8.8, inside 8.89; at 9.5 it is 9.0 and the sprite is
        // out.
        r.Transform.Position = new Vector3(9.3f, 0f, 0f);           // half a unit past the right edge (8.89) still overlaps
        f.Host.Step();                                              // 2
        r.Transform.Position = new Vector3(9.5f, 0f, 0f);
        f.Host.Step();                                              // 3: out
        f.CameraObject.Transform.Position = new Vector3(2f, 0f, 0f);
        f.Host.Step();                                              // 4: the camera moved onto it
        r.Enabled = false;
        f.Host.Step();                                              // 5: disabled counts as leaving
        // Enabled again but without a sprite, it stays invisible, so frame 6 adds no second
        // "invisible" call.
        r.Enabled = true;
        r.Sprite = null;
        f.Host.Step();                                              // 6: nothing to draw
        r.Sprite = f.Square;
        r.SceneObject.Layer = 3;
        // The mask has every bit set except bit 3, the layer the object was just given; -1 below
        // sets all bits again.
        f.Camera.CullingMask = ~(1 << 3);
        f.Host.Step();                                              // 7: culled by layer
        f.Camera.CullingMask = -1;
        f.Host.Step();                                              // 8

        Assert.Equal(new[] { "visible@1", "invisible@3", "visible@4", "invisible@5", "visible@8" }, watcher.Calls);
        Assert.True(r.IsVisible);
    }

    [Fact]
    public void AnyCameraCountsAndADestroyedObjectHearsNothing()
    {
        using var f = new RenderFixture();
        var second = f.World.CreateObject("Second Camera");
        second.Transform.Position = new Vector3(100f, 0f, 0f);
        second.AddComponent<Camera>().Depth = 1f;
        var r = f.Add("far", x: 100f);
        var watcher = r.SceneObject.AddComponent<Watcher>();

        f.Host.Step();
        // The lists follow the cameras' depth: the fixture's camera sees nothing at x = 100, while
        // the second one draws the sprite, and that alone makes it visible.
        Assert.Equal(2, f.Graphics.DrawLists.Count);
        Assert.Equal(0, f.Graphics.DrawLists[0].Count);
        Assert.Equal(1, f.Graphics.DrawLists[1].Count);
        Assert.Equal(new[] { "visible@1" }, watcher.Calls);

        f.World.Destroy(r.SceneObject);
        f.Host.Step();
        // The list is unchanged, so destruction brings no "invisible" call, although disabling
        // does.
        Assert.Equal(new[] { "visible@1" }, watcher.Calls);
        Assert.Equal(0, f.Graphics.RendererCount);
    }
}
