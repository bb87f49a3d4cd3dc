/*
 * Turns the frame's typed characters and key presses into edits of a string, and shows the result
 * through a label, a placeholder and a caret image. Selection drives it: OnSelect takes the focus,
 * OnUpdateSelected edits while the focus lasts, and EndEdit drops it. Edits go through SetText,
 * which applies the limit, redraws with Show and only then raises the change event. Show also
 * restarts the blink that Blink carries on in later frames.
 */
using System.Numerics;
using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Input;
using HiddenOrbit.Engine.Mathematics;
using HiddenOrbit.Engine.Serialization;

namespace HiddenOrbit.Engine.UI;

/// <summary>
/// A one-line text field. Selecting it (a press on it) focuses it; while focused it types the frame's
/// <see cref="InputState.TypedText"/> at the caret, and Backspace, Delete, the arrows, Home and End edit and
/// move (held keys repeat). Enter or Escape, or selecting something else, ends the edit and calls
/// <see cref="OnEndEdit"/>. <see cref="OnValueChanged"/> follows every change of the text. The placeholder
/// shows while the text is empty.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, IUpdateSelectedHandler
{
    private const float RepeatDelay = 0.45f;
    private const float RepeatInterval = 0.04f;

    [SerializeField, ContentName("textComponent"), FormerName("_textComponent")] private Text? _textComponent;
    [SerializeField, ContentName("placeholder"), FormerName("_placeholder")] private Graphic? _placeholder;
    [SerializeField, ContentName("text"), FormerName("_text")] private string _text = "";
    /// <summary>
    /// Counts UTF-16 chars, so a character stored as a surrogate pair uses two; 0 means no limit.
    /// </summary>
    [SerializeField, ContentName("characterLimit"), FormerName("_characterLimit")] private int _characterLimit;
    [SerializeField, ContentName("caretColor"), FormerName("_caretColor")] private Color _caretColor = new(0.2f, 0.2f, 0.2f);
    [SerializeField, ContentName("caretWidth"), FormerName("_caretWidth")] private float _caretWidth = 2f;
    [SerializeField, ContentName("caretBlinkRate"), FormerName("_caretBlinkRate")] private float _caretBlinkRate = 1.7f;
    [SerializeField, ContentName("onValueChanged"), FormerName("_onValueChanged")] private SceneEvent<string> _onValueChanged = new();
    [SerializeField, ContentName("onEndEdit"), FormerName("_onEndEdit")] private SceneEvent<string> _onEndEdit = new();

    /// <summary>
    /// Index of the gap the caret stands in: 0 is before the first char, _text.Length after the
    /// last. SetText clamps it again whenever the text changes.
    /// </summary>
    private int _caret;
    private bool _focused;
    /// <summary>
    /// Start of the current blink cycle. Show moves it on every redraw of the focused caret, so it
    /// is not just the moment of focus.
    /// </summary>
    private double _focusTime;
    /// <summary>
    /// The one key that may repeat: the latest press taken by Pressed replaces the one before it.
    /// </summary>
    private Key _repeatKey;
    private double _repeatAt;
    private Image? _caretImage;

    public SceneEvent<string> OnValueChanged => _onValueChanged;

    public SceneEvent<string> OnEndEdit => _onEndEdit;

    public Text? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            Show();
        }
    }

    public Graphic? Placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value;
            Show();
        }
    }

    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    /// <summary>0 for no limit; longer text is cut to the limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            // A negative limit is stored as 0, no limit. Passing the current text through SetText
            // then cuts it if needed, and the change event is raised only if something was cut.
            _characterLimit = Math.Max(0, value);
            SetText(_text, notify: true);
        }
    }

    public int CaretPosition
    {
        get => _caret;
        set
        {
            // Clamping here lets the arrow keys pass _caret - 1 or _caret + 1 without checking the
            // ends.
            _caret = Math.Clamp(value, 0, _text.Length);
            Show();
        }
    }

    public bool IsFocused => _focused;

    public Color CaretColor
    {
        get => _caretColor;
        set => _caretColor = value;
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Takes focus, as a press on the field does.</summary>
    public void ActivateInputField() => EventSystem.SetSelected(SceneObject);

    /// <summary>Ends the edit and lets go of the focus.</summary>
    public void DeactivateInputField()
    {
        // Clearing the selection ends the edit by way of OnDeselect. A field that has focus but is
        // no longer the selected object has to end it directly.
        if (IsSelected)
            EventSystem.SetSelected(null);
        else
            EndEdit();
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        // A field that can't be used may still become selected, but without _focused it takes no
        // typing and shows no caret.
        if (!IsInteractable())
            return;
        _focused = true;
        _focusTime = World.Time.UnscaledTime;
        _caret = _text.Length;
        // Forgets the key of an earlier edit, so one still held down does not start repeating in
        // this one.
        _repeatKey = Key.None;
        Show();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        base.OnDeselect(eventData);
        EndEdit();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        // The press has already selected the field and put the caret at the end; the click then
        // moves it to the character under the pointer.
        if (!_focused || _textComponent?.RectTransform is not { } rt)
            return;
        if (RectTransformUtility.ScreenPointToLocalPoint(rt, eventData.Position, out var local))
            CaretPosition = _textComponent.GetCharacterIndexAt(local);
    }

    public void OnUpdateSelected(BaseEventData eventData)
    {
        if (!_focused)
            return;
        var input = World.Input;
        double now = World.Time.UnscaledTime;
        // Backspace and Enter can arrive both as typed characters and as keys. These flags record
        // the typed form, so that one Backspace does not delete twice.
        bool typedBackspace = false, typedEnter = false;
        var typed = input.TypedText;
        for (int i = 0; i < typed.Length; i++)
        {
            char c = typed[i];
            switch (c)
            {
                case '\b':
                    typedBackspace = true;
                    Backspace();
                    break;
                case '\r' or '\n':
                    typedEnter = true;
                    break;
                case '\u007f':
                    Delete();
                    break;
                default:
                    if (!char.IsControl(c))
                        Insert(c);
                    break;
            }
        }
        // The key is looked at only when no '\b' was typed this frame; otherwise the same press
        // would remove a second character.
        if (!typedBackspace && Pressed(input, Key.Back, now))
            Backspace();
        if (Pressed(input, Key.Delete, now))
            Delete();
        if (Pressed(input, Key.Left, now))
            CaretPosition = _caret - 1;
        if (Pressed(input, Key.Right, now))
            CaretPosition = _caret + 1;
        if (input.GetKeyDown(Key.Home))
            CaretPosition = 0;
        if (input.GetKeyDown(Key.End))
            CaretPosition = _text.Length;
        eventData.Use();
        // Escape ends the edit just as Enter does: the text typed so far is kept, not rolled back.
        // The return skips Blink, since the focus is gone.
        if (typedEnter || input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape))
        {
            DeactivateInputField();
            return;
        }
        Blink(now);
    }

    protected internal override void Awake()
    {
        base.Awake();
        _textComponent ??= SceneObject.GetComponentInChildren<Text>(includeInactive: true);
        // Typed markup must show as plain characters, so that what is seen matches _text and the
        // caret indices into it.
        if (_textComponent != null)
            _textComponent.RichText = false;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Show();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        // Cleared after the base call, which lets go of the selection; clearing the flag here
        // raises no OnEndEdit by itself.
        _focused = false;
        Show();
    }

    /// <summary>A key's press, and its repeats while held.</summary>
    private bool Pressed(InputState input, Key key, double now)
    {
        // A fresh press counts at once and sets the first repeat. Pressed at 10.00, the key counts
        // again from 10.45.
        if (input.GetKeyDown(key))
        {
            _repeatKey = key;
            _repeatAt = now + RepeatDelay;
            return true;
        }
        // The next repeat is timed from this frame, not from the missed moment, so a slow frame
        // gives one repeat and no burst to catch up.
        if (_repeatKey == key && input.GetKey(key) && now >= _repeatAt)
        {
            _repeatAt = now + RepeatInterval;
            return true;
        }
        return false;
    }

    private void Insert(char c)
    {
        // Refused before inserting: SetText would otherwise cut the last character of the text to
        // make room for one typed in the middle.
        if (_characterLimit > 0 && _text.Length >= _characterLimit)
            return;
        int at = Math.Clamp(_caret, 0, _text.Length);
        // Moved before SetText, so that its redraw and the listeners already see the caret behind
        // the new character.
        _caret = at + 1;
        SetText(_text.Insert(at, c.ToString()), notify: true);
    }

    private void Backspace()
    {
        if (_caret <= 0 || _text.Length == 0)
            return;
        int at = Math.Min(_caret, _text.Length);
        // Removes both halves of a surrogate pair, so no lone half stays behind. In "a" plus one
        // emoji, three chars long, with the caret at 3, length is 2, the text becomes "a" and the
        // caret 1.
        int length = at >= 2 && char.IsSurrogatePair(_text[at - 2], _text[at - 1]) ? 2 : 1;
        _caret = at - length;
        SetText(_text.Remove(at - length, length), notify: true);
    }

    private void Delete()
    {
        if (_caret >= _text.Length)
            return;
        // The same pair rule, looking forward from the caret. The caret keeps its index, because
        // the text after it moves up.
        int length = _caret + 1 < _text.Length && char.IsSurrogatePair(_text[_caret], _text[_caret + 1]) ? 2 : 1;
        SetText(_text.Remove(_caret, length), notify: true);
    }

    private void SetText(string value, bool notify)
    {
        value ??= "";
        // Cut before comparing: with a limit of 3, setting "abcdef" over "abc" is no change and
        // raises no event.
        if (_characterLimit > 0 && value.Length > _characterLimit)
            value = value[.._characterLimit];
        if (value == _text)
        {
            Show();
            return;
        }
        _text = value;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        // The text, caret and visuals are settled before listeners run, so a listener may read or
        // set the text again.
        Show();
        if (notify)
            _onValueChanged.Invoke(_text);
    }

    private void EndEdit()
    {
        if (!_focused)
            return;
        // Cleared before the event, so a listener that deactivates the field again does not raise
        // OnEndEdit twice.
        _focused = false;
        Show();
        _onEndEdit.Invoke(_text);
    }

    /// <summary>Shows the text, the placeholder while empty, and the caret while focused.</summary>
    private void Show()
    {
        // Property setters can run before the component has an owner; there is nothing to draw
        // then.
        if (Owner == null)
            return;
        if (_textComponent != null)
            _textComponent.Value = _text;
        // The placeholder also hides while the field has focus, even if the text is still empty.
        if (_placeholder != null)
            _placeholder.Enabled = _text.Length == 0 && !_focused;
        // Does not create a caret for a field that has never been focused.
        if (_caretImage == null && !_focused)
            return;
        var caret = EnsureCaret();
        if (caret == null)
            return;
        caret.Enabled = _focused;
        if (!_focused || _textComponent == null)
            return;
        var r = _textComponent.GetCaretRect(_caret);
        var rt = (RectTransform)caret.Transform;
        // Anchored to the middle of the label, so the position below must be an offset from the
        // label's centre. With a label centred at (100, 15), a caret rectangle at (40, 5) and a
        // width of 2, it is (-61, -10).
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f);
        rt.Pivot = new Vector2(0f, 0f);
        rt.SizeDelta = new Vector2(_caretWidth, r.Height);
        var textRect = _textComponent.RectTransform!.Rect;
        rt.AnchoredPosition = new Vector2(r.X - _caretWidth * 0.5f, r.Y) - textRect.Center;
        caret.Color = _caretColor;
        // Restarts the blink, so the caret stays solid right after typing or moving.
        _focusTime = World.Time.UnscaledTime;
    }

    private void Blink(double now)
    {
        // With a rate of 0 or less the caret stays steadily on, in the colour Show gave it.
        if (_caretImage == null || _caretBlinkRate <= 0f)
            return;
        // Phase counts whole blinks, and the caret is lit in the first half of each. At a rate of
        // 1.7, 0.4 s gives 0.68, so it is off; 0.7 s gives 1.19, so it is on again.
        double phase = (now - _focusTime) * _caretBlinkRate;
        bool on = phase - Math.Floor(phase) < 0.5;
        var c = _caretImage.Color;
        float a = on ? _caretColor.A : 0f;
        if (c.A != a)
            _caretImage.Color = c.WithAlpha(a);
    }

    /// <summary>The caret: a thin image made on first focus, beside the label and out of any layout.</summary>
    private Image? EnsureCaret()
    {
        // A caret destroyed along with its parent label is made anew under the current one.
        if (_caretImage != null && !_caretImage.IsDestroyed)
            return _caretImage;
        if (_textComponent == null)
            return null;
        var o = World.CreateObject("Caret", _textComponent.Transform, new RectTransform());
        o.AddComponent<LayoutElement>().IgnoreLayout = true;
        _caretImage = o.AddComponent<Image>();
        // Presses on the caret must reach the field behind it.
        _caretImage.RaycastTarget = false;
        return _caretImage;
    }
}
