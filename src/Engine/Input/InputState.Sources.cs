using System.Numerics;

namespace HiddenOrbit.Engine.Input;

/// <summary>
/// The write side, for input sources only: each frame a source calls <see cref="BeginFrame"/>, reports
/// what happened since the previous frame in the order it happened, then calls <see cref="EndFrame"/>.
/// </summary>
public sealed partial class InputState
{
    /// <summary>Keeps held keys, buttons and live fingers; clears last frame's transitions.</summary>
    public void BeginFrame()
    {
        _keysDown.Clear();
        _keysUp.Clear();
        for (int i = 0; i < ButtonCount; i++)
        {
            _buttonDown[i] = false;
            _buttonUp[i] = false;
            if (!_buttonHeld[i])
                _clickCount[i] = 0;
        }
        WheelDelta = 0;
        _typedCount = 0;
        _pointerAtFrameStart = _pointer;
        _pointerPresentAtFrameStart = PointerPresent;
        PointerDelta = Vector2.Zero;
        AdvanceTouches();
    }

    /// <summary>Closes the frame: works out the pointer's movement over it.</summary>
    public void EndFrame()
    {
        PointerDelta = PointerPresent && _pointerPresentAtFrameStart ? _pointer - _pointerAtFrameStart : Vector2.Zero;
    }

    public void MovePointer(Vector2 position)
    {
        _pointer = position;
        PointerPresent = true;
    }

    /// <summary>For hosts that know there is no mouse (a phone) or that it left the window.</summary>
    public void SetPointerPresent(bool present) => PointerPresent = present;

    /// <summary>A press while the button is already held is ignored: it is not a new transition.</summary>
    public void PressButton(PointerButton button, int clickCount = 1)
    {
        int i = Index(button);
        if (_buttonHeld[i])
            return;
        _buttonHeld[i] = true;
        _buttonDown[i] = true;
        _clickCount[i] = Math.Max(1, clickCount);
    }

    /// <summary>A release of a button that is not held (pressed before the window had focus) is ignored.</summary>
    public void ReleaseButton(PointerButton button)
    {
        int i = Index(button);
        if (!_buttonHeld[i])
            return;
        _buttonHeld[i] = false;
        _buttonUp[i] = true;
    }

    public void Scroll(float notches) => WheelDelta += notches;

    /// <summary>Key repeat from the system arrives as presses of a held key and is ignored.</summary>
    public void PressKey(Key key)
    {
        int code = (int)key;
        if (key == Key.None || _keysHeld.Contains(code))
            return;
        _keysHeld.Set(code, true);
        _keysDown.Set(code, true);
    }

    public void ReleaseKey(Key key)
    {
        int code = (int)key;
        if (!_keysHeld.Contains(code))
            return;
        _keysHeld.Set(code, false);
        _keysUp.Set(code, true);
    }

    public void Type(char c)
    {
        if (_typedCount == _typed.Length)
            Array.Resize(ref _typed, _typed.Length * 2);
        _typed[_typedCount++] = c;
    }

    public void Type(ReadOnlySpan<char> text)
    {
        for (int i = 0; i < text.Length; i++)
            Type(text[i]);
    }

    /// <summary>
    /// A finger goes down. A finger id that is still down (its end was lost) starts over as a new touch.
    /// Fingers beyond <see cref="MaxTouches"/> are ignored.
    /// </summary>
    public void BeginTouch(int fingerId, Vector2 position)
    {
        int i = FindLiveTouch(fingerId);
        if (i < 0)
        {
            if (_touchCount == MaxTouches)
                return;
            i = _touchCount++;
        }
        _touches[i] = new Touch(fingerId, TouchPhase.Began, position, Vector2.Zero);
        _pendingEnd[i] = null;
    }

    public void MoveTouch(int fingerId, Vector2 position)
    {
        int i = FindLiveTouch(fingerId);
        if (i < 0)
            return;
        var t = _touches[i];
        if (t.Position == position)
            return;
        var phase = t.Phase == TouchPhase.Began ? TouchPhase.Began : TouchPhase.Moved;
        _touches[i] = new Touch(fingerId, phase, position, t.DeltaPosition + (position - t.Position));
    }

    public void EndTouch(int fingerId, Vector2 position)
    {
        MoveTouch(fingerId, position);
        Finish(fingerId, TouchPhase.Ended);
    }

    public void EndTouch(int fingerId) => Finish(fingerId, TouchPhase.Ended);

    public void CancelTouch(int fingerId) => Finish(fingerId, TouchPhase.Canceled);

    /// <summary>
    /// Lets go of every held key and button and cancels every finger, each showing its up or cancel
    /// this frame; a host calls it when the window loses focus and would never hear the releases.
    /// </summary>
    public void ReleaseAll()
    {
        for (int code = 1; code < 256; code++)
        {
            if (_keysHeld.Contains(code))
                ReleaseKey((Key)code);
        }
        for (int i = 0; i < ButtonCount; i++)
            ReleaseButton((PointerButton)i);
        for (int i = 0; i < _touchCount; i++)
        {
            if (IsLive(i))
                Finish(_touches[i].FingerId, TouchPhase.Canceled);
        }
    }

    /// <summary>
    /// A finger that went down and up within one frame keeps Began this frame and shows its end in the
    /// next, so a quick tap is never invisible to code that waits for Began.
    /// </summary>
    private void Finish(int fingerId, TouchPhase endPhase)
    {
        int i = FindLiveTouch(fingerId);
        if (i < 0)
            return;
        var t = _touches[i];
        if (t.Phase == TouchPhase.Began)
            _pendingEnd[i] = endPhase;
        else
            _touches[i] = new Touch(fingerId, endPhase, t.Position, t.DeltaPosition);
    }

    private void AdvanceTouches()
    {
        int kept = 0;
        for (int i = 0; i < _touchCount; i++)
        {
            var t = _touches[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
                continue;
            var phase = _pendingEnd[i] ?? TouchPhase.Stationary;
            _touches[kept] = new Touch(t.FingerId, phase, t.Position, Vector2.Zero);
            _pendingEnd[kept] = null;
            kept++;
        }
        for (int i = kept; i < _touchCount; i++)
            _pendingEnd[i] = null;
        _touchCount = kept;
    }

    private int FindLiveTouch(int fingerId)
    {
        for (int i = 0; i < _touchCount; i++)
        {
            if (_touches[i].FingerId == fingerId && IsLive(i))
                return i;
        }
        return -1;
    }

    private bool IsLive(int i) => _pendingEnd[i] == null && _touches[i].Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
}
