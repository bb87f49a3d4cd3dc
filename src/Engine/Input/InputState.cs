using System.Numerics;

namespace HiddenOrbit.Engine.Input;

/// <summary>
/// One frame's input, written by an <see cref="IInputSource"/> at the start of the frame and read by
/// everything else during it. Transitions (down, up, wheel, typed text, touch phases) last exactly one
/// frame; held state lasts from the down frame to the up frame, false in the up frame itself.
/// Fixed storage only, so stepping a frame allocates nothing.
/// </summary>
public sealed partial class InputState
{
    /// <summary>Fingers beyond this many are ignored; phones report up to ten.</summary>
    public const int MaxTouches = 10;

    private const int ButtonCount = 3;

    private readonly bool[] _buttonHeld = new bool[ButtonCount];
    private readonly bool[] _buttonDown = new bool[ButtonCount];
    private readonly bool[] _buttonUp = new bool[ButtonCount];
    private readonly int[] _clickCount = new int[ButtonCount];

    private readonly Touch[] _touches = new Touch[MaxTouches];
    private readonly TouchPhase?[] _pendingEnd = new TouchPhase?[MaxTouches];
    private int _touchCount;

    private KeySet _keysHeld;
    private KeySet _keysDown;
    private KeySet _keysUp;

    private char[] _typed = new char[32];
    private int _typedCount;

    private Vector2 _pointer;
    private Vector2 _pointerAtFrameStart;
    private bool _pointerPresentAtFrameStart;

    /// <summary>Screen pixels, origin top-left.</summary>
    public Vector2 PointerPosition => _pointer;

    /// <summary>Pointer movement during this frame, in pixels; zero in the frame a pointer first appears.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>Whether a mouse-like pointer exists; false until a source moves it or says so.</summary>
    public bool PointerPresent { get; private set; }

    /// <summary>Wheel notches this frame, positive away from the user (scroll up); touchpads give fractions.</summary>
    public float WheelDelta { get; private set; }

    /// <summary>Fingers in this frame's list, including those that ended or were cancelled this frame.</summary>
    public int TouchCount => _touchCount;

    /// <summary>Keyboard keys only; pointer buttons have their own queries.</summary>
    public bool AnyKeyDown => !_keysDown.IsEmpty;

    /// <summary>Characters typed this frame, in order, for text fields. Valid until the next frame starts.</summary>
    public ReadOnlySpan<char> TypedText => new(_typed, 0, _typedCount);

    public bool GetButton(PointerButton button) => _buttonHeld[Index(button)];

    public bool GetButtonDown(PointerButton button) => _buttonDown[Index(button)];

    public bool GetButtonUp(PointerButton button) => _buttonUp[Index(button)];

    /// <summary>
    /// The click count of the button's latest press (2 for a double click), kept from its down frame
    /// through its up frame so a click handler on release still sees it; 0 outside a press.
    /// </summary>
    public int ClickCount(PointerButton button) => _clickCount[Index(button)];

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touchCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {_touchCount} touches this frame.");
        return _touches[index];
    }

    public bool GetKey(Key key) => _keysHeld.Contains((int)key);

    public bool GetKeyDown(Key key) => _keysDown.Contains((int)key);

    public bool GetKeyUp(Key key) => _keysUp.Contains((int)key);

    private static int Index(PointerButton button)
    {
        int index = (int)button;
        if ((uint)index >= ButtonCount)
            throw new ArgumentOutOfRangeException(nameof(button), button, "Unknown pointer button.");
        return index;
    }
}
