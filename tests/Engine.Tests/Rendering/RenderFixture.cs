using System.Numerics;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Hosting;
using HiddenOrbit.Engine.Rendering;

namespace HiddenOrbit.Engine.Tests.Rendering;

/// <summary>A headless world with one camera (size 5 at the origin, 1920x1080 screen) and sprites cut from two textures made in code.</summary>
public sealed class RenderFixture : IDisposable
{
    public RenderFixture()
    {
        Host = new HeadlessHost();
        Graphics = World.Graphics;
        CameraObject = World.CreateObject("Main Camera");
        CameraObject.Tag = Camera.MainCameraTag;
        Camera = CameraObject.AddComponent<Camera>();
        TextureA = new Texture(1, 512, 512, "a.png");
        TextureB = new Texture(2, 512, 512, "b.png");
        Square = new Sprite("square", TextureA, new PixelRect(0, 0, 100, 100), new Vector2(0.5f, 0.5f), 100f);
        Other = new Sprite("other", TextureB, new PixelRect(0, 0, 100, 100), new Vector2(0.5f, 0.5f), 100f);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public Graphics Graphics { get; }

    public SceneObject CameraObject { get; }

    public Camera Camera { get; }

    public Texture TextureA { get; }

    public Texture TextureB { get; }

    /// <summary>One world unit square, pivot at its centre.</summary>
    public Sprite Square { get; }

    public Sprite Other { get; }

    public DrawList List => Graphics.DrawLists[0];

    public SpriteRenderer Add(string name, float x = 0f, float y = 0f, string layer = SortingLayers.Default, int order = 0, Sprite? sprite = null, Transform? parent = null)
    {
        var o = World.CreateObject(name, parent);
        o.Transform.Position = new Vector3(x, y, 0f);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite ?? Square;
        r.SortingLayerName = layer;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>Steps a frame and names the objects the main camera drew, back to front (masks left out).</summary>
    public List<string> DrawnNames()
    {
        Host.Step();
        var names = new List<string>();
        var list = List;
        for (int i = list.MaskCount; i < list.Count; i++)
            names.Add(list.Items[i].Owner.Name);
        return names;
    }

    /// <summary>The first 24 bytes of a PNG: all a headless texture loader reads.</summary>
    public static byte[] PngHeader(int width, int height)
    {
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        return bytes;
    }

    public void Dispose() => Host.Dispose();
}
