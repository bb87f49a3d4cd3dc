using HiddenOrbit.Desktop.Audio;
using HiddenOrbit.Engine.Audio;
using HiddenOrbit.Desktop.Text;
using HiddenOrbit.Engine.Input;
using HiddenOrbit.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework;

namespace HiddenOrbit.Desktop;

/// <summary>
/// The window: steps the world once per frame (with the real frame time, or --fixed-dt) and draws the draw
/// lists the frame ended with, letterboxed into the window. With a frame limit it exits after that many
/// frames, first saving the back buffer as a PNG when --screenshot asks.
/// </summary>
public sealed class HiddenOrbitGame : Microsoft.Xna.Framework.Game
{
    private readonly DesktopOptions _options;
    private readonly SceneBuildList _scenes;
    private readonly IInputSource? _scriptedInput;
    private readonly GraphicsDeviceManager _device;
    private readonly Diagnostics.FrameStats? _frameStats;
    private GpuTextureLoader? _textures;
    private DrawListRenderer? _renderer;
    private DesktopInputSource? _input;
    private DesktopText? _text;
    private IAudioDevice? _audio;
    private DesktopSession? _session;
    private ErrorScreen? _errorScreen;
    private ScreenshotKey? _screenshotKey;
    private int _appliedScreenVersion = -1;
    private string? _appliedCursor;
    private MouseCursor? _cursor;
    private bool _resizing;
    private bool _borderless;
    private int _framesDrawn;
    private volatile string? _quitSignal;

    public HiddenOrbitGame(DesktopOptions options, SceneBuildList scenes, IInputSource? scriptedInput)
    {
        _options = options;
        _scenes = scenes;
        _scriptedInput = scriptedInput;
        _frameStats = options.FrameStats ? new Diagnostics.FrameStats() : null;
        _device = new GraphicsDeviceManager(this)
        {
            PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8,
            PreferredBackBufferWidth = options.WindowWidth,
            PreferredBackBufferHeight = options.WindowHeight,
            SynchronizeWithVerticalRetrace = options.VSync && options.FrameLimit == null,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsMouseVisible = true;
        IsFixedTimeStep = false;
    }

    /// <summary>0 after a normal run or a completed frame-limited one.</summary>
    public int ExitCode { get; private set; }

    public DesktopSession? Session => _session;

    /// <summary>Safe from any thread: the next frame asks the game to quit, so the run ends the way a quit button ends it.</summary>
    public void QuitFromSignal(string signal) => _quitSignal = signal;

    protected override void Initialize()
    {
        Window.Title = "Hidden Orbit";
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += (_, _) => FollowWindowSize();
        base.Initialize();
    }

    protected override void LoadContent()
    {
        _textures = new GpuTextureLoader(GraphicsDevice);
        _session = new DesktopSession(_options, _scenes, _textures, _scriptedInput);
        var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        _session.Graphics.Screen.SetDisplaySize(display.Width, display.Height);
        var log = _session.Log;
        _renderer = new DrawListRenderer(GraphicsDevice, _textures, log);
        _screenshotKey = new ScreenshotKey(_session.Folders, log);
        var world = _session.World;
        if (_scriptedInput == null)
        {
            var watch = SdlMouseWatch.TryInstall(out var failure);
            if (failure != null)
                log.Warning($"Mouse: {failure}.");
            _input = new DesktopInputSource(Window, CurrentLetterbox, watch);
            world.InputSource = _input;
        }
        Activated += (_, _) => world.Application.SetFocus(true);
        Deactivated += (_, _) =>
        {
            world.Application.SetFocus(false);
            _input?.ReleaseAllNextFrame();
        };
        world.Application.QuitRequested += Exit;
        // Sound before the scene, so sources that play on awake reach the device; no sound card means one warning and silence.
        _audio = MonoGameAudioDevice.TryCreate(log);
        world.Audio.Device = _audio;
        // Text before the scene, so its labels lay out with the real fonts from the start.
        _text = DesktopText.Install(world, GraphicsDevice, _textures, _session.Files, log);
        _session.StartScene();
        ApplyScreen();
        if (_session.Failure is { } startFailure)
        {
            ExitCode = 1;
            _errorScreen = new ErrorScreen(GraphicsDevice, startFailure, world.InputSource, _session.ContentRoot, log);
        }
    }

    protected override void Update(GameTime gameTime)
    {
        var session = _session!;
        if (_quitSignal is { } signal && !session.World.Application.IsQuitting)
        {
            session.Log.Info($"{signal} received; the game quits.");
            session.World.Application.RequestQuit();
        }
        ApplyScreen();
        // The world of a start that failed is not stepped: its half-built scene has nothing to run.
        if (_errorScreen != null)
        {
            if (_errorScreen.Update(CurrentLetterbox()))
                Exit();
            base.Update(gameTime);
            return;
        }
        double dt = _options.FixedDeltaTime ?? gameTime.ElapsedGameTime.TotalSeconds;
        _frameStats?.BeginStep();
        session.World.Step(dt);
        _frameStats?.EndStep();
        _screenshotKey!.AfterStep(session.World.Input);
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        var session = _session!;
        _frameStats?.BeginDraw();
        if (_errorScreen != null)
            _errorScreen.Draw(CurrentLetterbox());
        else
            _renderer!.Draw(session.Graphics.DrawLists, CurrentLetterbox());
        _frameStats?.EndDraw();
        _screenshotKey!.AfterDraw(GraphicsDevice);
        _framesDrawn++;
        if (_options.FrameLimit is { } limit && _framesDrawn >= limit)
        {
            if (_options.Screenshot != null && !Screenshot.Save(GraphicsDevice, _options.Screenshot, _framesDrawn, session.Log))
                ExitCode = 1;
            Exit();
        }
        base.Draw(gameTime);
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // The first second holds the start-up and the first loads.
        if (_frameStats != null)
            _session?.Log.Info(_frameStats.Summary(skip: 60));
        var app = _session?.World.Application;
        if (app != null && !app.IsQuitting)
            app.RequestQuit();
        app?.End();
        base.OnExiting(sender, args);
    }

    protected override void UnloadContent()
    {
        _errorScreen?.Dispose();
        _input?.Dispose();
        _text?.Dispose();
        (_audio as IDisposable)?.Dispose();
        _renderer?.Dispose();
        // Where the loop ended without the exit event, the run still ends before the log closes.
        _session?.World.Application.End();
        _session?.Dispose();
        _textures?.Dispose();
        _cursor?.Dispose();
        base.UnloadContent();
    }

    private Letterbox CurrentLetterbox()
    {
        var pp = GraphicsDevice.PresentationParameters;
        var screen = _session!.Graphics.Screen;
        return new Letterbox(screen.Width, screen.Height, pp.BackBufferWidth, pp.BackBufferHeight);
    }

    /// <summary>Carries the screen settings the game asked for to the window, once per change.</summary>
    private void ApplyScreen()
    {
        var screen = _session!.Graphics.Screen;
        if (screen.Version == _appliedScreenVersion)
            return;
        _appliedScreenVersion = screen.Version;
        // A screen named on the command line (tests, screenshots) wins over what the saved settings ask for.
        bool fullScreen = _options.ScreenModeGiven ? _options.FullScreen : screen.FullScreen;
        bool exclusive = fullScreen && !_options.ScreenModeGiven && screen.FullScreenMode == FullScreenMode.ExclusiveFullScreen;
        // Borderless full screen is a window the size of the display at its origin: the system's full-screen state
        // needs a window manager to move and size the window, and without one it stays where it was created.
        _borderless = fullScreen && !exclusive;
        Window.IsBorderless = _borderless;
        if (fullScreen)
        {
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            _device.HardwareModeSwitch = exclusive;
            _device.PreferredBackBufferWidth = mode.Width;
            _device.PreferredBackBufferHeight = mode.Height;
            _device.IsFullScreen = exclusive;
        }
        else
        {
            _device.IsFullScreen = false;
            _device.PreferredBackBufferWidth = _options.ScreenModeGiven ? _options.WindowWidth : screen.WindowWidth;
            _device.PreferredBackBufferHeight = _options.ScreenModeGiven ? _options.WindowHeight : screen.WindowHeight;
        }
        _device.SynchronizeWithVerticalRetrace = screen.VSync;
        bool paced = !screen.VSync && screen.TargetFrameRate > 0 && _options.FrameLimit == null;
        IsFixedTimeStep = paced;
        if (paced)
            TargetElapsedTime = TimeSpan.FromSeconds(1.0 / screen.TargetFrameRate);
        _resizing = true;
        _device.ApplyChanges();
        if (_borderless)
            Window.Position = Point.Zero;
        _resizing = false;
        IsMouseVisible = screen.CursorVisible;
        ApplyCursor(screen);
    }

    private void ApplyCursor(Screen screen)
    {
        if (screen.CursorImage == _appliedCursor)
            return;
        _appliedCursor = screen.CursorImage;
        if (screen.CursorImage == null)
        {
            Mouse.SetCursor(MouseCursor.Arrow);
            return;
        }
        try
        {
            using var stream = new MemoryStream(_session!.Files.ReadBytes(screen.CursorImage));
            using var picture = Texture2D.FromStream(GraphicsDevice, stream, DefaultColorProcessors.PremultiplyAlpha);
            var cursor = MouseCursor.FromTexture2D(picture, (int)screen.CursorHotspot.X, (int)screen.CursorHotspot.Y);
            Mouse.SetCursor(cursor);
            _cursor?.Dispose();
            _cursor = cursor;
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException)
        {
            _session!.Log.Warning($"Cursor picture {screen.CursorImage} cannot be used ({e.Message}); the system cursor stays.");
            Mouse.SetCursor(MouseCursor.Arrow);
        }
    }

    private void FollowWindowSize()
    {
        if (_resizing || _device.IsFullScreen || _borderless)
            return;
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0)
            return;
        _resizing = true;
        _device.PreferredBackBufferWidth = bounds.Width;
        _device.PreferredBackBufferHeight = bounds.Height;
        _device.ApplyChanges();
        _resizing = false;
    }
}
