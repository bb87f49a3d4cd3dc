using System.Numerics;

namespace HiddenOrbit.Engine.Rendering;

/// <summary>
/// The screen the game draws to and the window around it. The game always draws at
/// <see cref="Width"/> x <see cref="Height"/> (the reference resolution the host sets) and the host scales that
/// picture into its window, letterboxed; pointer positions arrive in the same pixels. Game code asks for
/// window, vsync, frame rate and cursor changes here; the host applies them when <see cref="Version"/> moves.
/// </summary>
public sealed class Screen
{
    public const int ReferenceWidth = 1920;
    public const int ReferenceHeight = 1080;

    private bool _fullScreen;
    private int _windowWidth = 1280;
    private int _windowHeight = 720;
    private bool _vSync = true;
    private int _targetFrameRate = 60;
    private bool _cursorVisible = true;
    private FullScreenMode _fullScreenMode = FullScreenMode.FullScreenWindow;

    /// <summary>Drawing width in pixels.</summary>
    public int Width { get; private set; } = ReferenceWidth;

    /// <summary>Drawing height in pixels.</summary>
    public int Height { get; private set; } = ReferenceHeight;

    public float Aspect => (float)Width / Height;

    /// <summary>Bumped by every change a host applies (everything but the drawing size, which the host itself sets).</summary>
    public int Version { get; private set; }

    /// <summary>Full screen at the display's own resolution; otherwise a window of <see cref="WindowWidth"/> x <see cref="WindowHeight"/>.</summary>
    public bool FullScreen
    {
        get => _fullScreen;
        set => Set(ref _fullScreen, value);
    }

    /// <summary>How <see cref="FullScreen"/> is made.</summary>
    public FullScreenMode FullScreenMode
    {
        get => _fullScreenMode;
        set => Set(ref _fullScreenMode, value);
    }

    public int WindowWidth => _windowWidth;

    public int WindowHeight => _windowHeight;

    public bool VSync
    {
        get => _vSync;
        set => Set(ref _vSync, value);
    }

    /// <summary>Frames per second the host aims for when vsync is off; 0 or less runs unthrottled.</summary>
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set => Set(ref _targetFrameRate, value);
    }

    public bool CursorVisible
    {
        get => _cursorVisible;
        set => Set(ref _cursorVisible, value);
    }

    /// <summary>The refresh rate asked for with the last resolution, in Hz; 0 leaves it to the display.</summary>
    public int PreferredRefreshRate { get; private set; }

    /// <summary>The display's current resolution, as the host reports it (the reference size until it does).</summary>
    public int DisplayWidth { get; private set; } = ReferenceWidth;

    public int DisplayHeight { get; private set; } = ReferenceHeight;

    /// <summary>The game's cursor picture (a PNG's content path); null shows the system cursor.</summary>
    public string? CursorImage { get; private set; }

    /// <summary>The cursor picture's hot spot in its pixels from the top-left.</summary>
    public Vector2 CursorHotspot { get; private set; }

    /// <summary>The host's drawing size; not a request, so it moves no version.</summary>
    public void SetDrawingSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
    }

    /// <summary>Asks for a window of the given size, or full screen (the size then applies when leaving it).</summary>
    public void SetResolution(int windowWidth, int windowHeight, bool fullScreen, int preferredRefreshRate = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(windowWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(windowHeight);
        _windowWidth = windowWidth;
        _windowHeight = windowHeight;
        _fullScreen = fullScreen;
        PreferredRefreshRate = Math.Max(0, preferredRefreshRate);
        Version++;
    }

    /// <summary>The host's report of the display's current mode; not a request, so it moves no version.</summary>
    public void SetDisplaySize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        DisplayWidth = width;
        DisplayHeight = height;
    }

    public void SetCursor(string? imagePath, Vector2 hotspot = default)
    {
        CursorImage = string.IsNullOrEmpty(imagePath) ? null : imagePath;
        CursorHotspot = hotspot;
        Version++;
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        Version++;
    }
}
