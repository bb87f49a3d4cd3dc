/*
 * Times a canvas of labels on panels through the engine, and the same picture drawn directly with
 * a font system and a sprite batch. LoadContent sets up both ways, and BuildEngineScene fills the
 * arrays of strings and rectangles that DrawRaw later reads, so the two share one layout. Each
 * frame, Update steps the world if it is the engine's turn, then Draw renders and adds to the
 * totals. EndRound turns the totals into averages, hands over to the other way and exits after the
 * last pair. The public properties hold the figures for the caller once the game has run.
 */
using System.Diagnostics;
using FontStashSharp;
using HiddenOrbit.Desktop.Text;
using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Logging;
using HiddenOrbit.Engine.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineColor = HiddenOrbit.Engine.Mathematics.Color;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace HiddenOrbit.Desktop.Bench;

/// <summary>
/// 200 labels (Latin and Chinese mixed) on 200 panels, drawn through the engine (canvas, draw list, draw-list
/// renderer) and straight through FontStashSharp and a sprite batch with the same fonts, strings and places,
/// in alternating rounds in one 1920x1080 window. Reports each way's best CPU time per frame, the draw calls,
/// and the bytes the engine allocates per frame while nothing changes (after one re-localisation).
/// </summary>
public sealed class UiTextBenchGame : Microsoft.Xna.Framework.Game
{
    /// <summary>
    /// Ten columns by twenty rows; the layout arithmetic in BuildEngineScene fills the 1920x1080
    /// window with exactly this many cells.
    /// </summary>
    private const int Cells = 200;
    private const int SettleFrames = 20;
    private const int TimedFrames = 300;

    private readonly GraphicsDeviceManager _device;
    private readonly int _rounds;
    /// <summary>
    /// Runs from construction and is never reset; only differences between two readings are used.
    /// </summary>
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    /// <summary>
    /// These three arrays are written once by BuildEngineScene and then only read, so the raw way
    /// builds no strings or rectangles while it is timed.
    /// </summary>
    private readonly string[] _texts = new string[Cells];
    private readonly Vector2[] _textAt = new Vector2[Cells];
    private readonly Rectangle[] _panels = new Rectangle[Cells];
    private GpuTextureLoader? _textures;
    private DrawListRenderer? _renderer;
    private DesktopText? _text;
    private World? _world;
    private SpriteBatch? _batch;
    private Texture2D? _white;
    private FontSystem? _raw;
    private bool _engine = true;
    private int _round;
    private int _frame;
    private long _ticks;
    /// <summary>
    /// Counts engine frames only. Draw measures allocation in raw frames as well but does not add
    /// it.
    /// </summary>
    private long _bytes;
    private int _engineDraws, _rawDraws;

    /// <summary>
    /// Expects at least one round: EndRound compares for equality after counting, and the raw half
    /// has to run for BestRawMs to get a value.
    /// </summary>
    public UiTextBenchGame(int rounds)
    {
        _rounds = rounds;
        _device = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 1920,
            PreferredBackBufferHeight = 1080,
            PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8,
            SynchronizeWithVerticalRetrace = false,
        };
        // Lets the loop run freely, with one Update for each Draw, so a frame's total holds one
        // world step and one rendering.
        IsFixedTimeStep = false;
    }

    public double BestEngineMs { get; private set; } = double.MaxValue;
    public double BestRawMs { get; private set; } = double.MaxValue;
    public double EngineBytesPerFrame { get; private set; }
    public int EngineDrawCalls => _engineDraws;
    public int RawDrawCalls => _rawDraws;

    protected override void LoadContent()
    {
        var log = new Log();
        var files = new FolderContentFiles(Path.Combine(AppContext.BaseDirectory, "content"));
        _textures = new GpuTextureLoader(GraphicsDevice);
        _renderer = new DrawListRenderer(GraphicsDevice, _textures, log);
        _world = new World(new WorldOptions { Log = log });
        _world.Assets.Files = files;
        _text = DesktopText.Install(_world, GraphicsDevice, _textures, files, log);
        // Has to come before the warm-up below, which measures the strings that this call puts
        // into _texts.
        BuildEngineScene(_world);

        _batch = new SpriteBatch(GraphicsDevice);
        // One white pixel, stretched over each panel and tinted by the draw colour, stands in for
        // a panel image.
        _white = new Texture2D(GraphicsDevice, 1, 1);
        _white.SetData(new[] { Color.White });
        _raw = new FontSystem();
        // Order matters: a glyph is looked for in the first font and then in the next, so the
        // second supplies the Chinese characters the first lacks.
        _raw.AddFont(files.ReadBytes("fonts/Comfortaa-Regular.ttf"));
        _raw.AddFont(files.ReadBytes("fonts/DroidSansFallback.ttf"));
        // Warm both ways up, so no round pays for rasterising glyphs.
        _world.Step(1.0 / 60);
        for (int i = 0; i < Cells; i++)
            _raw.GetFont(22).MeasureString(_texts[i]);
    }

    private void BuildEngineScene(World world)
    {
        var camera = world.CreateObject("Main Camera");
        camera.Tag = Engine.Rendering.Camera.MainCameraTag;
        camera.AddComponent<Engine.Rendering.Camera>();
        var canvas = world.CreateObject("Canvas", null, new RectTransform());
        canvas.AddComponent<Canvas>();
        for (int i = 0; i < Cells; i++)
        {
            // Cells are 192x54 with a 3-pixel margin all round, which leaves 186x48. Cell 37 is
            // column 7, row 3, so its corner is at x = 7 * 192 + 3 = 1347 and y = 3 * 54 + 3 =
            // 165.
            int col = i % 10, row = i / 10;
            var cell = world.CreateObject("Cell" + i, canvas.Transform, new RectTransform());
            var rt = (RectTransform)cell.Transform;
            // Anchor and pivot are both the parent's top left corner. The engine's y axis points
            // up, so the row offset is negated below, while the raw rectangle uses the same number
            // as a positive y.
            rt.AnchorMin = rt.AnchorMax = new System.Numerics.Vector2(0f, 1f);
            rt.Pivot = new System.Numerics.Vector2(0f, 1f);
            rt.SizeDelta = new System.Numerics.Vector2(186f, 48f);
            rt.AnchoredPosition = new System.Numerics.Vector2(col * 192f + 3f, -(row * 54f + 3f));
            cell.AddComponent<Image>().Color = new EngineColor(0.2f, 0.3f, 0.5f);
            _panels[i] = new Rectangle(col * 192 + 3, row * 54 + 3, 186, 48);
            var label = world.CreateObject("Label", cell.Transform, new RectTransform());
            var lt = (RectTransform)label.Transform;
            // Anchors at opposite corners with no size difference stretch the label over its whole
            // panel, so its top left corner is the one stored in _textAt.
            lt.AnchorMin = System.Numerics.Vector2.Zero;
            lt.AnchorMax = System.Numerics.Vector2.One;
            lt.SizeDelta = System.Numerics.Vector2.Zero;
            var text = label.AddComponent<Engine.UI.Text>();
            text.FontSize = 22f;
            // The number makes every string different, and each one mixes both scripts so that
            // both fonts are used.
            _texts[i] = $"Orbit {i} 隐秘轨道";
            text.Value = _texts[i];
            _textAt[i] = new Vector2(col * 192 + 3, row * 54 + 3);
        }
    }

    protected override void Update(GameTime gameTime)
    {
        // Raw frames skip the world step, so their time is drawing alone.
        if (!_engine)
            return;
        long start = _clock.ElapsedTicks;
        long before = GC.GetAllocatedBytesForCurrentThread();
        _world!.Step(1.0 / 60);
        _bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        _ticks += _clock.ElapsedTicks - start;
    }

    protected override void Draw(GameTime gameTime)
    {
        // Drops what the settling frames added, so the averages in EndRound describe the timed
        // part of the round.
        if (_frame == SettleFrames)
        {
            _ticks = 0;
            _bytes = 0;
        }
        long start = _clock.ElapsedTicks;
        long before = GC.GetAllocatedBytesForCurrentThread();
        if (_engine)
            _renderer!.Draw(_world!.Graphics.DrawLists, new Letterbox(1920, 1080, 1920, 1080));
        else
            DrawRaw();
        long spent = _clock.ElapsedTicks - start;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (_engine)
            _bytes += allocated;
        _ticks += spent;
        int draws = (int)GraphicsDevice.Metrics.DrawCount;
        _frame++;
        if (_frame == SettleFrames + TimedFrames)
            EndRound(draws);
        base.Draw(gameTime);
    }

    private void DrawRaw()
    {
        GraphicsDevice.Clear(ClearOptions.Target | ClearOptions.Stencil, new Color(48, 77, 120).ToVector4(), 1f, 0);
        var batch = _batch!;
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        var panel = new Color(0.2f, 0.3f, 0.5f);
        // All panels go first, then all labels. The batch keeps call order, so the text lands on
        // top, and it does not have to switch between the white texture and the glyphs at every
        // cell.
        for (int i = 0; i < Cells; i++)
            batch.Draw(_white, _panels[i], panel);
        var font = _raw!.GetFont(22);
        for (int i = 0; i < Cells; i++)
            font.DrawText(batch, _texts[i], _textAt[i], Color.White);
        batch.End();
    }

    private void EndRound(int draws)
    {
        // Seconds over the round, shared among its frames, in milliseconds: 0.6 s of measured work
        // over 300 frames is 2 ms.
        double ms = (double)_ticks / Stopwatch.Frequency / TimedFrames * 1000.0;
        if (_engine)
        {
            BestEngineMs = Math.Min(BestEngineMs, ms);
            // The worst round counts for bytes, so the caller sees zero only if no engine round
            // allocated in its measured sections.
            EngineBytesPerFrame = Math.Max(EngineBytesPerFrame, (double)_bytes / TimedFrames);
            _engineDraws = draws;
        }
        else
        {
            BestRawMs = Math.Min(BestRawMs, ms);
            _rawDraws = draws;
            // Counted after the raw half only, so Exit is reached when both ways have had the same
            // number of rounds.
            _round++;
        }
        _engine = !_engine;
        _frame = 0;
        if (_round == _rounds)
            Exit();
    }

    protected override void UnloadContent()
    {
        // The fields stay null until LoadContent sets them, hence the null checks. The text and
        // the renderer, which were given the texture loader, are released before it.
        _text?.Dispose();
        _renderer?.Dispose();
        _textures?.Dispose();
        _batch?.Dispose();
        _white?.Dispose();
        _raw?.Dispose();
        base.UnloadContent();
    }
}
