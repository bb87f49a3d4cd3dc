using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Input;

namespace HiddenOrbit.Game.Core;

/// <summary>
/// The game's one view of mouse, touch and keys, on the game manager's object. A single touch counts as the
/// left mouse button; two or more fingers are never a press.
/// </summary>
public sealed class InputWrapper : Component
{
    private InputState State => World.Input;

    /// <summary>Exactly one finger is down and it touched down this frame.</summary>
    public bool TouchStart => State.TouchCount == 1 && State.GetTouch(0).Phase == TouchPhase.Began;

    /// <summary>Exactly one finger is reported and it lifted this frame.</summary>
    public bool TouchEnd => State.TouchCount == 1 && State.GetTouch(0).Phase == TouchPhase.Ended;

    public bool MouseDownOrTouchStart => TouchStart || State.GetButtonDown(PointerButton.Left);

    public bool MouseUpOrTouchEnd => TouchEnd || State.GetButtonUp(PointerButton.Left);

    /// <summary>Keypad minus is held.</summary>
    public bool MinusPressed => State.GetKey(Key.Subtract);

    /// <summary>Keypad plus is held.</summary>
    public bool PlusPressed => State.GetKey(Key.Add);
}
