using System.Numerics;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Input;

namespace HiddenOrbit.Engine.UI;

/// <summary>
/// One pointer (the mouse, or one finger) as the event system tracks it across frames. Positions are screen
/// pixels from the top-left, as in <see cref="InputState"/>. One instance per pointer is reused for every event.
/// </summary>
public sealed class PointerEventData : BaseEventData
{
    /// <summary>The id of the mouse pointer; fingers use their finger ids.</summary>
    public const int MouseId = -1;

    internal readonly List<SceneObject> Hovered = new();

    internal PointerEventData(EventSystem eventSystem, int pointerId)
        : base(eventSystem) => PointerId = pointerId;

    public int PointerId { get; internal set; }

    public PointerButton Button { get; internal set; } = PointerButton.Left;

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>1 for a single click or tap, 2 for a double one, and so on; set at the press, kept through the click.</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Real time of the last press, for counting repeated taps.</summary>
    public double ClickTime { get; internal set; }

    /// <summary>Wheel notches this frame, positive away from the user.</summary>
    public float ScrollDelta { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>Cleared once a drag begins, so a drag that ends over its start is not a click.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>The topmost graphic under the pointer this frame.</summary>
    public Graphic? CurrentRaycast { get; internal set; }

    /// <summary>The object the pointer is over (the hit graphic's object).</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>The object that took the press: the down handler, else the click handler, above the hit.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object hit when the press began, handler or not.</summary>
    public SceneObject? RawPointerPress { get; internal set; }

    public SceneObject? PointerDrag { get; internal set; }

    internal SceneObject? LastPress { get; set; }

    internal bool IsPressed { get; set; }

    public override string ToString() => $"pointer {PointerId} at {Position}, clicks {ClickCount}";
}
