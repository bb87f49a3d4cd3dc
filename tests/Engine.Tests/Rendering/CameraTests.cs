/*
 * Pins down the camera's mapping between world units, with y up, and screen pixels, with y down
 * from the top left corner. The orthographic size is half the visible height, so size 5 on a 1080
 * pixel screen gives 1080 / 10 = 108 pixels per unit. The last test ties that mapping to the draw
 * list: the quad a host draws must put each corner of the picture where the camera says that point
 * of the sprite is.
 */
using System.Numerics;
using HiddenOrbit.Engine.Physics;
using HiddenOrbit.Engine.Rendering;

namespace HiddenOrbit.Engine.Tests.Rendering;

public class CameraTests
{
    // size, camera x, camera y, screen w, screen h, screen point x, y, expected world x, y
    [Theory]
    [InlineData(5f, 0f, 0f, 1920, 1080, 960f, 540f, 0f, 0f)]
    [InlineData(5f, 0f, 0f, 1920, 1080, 0f, 0f, -8.888889f, 5f)]
    [InlineData(5f, 0f, 0f, 1920, 1080, 1920f, 1080f, 8.888889f, -5f)]
    [InlineData(5f, 3f, -2f, 1920, 1080, 960f + 108f, 540f - 108f, 4f, -1f)]
    [InlineData(2.5f, 0f, 0f, 1920, 1080, 960f + 216f, 540f, 1f, 0f)]
    [InlineData(10f, -4f, 7f, 800, 600, 400f, 0f, -4f, 17f)]
    [InlineData(10f, -4f, 7f, 800, 600, 0f, 300f, -17.333334f, 7f)]
    public void ScreenAndWorldPointsMapBothWays(float size, float cx, float cy, int sw, int sh, float px, float py, float wx, float wy)
    {
        using var f = new RenderFixture();
        f.Graphics.Screen.SetDrawingSize(sw, sh);
        f.Camera.OrthographicSize = size;
        // The camera stands at z = -10 and looks along +z, so the depth of 10 passed below lands
        // on the plane z = 0. In the fourth row, 108 pixels right of and above the centre is one
        // unit each way: (3, -2) becomes (4, -1).
        f.CameraObject.Transform.Position = new Vector3(cx, cy, -10f);

        var world = f.Camera.ScreenToWorldPoint(new Vector3(px, py, 10f));
        Assert.Equal(wx, world.X, 3);
        Assert.Equal(wy, world.Y, 3);
        Assert.Equal(0f, world.Z, 3);

        var back = f.Camera.WorldToScreenPoint(world);
        Assert.Equal(px, back.X, 2);
        Assert.Equal(py, back.Y, 2);
        Assert.Equal(10f, back.Z, 3);

        // The ray starts in the camera's own plane, not at the hit point. With an orthographic
        // view, only its origin depends on the pixel, not its direction.
        var ray = f.Camera.ScreenPointToRay(new Vector2(px, py));
        Assert.Equal(new Vector3(world.X, world.Y, -10f), ray.Origin);
        Assert.Equal(Vector3.UnitZ, ray.Direction);
    }

    [Fact]
    public void ViewportNarrowsTheViewAndOffsetsScreenPoints()
    {
        using var f = new RenderFixture();
        // Right half of the screen: 960x1080 pixels starting at x = 960.
        f.Camera.Viewport = new Bounds2D(new Vector2(0.5f, 0f), new Vector2(1f, 1f));
        Assert.Equal(960f / 1080f, f.Camera.Aspect, 4);
        // The viewport keeps the full height, so the scale stays at 1080 / 10; only the width
        // shrinks.
        Assert.Equal(108f, f.Camera.PixelsPerUnit, 3);
        // The view centre moves to the middle of the right half, 960 + 480 = 1440.
        Assert.Equal(new Vector2(1440f, 540f), f.Camera.WorldToScreenPoint(Vector2.Zero));
        Assert.Equal(-4.444444f, f.Camera.ViewBounds.Min.X, 4);
    }

    [Fact]
    public void SpriteQuadLandsWhereTheCameraShowsItsCorners()
    {
        using var f = new RenderFixture();
        // An off-centre pivot, 50 pixels from the left on the bottom edge, makes a mirror about
        // the wrong point visible. The region's offset of (10, 20) must not affect the position.
        var pivotSprite = new Sprite("p", f.TextureA, new PixelRect(10, 20, 200, 100), new Vector2(0.25f, 0f), 100f);
        var cases = new (Vector3 Position, float Rotation, Vector3 Scale, bool FlipX, bool FlipY)[]
        {
            (new(0f, 0f, 0f), 0f, Vector3.One, false, false),
            (new(1.5f, -2f, 0f), 0f, new(2f, 0.5f, 1f), false, false),
            (new(0f, 0f, 0f), 0f, Vector3.One, true, false),
            (new(0f, 1f, 0f), 0f, new(-1f, 1f, 1f), false, true),
            (new(-3f, 2f, 0f), 30f, new(1.5f, 1.5f, 1f), false, false),
            (new(2f, 2f, 0f), 135f, new(1f, 2f, 1f), true, true),
        };
        foreach (var c in cases)
        {
            var r = f.Add("s", sprite: pivotSprite);
            r.Transform.Position = c.Position;
            r.Transform.LocalScale = c.Scale;
            r.Transform.RotateZ(c.Rotation);
            r.FlipX = c.FlipX;
            r.FlipY = c.FlipY;
            f.Host.Step();
            var item = f.List.Items[0];
            Assert.Equal(new PixelRect(10, 20, 200, 100), item.Source);

            // The texel shown at corner (u, v) of the quad is mirrored when the item flips its texture; the texel then
            // sits at local ((u - pivot.x) / ppu, (h - v - pivot.y) / ppu), mirrored about the pivot by the renderer's flips.
            var expected = new[] { (0f, 0f), (200f, 0f), (200f, 100f), (0f, 100f) }.Select(uv =>
            {
                float u = item.FlipX ? 200f - uv.Item1 : uv.Item1;
                float v = item.FlipY ? 100f - uv.Item2 : uv.Item2;
                // Texture rows run downwards and local y upwards, hence 100 - v. The top left
                // texel (0, 0) lands at (-0.5, 1).
                var local = new Vector3((u - 50f) / 100f, (100f - v) / 100f, 0f);
                if (c.FlipX)
                    local.X = -local.X;
                if (c.FlipY)
                    local.Y = -local.Y;
                var world = r.Transform.TransformPoint(local);
                return f.Camera.WorldToScreenPoint(new Vector2(world.X, world.Y));
            }).ToArray();
            // Corners run from the top left: top right, bottom right, bottom left.
            for (int corner = 0; corner < 4; corner++)
            {
                Assert.Equal(expected[corner].X, item.Corner(corner).X, 2);
                Assert.Equal(expected[corner].Y, item.Corner(corner).Y, 2);
            }
            // The item's scale stays positive even for a transform scale of -1, so mirroring has
            // to be carried by the flip flags and the rotation.
            Assert.True(item.Scale.X > 0f && item.Scale.Y > 0f);
            // Removed so that the next case's sprite is again the first item in the list.
            f.World.Destroy(r.SceneObject);
        }
    }
}
