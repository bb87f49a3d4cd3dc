using System.Numerics;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Rendering;

namespace HiddenOrbit.Engine.UI;

/// <summary>
/// A world's UI state: its canvases, the text backend labels measure and draw with, the plain white sprite
/// images without a sprite use, and the event system. A world module that runs at the BeforeUpdate stage:
/// typewriter reveals advance, then pointer events are delivered. Every change to a UI element bumps
/// <see cref="Version"/>, so a canvas whose world stood still skips all work.
/// </summary>
public sealed class Ui : IEngineSystem
{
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
    }

    public static WorldModule<Ui> Module { get; } = new(static w => new Ui(w));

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

    /// <summary>Brings every canvas's layout, rectangles and draw items up to date now, not at the next drawing pass.</summary>
    public void ForceUpdateAllCanvases()
    {
        for (int i = 0; i < _canvases.Count; i++)
            _canvases[i].Rebuild();
    }

    FrameStage IEngineSystem.Stage => FrameStage.BeforeUpdate;

    int IEngineSystem.Order => ExecutionOrders.Ui;

    /// <summary>Reveals advance before pointer events, so a click handler sees the text this frame reveals.</summary>
    void IEngineSystem.Run(in FrameTime time)
    {
        AdvanceReveals(time.UnscaledDeltaTime);
        EventSystem.Run(time);
    }

    /// <summary>Costs nothing while no typewriter runs.</summary>
    private void AdvanceReveals(float realSeconds)
    {
        var list = _revealing;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count)
                continue;
            var text = list[i];
            if (text.AdvanceReveal(realSeconds))
                text.InvokeRevealComplete();
        }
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
