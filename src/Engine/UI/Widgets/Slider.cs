/*
 * Maps a pointer position along a track to a number in a range, and shows that number by moving
 * anchors. A press or drag goes through DragTo to NormalizedValue and Value, and ends in Set,
 * which clamps, rounds, stores, redraws and then raises the event. UpdateVisuals goes the other
 * way, from the stored value to the anchors of the fill and the handle. The direction matters only
 * in these two conversions; the stored value itself is never mirrored.
 */
using System.Numerics;
using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Serialization;

namespace HiddenOrbit.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging along the
/// slider; the fill stretches and the handle moves to show it. Grabbing the handle keeps the offset to its
/// centre, so the value does not jump.
/// </summary>
public sealed class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler
{
    [SerializeField, ContentName("fillRect"), FormerName("_fillRect")] private RectTransform? _fillRect;
    [SerializeField, ContentName("handleRect"), FormerName("_handleRect")] private RectTransform? _handleRect;
    [SerializeField, ContentName("direction"), FormerName("_direction")] private SliderDirection _direction;
    [SerializeField, ContentName("minValue"), FormerName("_minValue")] private float _minValue;
    [SerializeField, ContentName("maxValue"), FormerName("_maxValue")] private float _maxValue = 1f;
    [SerializeField, ContentName("wholeNumbers"), FormerName("_wholeNumbers")] private bool _wholeNumbers;
    [SerializeField, ContentName("value"), FormerName("_value")] private float _value;
    [SerializeField, ContentName("onValueChanged"), FormerName("_onValueChanged")] private SceneEvent<float> _onValueChanged = new();

    /// <summary>
    /// How far from the handle's centre it was grabbed, along the sliding axis; 0 when the press
    /// was on the track. It is set on press and used until the next one.
    /// </summary>
    private float _grabOffset;

    public SceneEvent<float> OnValueChanged => _onValueChanged;

    public RectTransform? FillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            UpdateVisuals();
        }
    }

    public RectTransform? HandleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            UpdateVisuals();
        }
    }

    public SliderDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateVisuals();
        }
    }

    public float MinValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            // Set returns early if the value still fits, yet its place in the range has moved,
            // hence the separate UpdateVisuals. A value of 5 in 0 to 10 sits at 0.5, but in 0 to
            // 20 at 0.25.
            Set(_value, notify: true);
            UpdateVisuals();
        }
    }

    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            Set(_value, notify: true);
            UpdateVisuals();
        }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            // Turning this on rounds the stored value; turning it off again does not bring the
            // fraction back.
            Set(_value, notify: true);
            UpdateVisuals();
        }
    }

    public float Value
    {
        // MathF.Round takes halves to the even number: 2.5 gives 2 and 3.5 gives 4.
        get => _wholeNumbers ? MathF.Round(_value) : _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0 to 1 between the minimum and the maximum.</summary>
    public float NormalizedValue
    {
        // Equal bounds would divide by zero, so they count as 0. A minimum above the maximum works
        // too: 8 between 10 and 0 gives -2 / -10 = 0.2.
        get => _maxValue == _minValue ? 0f : Math.Clamp((Value - _minValue) / (_maxValue - _minValue), 0f, 1f);
        set => Value = _minValue + (_maxValue - _minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // The base method returns early when not interactable but can't tell us so, hence the
        // second check.
        if (!IsInteractable())
            return;
        // Reset first, because DragTo subtracts it and the last grab may have left a value.
        _grabOffset = 0f;
        // A press on the handle only notes the offset and leaves the value alone; a press
        // elsewhere jumps to that point.
        if (_handleRect != null && RectTransformUtility.ScreenPointToLocalPoint(_handleRect, eventData.Position, out var local) && _handleRect.Rect.Contains(local))
            _grabOffset = Axis(local - _handleRect.Rect.Center);
        else
            DragTo(eventData.Position);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable())
            DragTo(eventData.Position);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // Brings the loaded value into range silently, as this is no change by the user. Set skips
        // drawing when the value already fits, so the visuals are updated separately.
        Set(_value, notify: false);
        UpdateVisuals();
    }

    private bool Vertical => _direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    private bool Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private float Axis(Vector2 v) => Vertical ? v.Y : v.X;

    /// <summary>The rectangle the handle (else the fill) slides in: its parent's, else the slider's own.</summary>
    private RectTransform? Track => (_handleRect?.Parent ?? _fillRect?.Parent ?? Transform) as RectTransform;

    private void DragTo(Vector2 screenPoint)
    {
        var track = Track;
        if (track == null || !RectTransformUtility.ScreenPointToLocalPoint(track, screenPoint, out var local))
            return;
        var r = track.Rect;
        float length = Vertical ? r.Height : r.Width;
        // A track with no length, as before a layout, gives no position and would divide by zero.
        if (length <= 0f)
            return;
        // On a track from -100 to 100, a pointer at 54 with a grab offset of 4 gives (54 - 4 +
        // 100) / 200 = 0.75. In a range of 0 to 10 that is 7.5, or 2.5 when reversed.
        float t = (Axis(local) - _grabOffset - (Vertical ? r.Y : r.X)) / length;
        t = Math.Clamp(t, 0f, 1f);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    private void Set(float value, bool notify)
    {
        // Ordered here because Math.Clamp throws when the lower bound is above the upper one,
        // which can happen while the bounds are set one after the other.
        float lo = MathF.Min(_minValue, _maxValue), hi = MathF.Max(_minValue, _maxValue);
        value = Math.Clamp(value, lo, hi);
        if (_wholeNumbers)
            value = MathF.Round(value);
        // Compared after rounding, so dragging within one whole step raises no events.
        if (value == _value)
            return;
        // Stored and drawn before the event, so a listener reads the new value and may set
        // another.
        _value = value;
        UpdateVisuals();
        if (notify)
            _onValueChanged.Invoke(value);
    }

    private void UpdateVisuals()
    {
        float t = NormalizedValue;
        if (Reversed)
            t = 1f - t;
        int axis = Vertical ? 1 : 0;
        if (_fillRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // The fill grows from the end where the value is lowest. A quarter spans 0 to 0.25, or
            // 0.75 to 1 when reversed; across the slider it covers the full parent.
            if (Reversed)
                SetAxis(ref min, axis, t);
            else
                SetAxis(ref max, axis, t);
            _fillRect.AnchorMin = min;
            _fillRect.AnchorMax = max;
        }
        if (_handleRect != null)
        {
            // Starts from the handle's own anchors, so those across the slider are kept. Along it
            // both become t, so the handle moves without stretching.
            var min = _handleRect.AnchorMin;
            var max = _handleRect.AnchorMax;
            SetAxis(ref min, axis, t);
            SetAxis(ref max, axis, t);
            _handleRect.AnchorMin = min;
            _handleRect.AnchorMax = max;
        }
    }

    /// <summary>
    /// Axis 0 is X, anything else Y. Passed by reference because Vector2 is a struct and the
    /// caller's own copy has to change.
    /// </summary>
    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
            v.X = value;
        else
            v.Y = value;
    }
}
