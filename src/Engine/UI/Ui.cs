using System.Numerics;
using System.Runtime.CompilerServices;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Rendering;

namespace HiddenOrbit.Engine.UI;

/// <summary>
/// A world's UI state: its canvases, the text backend labels measure and draw with, the plain white sprite
/// images without a sprite use, and the event system. Made on first use; it then adds the event system and
/// the typewriter tick to the world's BeforeUpdate stage. Every change to a UI element bumps
/// <see cref="Version"/>, so a canvas whose world stood still skips all work.
/// </summary>
public sealed class Ui
{
    private static readonly ConditionalWeakTable<World, Ui> ByWorld = new();

    private readonly List<Canvas> _canvases = new();
    private readonly List<Text> _revealing = new();
    private ITextBackend _textBackend = new MonospaceTextBackend();
    private Sprite _whiteSprite;

    private Ui(World world)
    {
        World = world;
        var white = new Texture(0, 4, 4, "ui-white (headless)");
        _whiteSprite = new Sprite("ui-white", white, new PixelRect(0, 0, 4, 4), new Vector2(0.5f), 100f);
        EventSystem = new EventSystem(this);
        world.AddSystem(new TypewriterSystem(this));
        world.AddSystem(EventSystem);
    }

    public World World { get; }

    public EventSystem EventSystem { get; }

    /// <summary>Measures and draws every label; headless runs keep the monospace stand-in, the desktop plugs its fonts in.</summary>
    public ITextBackend TextBackend
    {
        get => _textBackend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(_textBackend, value))
                return;
            _textBackend = value;
            TextBackendGeneration++;
            MarkLayoutChanged();
        }
    }

    /// <summary>A plain white picture, for images without a sprite (panels, bars, blocks that only catch clicks).</summary>
    public Sprite WhiteSprite
    {
        get => _whiteSprite;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _whiteSprite = value;
            MarkChanged();
        }
    }

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Bumped by every visual change of any UI element.</summary>
    public int Version { get; private set; }

    /// <summary>Bumped by every change that may move a layout (a size, a text, a child turned on or off).</summary>
    public int LayoutVersion { get; private set; }

    internal int TextBackendGeneration { get; private set; }

    internal List<Text> Revealing => _revealing;

    internal List<Selectable> Selectables { get; } = new();

    /// <summary>Selectables show their states again; a canvas group's interactable switch changed.</summary>
    internal void RefreshSelectables()
    {
        for (int i = Selectables.Count - 1; i >= 0; i--)
        {
            if (i < Selectables.Count)
                Selectables[i].RefreshState(instant: false);
        }
    }

    public static Ui Of(World world)
    {
        if (ByWorld.TryGetValue(world, out var ui))
            return ui;
        ui = new Ui(world);
        ByWorld.Add(world, ui);
        return ui;
    }

    /// <summary>Brings every canvas's layout, rectangles and draw items up to date now, not at the next drawing pass.</summary>
    public void ForceUpdateAllCanvases()
    {
        for (int i = 0; i < _canvases.Count; i++)
            _canvases[i].Rebuild();
    }

    internal void MarkChanged() => Version++;

    internal void MarkLayoutChanged()
    {
        LayoutVersion++;
        Version++;
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
            _canvases.Add(canvas);
        MarkLayoutChanged();
    }

    internal void RemoveCanvas(Canvas canvas)
    {
        _canvases.Remove(canvas);
        MarkChanged();
    }
}
