using System.Numerics;

namespace HiddenOrbit.Engine.Input;

/// <summary>
/// Input from a timed list of events: tests build one in code, the desktop reads one from a file
/// (<see cref="Parse"/>). Events due in the same poll apply in the order they were added; an event
/// whose moment has already passed when polling starts applies at the first poll.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private static readonly Comparer<ScriptedInputEvent> ByFrame = Comparer<ScriptedInputEvent>.Create(
        (a, b) => a.When.Frame != b.When.Frame ? a.When.Frame.CompareTo(b.When.Frame) : a.Sequence.CompareTo(b.Sequence));

    private static readonly Comparer<ScriptedInputEvent> BySeconds = Comparer<ScriptedInputEvent>.Create(
        (a, b) => a.When.Seconds != b.When.Seconds ? a.When.Seconds.CompareTo(b.When.Seconds) : a.Sequence.CompareTo(b.Sequence));

    private readonly List<ScriptedInputEvent> _frameEvents = new();
    private readonly List<ScriptedInputEvent> _timeEvents = new();
    private int _nextFrameEvent;
    private int _nextTimeEvent;
    private int _sequence;
    private bool _unsorted;

    /// <summary>Every event has been applied; the desktop's scripted runs may exit after this.</summary>
    public bool IsFinished => _nextFrameEvent == _frameEvents.Count && _nextTimeEvent == _timeEvents.Count;

    /// <summary>The last frame number any frame-timed event waits for; -1 without any.</summary>
    public int LastFrame => _frameEvents.Count == 0 ? -1 : MaxFrame();

    /// <summary>Reads the text format of <see cref="ScriptedInputParser"/>; errors name the line.</summary>
    public static ScriptedInput Parse(string text, string sourceName = "input script")
    {
        var input = new ScriptedInput();
        ScriptedInputParser.Parse(text, sourceName, input);
        return input;
    }

    public static ScriptedInput Load(string path) => Parse(File.ReadAllText(path), path);

    public void Poll(InputState state, double unscaledTime, int frame)
    {
        if (_unsorted)
            SortPending();
        state.BeginFrame();
        while (true)
        {
            bool frameDue = _nextFrameEvent < _frameEvents.Count && _frameEvents[_nextFrameEvent].When.IsDue(unscaledTime, frame);
            bool timeDue = _nextTimeEvent < _timeEvents.Count && _timeEvents[_nextTimeEvent].When.IsDue(unscaledTime, frame);
            if (!frameDue && !timeDue)
                break;
            if (frameDue && (!timeDue || _frameEvents[_nextFrameEvent].Sequence < _timeEvents[_nextTimeEvent].Sequence))
                Apply(state, _frameEvents[_nextFrameEvent++]);
            else
                Apply(state, _timeEvents[_nextTimeEvent++]);
        }
        state.EndFrame();
    }

    public ScriptedInput Move(Vector2 to, InputTrigger when) =>
        Add(new ScriptedInputEvent(when, 0, ScriptedInputKind.Move, Position: to));

    /// <param name="at">Where the pointer moves first; null leaves it where it is.</param>
    public ScriptedInput Press(PointerButton button, InputTrigger when, Vector2? at = null, int clickCount = 1) =>
        Add(new ScriptedInputEvent(when, 0, ScriptedInputKind.Press, button, Position: at, Number: clickCount));

    public ScriptedInput Release(PointerButton button, InputTrigger when, Vector2? at = null) =>
        Add(new ScriptedInputEvent(when, 0, ScriptedInputKind.Release, button, Position: at));

    /// <summary>Press and release within one frame, as a touchpad tap or <c>xdotool click</c> delivers them.</summary>
    public ScriptedInput Click(PointerButton button, InputTrigger when, Vector2? at = null, int clickCount = 1) =>
        Add(new ScriptedInputEvent(when, 0, ScriptedInputKind.Click, button, Position: at, Number: clickCount));

    /// <summary>A left click at a point in one frame.</summary>
    public ScriptedInput Tap(Vector2 at, InputTrigger when) => Click(PointerButton.Left, when, at);

    /// <summary>
    /// A left-button drag: press at <paramref name="from"/> in <paramref name="startFrame"/>, then one move
    /// per frame in even steps, reaching <paramref name="to"/> after <paramref name="frames"/> frames, where
    /// the button is released.
    /// </summary>
    public ScriptedInput Drag(Vector2 from, Vector2 to, int startFrame, int frames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        Press(PointerButton.Left, startFrame, from);
        for (int i = 1; i <= frames; i++)
            Move(Vector2.Lerp(from, to, (float)i / frames), startFrame + i);
        return Release(PointerButton.Left, startFrame + frames);
    }

    public ScriptedInput KeyDown(Key key, InputTrigger when) =>
        Add(new ScriptedInputEvent(when, 0, ScriptedInputKind.KeyDown, Key: key));

    public ScriptedInput KeyUp(Key key, InputTrigger when) =>
        Add(new ScriptedInputEvent(when, 0, ScriptedInputKind.KeyUp, Key: key));

    /// <summary>Down and up within one frame.</summary>
    public ScriptedInput KeyPress(Key key, InputTrigger when) =>
        Add(new ScriptedInputEvent(when, 0, ScriptedInputKind.KeyPress, Key: key));

    public ScriptedInput Wheel(float notches, InputTrigger when) =>
        Add(new ScriptedInputEvent(when, 0, ScriptedInputKind.Wheel, Amount: notches));

    public ScriptedInput TouchBegin(int fingerId, Vector2 at, InputTrigger when) =>
        Add(new ScriptedInputEvent(when, 0, ScriptedInputKind.TouchBegin, Position: at, Number: fingerId));

    public ScriptedInput TouchMove(int fingerId, Vector2 to, InputTrigger when) =>
        Add(new ScriptedInputEvent(when, 0, ScriptedInputKind.TouchMove, Position: to, Number: fingerId));

    public ScriptedInput TouchEnd(int fingerId, InputTrigger when, Vector2? at = null) =>
        Add(new ScriptedInputEvent(when, 0, ScriptedInputKind.TouchEnd, Position: at, Number: fingerId));

    public ScriptedInput TouchCancel(int fingerId, InputTrigger when) =>
        Add(new ScriptedInputEvent(when, 0, ScriptedInputKind.TouchCancel, Number: fingerId));

    public ScriptedInput Type(string text, InputTrigger when)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Add(new ScriptedInputEvent(when, 0, ScriptedInputKind.Type, Text: text));
    }

    private ScriptedInput Add(ScriptedInputEvent e)
    {
        e = e with { Sequence = _sequence++ };
        (e.When.IsTime ? _timeEvents : _frameEvents).Add(e);
        _unsorted = true;
        return this;
    }

    /// <summary>Only the events not yet applied are reordered; events added mid-run slot in among them.</summary>
    private void SortPending()
    {
        _frameEvents.Sort(_nextFrameEvent, _frameEvents.Count - _nextFrameEvent, ByFrame);
        _timeEvents.Sort(_nextTimeEvent, _timeEvents.Count - _nextTimeEvent, BySeconds);
        _unsorted = false;
    }

    private int MaxFrame()
    {
        int max = -1;
        foreach (var e in _frameEvents)
            max = Math.Max(max, e.When.Frame);
        return max;
    }

    private static void Apply(InputState state, in ScriptedInputEvent e)
    {
        switch (e.Kind)
        {
            case ScriptedInputKind.Move:
                state.MovePointer(e.Position!.Value);
                break;
            case ScriptedInputKind.Press:
                MoveIfGiven(state, e.Position);
                state.PressButton(e.Button, e.Number);
                break;
            case ScriptedInputKind.Release:
                MoveIfGiven(state, e.Position);
                state.ReleaseButton(e.Button);
                break;
            case ScriptedInputKind.Click:
                MoveIfGiven(state, e.Position);
                state.PressButton(e.Button, e.Number);
                state.ReleaseButton(e.Button);
                break;
            case ScriptedInputKind.KeyDown:
                state.PressKey(e.Key);
                break;
            case ScriptedInputKind.KeyUp:
                state.ReleaseKey(e.Key);
                break;
            case ScriptedInputKind.KeyPress:
                state.PressKey(e.Key);
                state.ReleaseKey(e.Key);
                break;
            case ScriptedInputKind.Wheel:
                state.Scroll(e.Amount);
                break;
            case ScriptedInputKind.TouchBegin:
                state.BeginTouch(e.Number, e.Position!.Value);
                break;
            case ScriptedInputKind.TouchMove:
                state.MoveTouch(e.Number, e.Position!.Value);
                break;
            case ScriptedInputKind.TouchEnd:
                if (e.Position is { } end)
                    state.EndTouch(e.Number, end);
                else
                    state.EndTouch(e.Number);
                break;
            case ScriptedInputKind.TouchCancel:
                state.CancelTouch(e.Number);
                break;
            case ScriptedInputKind.Type:
                state.Type(e.Text!);
                break;
        }
    }

    private static void MoveIfGiven(InputState state, Vector2? position)
    {
        if (position is { } p)
            state.MovePointer(p);
    }
}
