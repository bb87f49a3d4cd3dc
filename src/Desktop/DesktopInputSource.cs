/*
 * Gathers desktop input between frames and replays it into an InputState when Poll runs. The
 * window's key and text handlers only queue what they hear; Poll opens the frame, empties those
 * queues, then reads the mouse, wheel and touch panel and closes the frame. Mouse buttons take one
 * of two paths: the drained SDL watch when there is one, else a comparison of the polled states
 * with the last ones seen. ReleaseAllNextFrame only sets a flag, which the next Poll acts on
 * before it replays any key.
 */
using System.Numerics;
using HiddenOrbit.Engine.Input;
using Keys = Microsoft.Xna.Framework.Input.Keys;
using Microsoft.Xna.Framework.Input.Touch;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework;
using Vector2 = System.Numerics.Vector2;

namespace HiddenOrbit.Desktop;

/// <summary>
/// The real devices, reported into the frame's input state once per frame: mouse buttons from SDL's event
/// watch (so instant clicks count), pointer position and wheel from the polled mouse, keys and typed text from
/// the window's events in arrival order, fingers from the touch panel. Positions are mapped from window
/// pixels into the game's drawing pixels through the letterbox.
/// </summary>
public sealed class DesktopInputSource : IInputSource, IDisposable
{
    /// <summary>
    /// Indexed by key code, 0 to 255; QueueKey reads it to drop codes that Key does not name.
    /// </summary>
    private static readonly bool[] KnownKey = BuildKnownKeys();

    private readonly GameWindow _window;
    /// <summary>
    /// Called in each Poll, so a changed letterbox takes effect with the next frame.
    /// </summary>
    private readonly Func<Letterbox> _letterbox;
    private readonly SdlMouseWatch? _watch;
    private readonly List<SdlMouseWatch.MouseButtonEvent> _buttons = new();
    private readonly Queue<(Key Key, bool Down)> _keys = new();
    private readonly Queue<char> _text = new();
    /// <summary>
    /// The wheel value is a running total, so movement is the difference from this one; _haveWheel
    /// stays false until the first Poll has stored a starting total.
    /// </summary>
    private int _lastWheel;
    private bool _haveWheel;
    private bool _releaseAll;
    /// <summary>
    /// Used only without a watch. They start as Released, the enum's zero value, so a button
    /// already down at the first Poll counts as a press.
    /// </summary>
    private ButtonState _polledLeft, _polledRight, _polledMiddle;

    public DesktopInputSource(GameWindow window, Func<Letterbox> letterbox, SdlMouseWatch? watch)
    {
        _window = window;
        _letterbox = letterbox;
        _watch = watch;
        window.KeyDown += (_, e) => QueueKey(e.Key, down: true);
        window.KeyUp += (_, e) => QueueKey(e.Key, down: false);
        window.TextInput += (_, e) =>
        {
            // Control characters such as backspace can arrive as text too; they are kept out of
            // the typed text and reach the game as keys.
            if (!char.IsControl(e.Character))
                _text.Enqueue(e.Character);
        };
    }

    /// <summary>The window lost focus: every held key and button is let go in the next frame.</summary>
    public void ReleaseAllNextFrame() => _releaseAll = true;

    public void Poll(InputState state, double unscaledTime, int frame)
    {
        state.BeginFrame();
        var box = _letterbox();
        if (_releaseAll)
        {
            _releaseAll = false;
            // Queued key events go before the release; replayed after it, an old press would leave
            // its key held.
            _keys.Clear();
            state.ReleaseAll();
        }
        while (_keys.Count > 0)
        {
            var (key, down) = _keys.Dequeue();
            if (down)
                state.PressKey(key);
            else
                state.ReleaseKey(key);
        }
        while (_text.Count > 0)
            state.Type(_text.Dequeue());

        var mouse = Mouse.GetState(_window);
        if (_watch != null)
        {
            _buttons.Clear();
            _watch.Drain(_buttons);
            for (int i = 0; i < _buttons.Count; i++)
            {
                var b = _buttons[i];
                // The pointer moves to where the event happened before the button changes, so a
                // click counts at its own place even if the mouse has since moved on.
                state.MovePointer(box.ToDrawing(new Vector2(b.X, b.Y)));
                if (b.Pressed)
                    state.PressButton(b.Button, b.Clicks);
                else
                    state.ReleaseButton(b.Button);
            }
        }
        else
        {
            PolledButton(state, PointerButton.Left, mouse.LeftButton, ref _polledLeft);
            PolledButton(state, PointerButton.Right, mouse.RightButton, ref _polledRight);
            PolledButton(state, PointerButton.Middle, mouse.MiddleButton, ref _polledMiddle);
        }
        var bounds = _window.ClientBounds;
        // Outside the client area the pointer keeps its last position; at a width of 1280, x
        // counts from 0 to 1279.
        if (mouse.X >= 0 && mouse.Y >= 0 && mouse.X < bounds.Width && mouse.Y < bounds.Height)
            state.MovePointer(box.ToDrawing(new Vector2(mouse.X, mouse.Y)));

        // One wheel notch is 120 units: a total going from 240 to 480 scrolls by 2, and back again
        // by -2.
        if (_haveWheel && mouse.ScrollWheelValue != _lastWheel)
            state.Scroll((mouse.ScrollWheelValue - _lastWheel) / 120f);
        _lastWheel = mouse.ScrollWheelValue;
        _haveWheel = true;

        var touches = TouchPanel.GetState();
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            var p = box.ToDrawing(new Vector2(t.Position.X, t.Position.Y));
            switch (t.State)
            {
                case TouchLocationState.Pressed:
                    state.BeginTouch(t.Id, p);
                    break;
                case TouchLocationState.Moved:
                    state.MoveTouch(t.Id, p);
                    break;
                case TouchLocationState.Released:
                    state.EndTouch(t.Id, p);
                    break;
                case TouchLocationState.Invalid:
                    state.CancelTouch(t.Id);
                    break;
            }
        }
        state.EndFrame();
    }

    public void Dispose() => _watch?.Dispose();

    private void QueueKey(Keys key, bool down)
    {
        int code = (int)key;
        // The cast to uint turns a negative code into a huge one, so a single comparison guards
        // both ends of the table.
        if ((uint)code < 256 && KnownKey[code])
            _keys.Enqueue(((Key)code, down));
    }

    private static void PolledButton(InputState state, PointerButton button, ButtonState now, ref ButtonState before)
    {
        // Only a change is passed on, so a held button gives one press and not one per frame.
        if (now == before)
            return;
        if (now == ButtonState.Pressed)
            state.PressButton(button);
        else
            state.ReleaseButton(button);
        before = now;
    }

    /// <summary>Our key codes share MonoGame's values; only codes we name are passed on.</summary>
    private static bool[] BuildKnownKeys()
    {
        var known = new bool[256];
        // Key values must lie within 0 to 255; one beyond that would overrun the array and make
        // the type's initialisation fail.
        foreach (Key k in Enum.GetValues<Key>())
        {
            if (k != Key.None)
                known[(int)k] = true;
        }
        return known;
    }
}
