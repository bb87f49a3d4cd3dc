using System.Numerics;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Input;

namespace HiddenOrbit.Game.Core;

/// <summary>
/// The game's one view of mouse, touch and keys, on the game manager's object. A single touch counts as the
/// left mouse button and moves the pointer; two or more fingers are never a press of their own but keep a
/// press that is in progress alive. Runs before every other update so the frame's press and drag state is
/// settled when the level modules read it.
/// </summary>
[ExecutionOrder(ExecutionOrders.InputWrapper)]
public sealed class InputWrapper : Component, IUpdatable
{
    /// <summary>Screen pixels the pointer must travel from the press point (strictly more) before the press is a drag.</summary>
    public int MinDragDistance = 5;

    private bool _isClicked;
    private Vector2 _dragStartPos;
    private Vector2 _dragCurrentPos;
    private bool _releaseSeen;

    private InputState State => World.Input;

    /// <summary>Exactly one finger is down and it touched down this frame.</summary>
    public bool TouchStart => State.TouchCount == 1 && State.GetTouch(0).Phase == TouchPhase.Began;

    /// <summary>Exactly one finger is reported and it lifted this frame.</summary>
    public bool TouchEnd => State.TouchCount == 1 && State.GetTouch(0).Phase == TouchPhase.Ended;

    public bool MouseDownOrTouchStart => TouchStart || State.GetButtonDown(PointerButton.Left);

    public bool MouseUpOrTouchEnd => TouchEnd || State.GetButtonUp(PointerButton.Left);

    /// <summary>A press is in progress and the pointer is more than <see cref="MinDragDistance"/> pixels from where it began; still true in the release frame.</summary>
    public bool IsDragging => _isClicked && Vector2.Distance(_dragStartPos, _dragCurrentPos) > MinDragDistance;

    /// <summary>The wheel moved vertically this frame.</summary>
    public bool IsScrolling => State.WheelDelta != 0f;

    /// <summary>Wheel notches this frame, positive away from the user; touchpads give fractions.</summary>
    public float Scroll => State.WheelDelta;

    /// <summary>Screen pixels, origin top-left: the first finger while any touches the screen, else the mouse pointer.</summary>
    public Vector2 PointerPos => State.TouchCount > 0 ? State.GetTouch(0).Position : State.PointerPosition;

    /// <summary>The pointer's movement this frame in screen pixels (y down): the first finger's while any touches, else the mouse's.</summary>
    public Vector2 PointerDelta => State.TouchCount > 0 ? State.GetTouch(0).DeltaPosition : State.PointerDelta;

    public bool EscPressed => State.GetKeyDown(Key.Escape);

    /// <summary>Left Shift or left Ctrl held.</summary>
    public bool ShiftPressed => State.GetKey(Key.LeftShift) || State.GetKey(Key.LeftControl);

    /// <summary>Keypad minus is held (a cheat key, not the main keyboard's minus).</summary>
    public bool MinusPressed => State.GetKey(Key.Subtract);

    /// <summary>Keypad plus is held (a cheat key, not the main keyboard's plus).</summary>
    public bool PlusPressed => State.GetKey(Key.Add);

    public bool EnterPressed => State.GetKey(Key.Enter);

    /// <summary>The key is held, in every frame from its down frame on.</summary>
    public bool IsKeyDown(Key key) => State.GetKey(key);

    /// <summary>The key went down this frame; one answer per press, whatever the key repeat does.</summary>
    public bool IsKeyPressedThisFrame(Key key) => State.GetKeyDown(key);

    public void Update(in FrameTime time)
    {
        var state = State;
        // The frame after the release ends the press. A new press in that very frame (fast clicking, an
        // instant click) starts at once instead of being taken for the old press moving.
        if (_isClicked && _releaseSeen)
            _isClicked = false;
        _releaseSeen = false;

        if (!_isClicked)
        {
            if (TouchStart || state.GetButtonDown(PointerButton.Left))
            {
                _isClicked = true;
                _dragStartPos = TouchStart ? state.GetTouch(0).Position : state.PointerPosition;
                _dragCurrentPos = _dragStartPos;
                _releaseSeen = IsReleased(state);
            }
            return;
        }

        // The release frame still belongs to the press, so a drag is still reported when the button goes up.
        if (LeftHeldOrReleased(state) || state.TouchCount >= 2)
        {
            _dragCurrentPos = state.TouchCount == 0 ? state.PointerPosition : state.GetTouch(0).Position;
            _releaseSeen = state.TouchCount < 2 && IsReleased(state);
            return;
        }
        _isClicked = false;
    }

    /// <summary>The left button went up and is not held again, or the single finger lifted.</summary>
    private bool IsReleased(InputState state) =>
        (state.GetButtonUp(PointerButton.Left) && !state.GetButton(PointerButton.Left)) || TouchEnd;

    /// <summary>The left button, or a single finger standing in for it, is held or went up this frame.</summary>
    private static bool LeftHeldOrReleased(InputState state)
    {
        if (state.GetButton(PointerButton.Left) || state.GetButtonUp(PointerButton.Left))
            return true;
        if (state.TouchCount != 1)
            return false;
        return state.GetTouch(0).Phase is not TouchPhase.Canceled;
    }
}
