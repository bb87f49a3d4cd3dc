/*
 * Puts sorted draw lists on the screen, one list per camera, in the order given. Draw decides who
 * clears the window and calls DrawCamera for each list; DrawCamera sets the viewport, prepares
 * background and stencil, then goes through the runs. For each run, Begin picks the blend, stencil
 * state and effect from the run's first item, and DrawCamera submits the sprites and ends the
 * batch. Stencil states are built on first use and kept until Dispose.
 */
using EngineColor = HiddenOrbit.Engine.Mathematics.Color;
using HiddenOrbit.Engine.Logging;
using HiddenOrbit.Engine.Rendering;
using Material = HiddenOrbit.Engine.Rendering.Material;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework;

namespace HiddenOrbit.Desktop;

/// <summary>
/// Draws the engine's draw lists with one sprite batch. Items arrive sorted; a batch runs until the texture,
/// blend or stencil state changes (<see cref="DrawList.StartsRun"/>), so a frame costs one draw call per run.
/// Each camera draws into its viewport of the letterboxed picture; its masks go into the stencil first with
/// colour writes off and an alpha test, then clipped sprites test the stencil (Equal inside, NotEqual outside).
/// Materials map to the vertex colour (tint, brightness up to 1) and the blend (additive); saturation and
/// brightening past 1 need a shader and are drawn as plain colour for now.
/// </summary>
public sealed class DrawListRenderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly GpuTextureLoader _textures;
    private readonly Log _log;
    private readonly SpriteBatch _batch;
    /// <summary>
    /// A single white pixel, stretched and tinted to fill a camera's background.
    /// </summary>
    private readonly Texture2D _white;
    private readonly AlphaTestEffect _maskEffect;
    private readonly BlendState _additive;
    private readonly BlendState _noColour;
    /// <summary>
    /// One slot for each role and reference byte, filled by StencilState when first needed; the
    /// size relies on the role values staying below 4.
    /// </summary>
    private readonly DepthStencilState?[] _stencilStates = new DepthStencilState?[4 * 256];
    /// <summary>
    /// Compared by reference, so each material object is warned about once and not in every frame.
    /// </summary>
    private readonly HashSet<Material> _warnedMaterials = new(ReferenceEqualityComparer.Instance);

    public DrawListRenderer(GraphicsDevice device, GpuTextureLoader textures, Log log)
    {
        _device = device;
        _textures = textures;
        _log = log;
        _batch = new SpriteBatch(device);
        _white = new Texture2D(device, 1, 1);
        _white.SetData(new[] { Color.White });
        // Pixels that fail the alpha test are discarded and never reach the stencil, so a mask
        // takes the shape of its sprite and not of its rectangle. Vertex colour is on so that the
        // tint's alpha counts too.
        _maskEffect = new AlphaTestEffect(device) { VertexColorEnabled = true, AlphaFunction = CompareFunction.Greater };
        _additive = new BlendState
        {
            Name = "AdditivePremultiplied",
            ColorSourceBlend = Blend.One,
            AlphaSourceBlend = Blend.One,
            ColorDestinationBlend = Blend.One,
            AlphaDestinationBlend = Blend.One,
        };
        _noColour = new BlendState { Name = "StencilOnly", ColorWriteChannels = ColorWriteChannels.None };
    }

    /// <summary>Runs drawn in the last frame, the draw calls a sprite batch made for them.</summary>
    public int LastRunCount { get; private set; }

    public void Draw(IReadOnlyList<DrawList> lists, in Letterbox box)
    {
        var full = new Viewport(0, 0, box.WindowWidth, box.WindowHeight);
        _device.Viewport = full;
        // Bars thinner than half a pixel count as none.
        bool coversWindow = box.Offset.X < 0.5f && box.Offset.Y < 0.5f;
        int runs = 0;
        // Black fills the bars, or the whole window when no camera draws. Otherwise the clearing
        // is left to the first camera, which saves clearing twice.
        if (!coversWindow || lists.Count == 0)
            _device.Clear(Color.Black);
        for (int li = 0; li < lists.Count; li++)
            runs += DrawCamera(lists[li], in box, li == 0 && coversWindow);
        _device.Viewport = full;
        LastRunCount = runs;
    }

    /// <summary>
    /// The device and the texture loader were handed in and are left alone; only what this class
    /// created is released.
    /// </summary>
    public void Dispose()
    {
        _batch.Dispose();
        _white.Dispose();
        _maskEffect.Dispose();
        _additive.Dispose();
        _noColour.Dispose();
        foreach (var s in _stencilStates)
            s?.Dispose();
    }

    private int DrawCamera(DrawList list, in Letterbox box, bool mayClearWholeTarget)
    {
        var pixels = list.View.Pixels;
        var (x, y, w, h) = box.ToWindowPixels(pixels.Min, pixels.Max);
        // A camera without any area in the window is skipped before device state is touched, and
        // counts no runs.
        if (w <= 0 || h <= 0)
            return 0;
        var viewport = new Viewport(x, y, w, h);
        bool wholeTarget = x == 0 && y == 0 && w == box.WindowWidth && h == box.WindowHeight;
        // Moves the camera's corner to the viewport's origin first, then scales: with Min.X 960
        // and scale 0.5, x = 1000 becomes (1000 - 960) * 0.5 = 20. The other order would leave the
        // offset unscaled.
        var transform = Matrix.CreateTranslation(-pixels.Min.X, -pixels.Min.Y, 0f) * Matrix.CreateScale(box.Scale, box.Scale, 1f);

        if (list.ClearsBackground && mayClearWholeTarget && wholeTarget)
        {
            _device.Clear(ClearOptions.Target | ClearOptions.Stencil, Premultiply(list.BackgroundColor).ToVector4(), 1f, 0);
        }
        else
        {
            // Resets the stencil so that masks of an earlier camera cannot clip this one's
            // sprites.
            if (list.MaskCount > 0)
                _device.Clear(ClearOptions.Stencil, Vector4.Zero, 1f, 0);
            _device.Viewport = viewport;
            if (list.ClearsBackground)
            {
                // Clear ignores the viewport and would paint over other cameras, so the background
                // is drawn as an opaque rectangle instead. It is given in drawing pixels, its size
                // rounded up so that a fractional edge is covered.
                _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone, null, transform);
                _batch.Draw(_white, new Rectangle((int)pixels.Min.X, (int)pixels.Min.Y, (int)MathF.Ceiling(pixels.Size.X), (int)MathF.Ceiling(pixels.Size.Y)), Premultiply(list.BackgroundColor));
                _batch.End();
            }
        }
        _device.Viewport = viewport;

        var items = list.Items;
        var runStarts = list.RunStarts;
        for (int run = 0; run < runStarts.Length; run++)
        {
            int first = runStarts[run];
            // A run ends where the next begins, the last one at the list's end: starts 0, 3, 7
            // with 9 items give 0-2, 3-6 and 7-8.
            int end = run + 1 < runStarts.Length ? runStarts[run + 1] : list.Count;
            // The first item speaks for its whole run, so a property that Begin reads must also be
            // one that splits runs.
            Begin(in items[first], in viewport, in transform);
            // A run never changes texture, so it is looked up once per run.
            var texture = _textures.Get(items[first].TextureId);
            // With no texture the sprites are skipped, but the batch has begun and must still be
            // ended below.
            if (texture != null)
            {
                for (int i = first; i < end; i++)
                {
                    ref readonly var item = ref items[i];
                    var s = item.Source;
                    var effects = (item.FlipX ? SpriteEffects.FlipHorizontally : SpriteEffects.None) | (item.FlipY ? SpriteEffects.FlipVertically : SpriteEffects.None);
                    _batch.Draw(texture, new Vector2(item.Position.X, item.Position.Y), new Rectangle(s.X, s.Y, s.Width, s.Height),
                        Premultiply(item.Color), item.Rotation, new Vector2(item.Origin.X, item.Origin.Y), new Vector2(item.Scale.X, item.Scale.Y), effects, 0f);
                }
            }
            _batch.End();
        }
        int runs = runStarts.Length;
        return runs;
    }

    /// <summary>
    /// Leaves the batch open; the caller must end it before the next run begins.
    /// </summary>
    private void Begin(in DrawItem item, in Viewport viewport, in Matrix transform)
    {
        var stencil = StencilState(item.Stencil, item.StencilRef);
        if (item.Stencil == StencilRole.WriteMask)
        {
            // The test is 'greater than', so the reference is capped at 254: at 255 not even an
            // opaque pixel would pass. A cutoff of 0.5 gives 127, and alpha 128 or more writes the
            // mask.
            _maskEffect.ReferenceAlpha = Math.Clamp((int)(item.AlphaCutoff * 255f), 0, 254);
            // A custom effect does not pick up the batch's own matrix, so it needs the same
            // mapping set here, with y running down from the top; otherwise masks and sprites
            // would not line up.
            _maskEffect.Projection = Matrix.CreateOrthographicOffCenter(0f, viewport.Width, viewport.Height, 0f, 0f, 1f);
            _maskEffect.View = transform;
            _maskEffect.World = Matrix.Identity;
            _batch.Begin(SpriteSortMode.Deferred, _noColour, SamplerState.LinearClamp, stencil, RasterizerState.CullNone, _maskEffect, transform);
            return;
        }
        var material = item.Material;
        if (!material.IsColourOnly && _warnedMaterials.Add(material))
            _log.Warning($"Material {material.Name}: saturation and brightness above 1 need a shader; drawn with its tint only.");
        _batch.Begin(SpriteSortMode.Deferred, material.Additive ? _additive : BlendState.AlphaBlend, SamplerState.LinearClamp, stencil, RasterizerState.CullNone, null, transform);
    }

    private DepthStencilState StencilState(StencilRole role, byte reference)
    {
        if (role == StencilRole.None)
            return DepthStencilState.None;
        // Role value 2 with reference 5 gives slot 2 * 256 + 5 = 517. States are cached because a
        // device state object cannot be changed once it has been bound.
        int key = (int)role * 256 + reference;
        return _stencilStates[key] ??= new DepthStencilState
        {
            Name = $"{role}{reference}",
            DepthBufferEnable = false,
            DepthBufferWriteEnable = false,
            StencilEnable = true,
            ReferenceStencil = reference,
            StencilMask = 0xFF,
            StencilWriteMask = 0xFF,
            StencilFunction = role switch
            {
                StencilRole.WriteMask => CompareFunction.Always,
                StencilRole.InsideMask => CompareFunction.Equal,
                _ => CompareFunction.NotEqual,
            },
            StencilPass = role == StencilRole.WriteMask ? StencilOperation.Replace : StencilOperation.Keep,
            StencilFail = StencilOperation.Keep,
            StencilDepthBufferFail = StencilOperation.Keep,
        };
    }

    /// <summary>Straight colour to the premultiplied colour the blend expects; components past 1 clamp.</summary>
    private static Color Premultiply(EngineColor c)
    {
        // Plain white needs no arithmetic.
        if (c.R == 1f && c.G == 1f && c.B == 1f && c.A == 1f)
            return Color.White;
        // Alpha is clamped before it multiplies the rest: (1, 0.5, 0) at alpha 0.5 becomes (0.5,
        // 0.25, 0) at 0.5.
        float a = Math.Clamp(c.A, 0f, 1f);
        return new Color(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }
}
