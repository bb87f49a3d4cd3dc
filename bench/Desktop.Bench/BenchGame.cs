/*
 * Compares engine drawing with a plain sprite batch by counting frames inside the game loop.
 * LoadContent builds the atlases and the first scene; after that Update steps the world on engine
 * frames, and Draw renders, times and counts every frame. When Draw reaches the last frame of a
 * round, EndRound folds the totals into the bests, flips _engine and restarts _frame. Once enough
 * pairs of rounds are done it stores a result and goes on to the next size or exits. Update and
 * Draw add to the same totals.
 */
using System.Diagnostics;
using HiddenOrbit.Engine.Logging;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework;

namespace HiddenOrbit.Desktop.Bench;

/// <summary>
/// The window both ways draw into, 1920x1080 so the letterbox is the identity, vsync off. For each sprite
/// count it alternates rounds of engine frames (world step with its drawing pass, then the draw-list renderer)
/// and raw frames (one sprite batch over precomputed sprites), and keeps each way's best round.
/// </summary>
public sealed class BenchGame : Microsoft.Xna.Framework.Game
{
    /// <summary>
    /// Figures from these first frames are thrown away, so switching ways or building a new scene
    /// does not colour the averages. A round is therefore 20 + 150 = 170 frames long.
    /// </summary>
    private const int SettleFrames = 20;
    private const int TimedFrames = 150;

    private readonly GraphicsDeviceManager _device;
    private readonly List<int> _sizes;
    private readonly int _rounds;
    private readonly double _moving;
    private readonly Stopwatch _clock = new();
    private GpuTextureLoader? _textures;
    private DrawListRenderer? _renderer;
    private SpriteBatch? _batch;
    private Texture2D?[] _rawTextures = Array.Empty<Texture2D?>();
    private BenchScene? _scene;
    private int _sizeIndex;
    /// <summary>
    /// Goes up only after the raw half, so it counts pairs: 7 rounds mean 7 engine and 7 raw spans
    /// for each size.
    /// </summary>
    private int _round;
    private bool _engine = true;
    private int _frame;
    private long _roundStart;
    private long _allocated;
    private double _bestEngine, _bestRaw;
    private double _engineBytes, _rawBytes;
    private int _engineDraws, _rawDraws;
    private long _cpuTicks;
    /// <summary>
    /// The share of _cpuTicks spent in Update, kept apart so the world step can be reported
    /// separately from the renderer.
    /// </summary>
    private long _stepTicks;
    private double _bestStep = double.MaxValue;
    private double _bestEngineCpu = double.MaxValue, _bestRawCpu = double.MaxValue;

    /// <summary>
    /// Expects at least one size, because StartSize indexes the list as soon as content loads, and
    /// at least one round, so that both ways have run before a result is stored.
    /// </summary>
    public BenchGame(List<int> sizes, int rounds, double moving)
    {
        _sizes = sizes;
        _rounds = rounds;
        _moving = moving;
        _device = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 1920,
            PreferredBackBufferHeight = 1080,
            PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8,
            SynchronizeWithVerticalRetrace = false,
        };
        // A fixed step would hold the loop to a target rate and could run Update several times for
        // one Draw. Without it they pair up, and the work itself sets the frame rate.
        IsFixedTimeStep = false;
    }

    public List<BenchResult> Results { get; } = new();

    protected override void LoadContent()
    {
        Window.Title = "Hidden Orbit bench";
        _textures = new GpuTextureLoader(GraphicsDevice);
        _renderer = new DrawListRenderer(GraphicsDevice, _textures, new Log());
        _batch = new SpriteBatch(GraphicsDevice);
        var (a, b) = BenchScene.MakeAtlases(_textures);
        _atlasA = a;
        _atlasB = b;
        // Indexed by texture id, so the raw loop finds its texture without a lookup in the loader.
        // With ids 1 and 2 the array has 3 slots and slot 0 stays null.
        _rawTextures = new Texture2D?[Math.Max(a.Texture.Id, b.Texture.Id) + 1];
        _rawTextures[a.Texture.Id] = _textures.Get(a.Texture.Id);
        _rawTextures[b.Texture.Id] = _textures.Get(b.Texture.Id);
        StartSize();
        _clock.Start();
    }

    private Engine.Rendering.SpriteAtlas? _atlasA, _atlasB;

    protected override void Update(GameTime gameTime)
    {
        if (_engine)
        {
            long start = _clock.ElapsedTicks;
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Moving is inside the measured section because the raw way pays for its own move in
            // Draw. _frame restarts at 0 every round, so both ways pick the same sprites and
            // steps.
            _scene!.MoveTransforms(_frame);
            _scene.World.Step(1.0 / 60);
            _allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            long spent = _clock.ElapsedTicks - start;
            _cpuTicks += spent;
            _stepTicks += spent;
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        var scene = _scene!;
        // The settling frames have added to these totals too, so they are cleared here, before
        // this frame's drawing is measured.
        if (_frame == SettleFrames)
        {
            _roundStart = _clock.ElapsedTicks;
            _allocated = 0;
            _cpuTicks = 0;
            _stepTicks = 0;
        }
        long start = _clock.ElapsedTicks;
        long before = GC.GetAllocatedBytesForCurrentThread();
        if (_engine)
            _renderer!.Draw(scene.Graphics.DrawLists, new Letterbox(1920, 1080, GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight));
        else
        {
            scene.MoveItems(_frame);
            DrawRaw(scene);
        }
        _allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        _cpuTicks += _clock.ElapsedTicks - start;
        // Read before the frame is presented, because presenting starts the device's metrics
        // afresh.
        int draws = (int)GraphicsDevice.Metrics.DrawCount;
        _frame++;
        if (_frame == SettleFrames + TimedFrames)
            EndRound(draws);
        base.Draw(gameTime);
    }

    private void DrawRaw(BenchScene scene)
    {
        // Clearing the stencil relies on the depth-stencil format requested in the constructor.
        GraphicsDevice.Clear(ClearOptions.Target | ClearOptions.Stencil, new Color(48, 77, 120).ToVector4(), 1f, 0);
        var batch = _batch!;
        // Deferred mode keeps the order of the Draw calls and begins a new GPU call when the
        // texture changes. Items are already in sorted order, so neighbours sharing an atlas are
        // batched together.
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone, null, Matrix.Identity);
        var items = scene.Items;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var it = ref items[i];
            var s = it.Source;
            batch.Draw(_rawTextures[it.TextureId], new Vector2(it.Position.X, it.Position.Y), new Rectangle(s.X, s.Y, s.Width, s.Height), Color.White,
                0f, new Vector2(it.Origin.X, it.Origin.Y), it.Scale, SpriteEffects.None, 0f);
        }
        batch.End();
    }

    private void EndRound(int draws)
    {
        // Ticks divided by Frequency give seconds. If the 150 frames take 0.5 s the rate is 300
        // fps; if 0.3 s of that was spent in measured code, cpu is 0.3 / 150 * 1000 = 2 ms.
        double seconds = (double)(_clock.ElapsedTicks - _roundStart) / Stopwatch.Frequency;
        double fps = TimedFrames / seconds;
        double bytes = (double)_allocated / TimedFrames;
        double cpu = (double)_cpuTicks / Stopwatch.Frequency / TimedFrames * 1000.0;
        if (_engine)
        {
            _bestEngineCpu = Math.Min(_bestEngineCpu, cpu);
            _bestStep = Math.Min(_bestStep, (double)_stepTicks / Stopwatch.Frequency / TimedFrames * 1000.0);
        }
        else
            _bestRawCpu = Math.Min(_bestRawCpu, cpu);
        if (_engine)
        {
            _bestEngine = Math.Max(_bestEngine, fps);
            // Keeps the highest figure where the times keep the lowest, so an allocation in a
            // single round is enough to show in the result.
            _engineBytes = Math.Max(_engineBytes, bytes);
            _engineDraws = draws;
        }
        else
        {
            _bestRaw = Math.Max(_bestRaw, fps);
            _rawBytes = Math.Max(_rawBytes, bytes);
            _rawDraws = draws;
            _round++;
        }
        _engine = !_engine;
        _frame = 0;
        // An engine round leaves _round as it was, so its raw partner still follows before the
        // size can finish.
        if (_round < _rounds)
            return;
        // Raw frames never step the world, so this list still holds what the last engine frame
        // built.
        var list = _scene!.Graphics.DrawLists[0];
        Results.Add(new BenchResult(_scene.Count, _bestEngine, _bestRaw, _engineDraws, _rawDraws, list.BatchCount, _engineBytes, _rawBytes));
        Console.WriteLine($"{_scene.Count} sprites: engine {_bestEngine:0.0} fps, raw {_bestRaw:0.0} fps; CPU in the drawing code per frame: engine {_bestEngineCpu:0.000} ms, raw {_bestRawCpu:0.000} ms (of the engine's, the world step {_bestStep:0.000} ms)");
        _sizeIndex++;
        if (_sizeIndex == _sizes.Count)
        {
            // Returning here matters: StartSize would index past the end of _sizes.
            Exit();
            return;
        }
        StartSize();
    }

    private void StartSize()
    {
        _scene = new BenchScene(_sizes[_sizeIndex], _atlasA!, _atlasB!, _moving);
        _round = 0;
        _engine = true;
        _frame = 0;
        // Rates keep the maximum and so start at 0; times keep the minimum and so start at the
        // largest double. The first round replaces both.
        _bestEngine = _bestRaw = 0;
        _bestEngineCpu = _bestRawCpu = _bestStep = double.MaxValue;
        _engineBytes = _rawBytes = 0;
        // One step builds the lists and warms every buffer before anything is timed.
        _scene.World.Step(1.0 / 60);
    }
}
