using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Serialization;

namespace HiddenOrbit.Engine.UI;

/// <summary>
/// An on/off switch: a click flips it, its <see cref="Graphic"/> (the check mark) shows while on, and
/// <see cref="OnValueChanged"/> reports each change. In a <see cref="ToggleGroup"/> turning one on turns the
/// others off, and a group that does not allow switching off keeps one on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    [SerializeField, ContentName("isOn"), FormerName("_isOn")] private bool _isOn;
    [SerializeField, ContentName("graphic"), FormerName("_graphic")] private Graphic? _graphic;
    [SerializeField, ContentName("group"), FormerName("_group")] private ToggleGroup? _group;
    [SerializeField, ContentName("onValueChanged"), FormerName("_onValueChanged")] private SceneEvent<bool> _onValueChanged = new();

    public SceneEvent<bool> OnValueChanged => _onValueChanged;

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>The check mark, shown while on.</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            ShowGraphic();
        }
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (ReferenceEquals(_group, value))
                return;
            _group?.Unregister(this);
            _group = value;
            if (_group != null && IsActiveAndEnabled)
            {
                _group.Register(this);
                if (_isOn)
                    _group.NotifyOn(this);
            }
        }
    }

    /// <summary>Changes the state and the check mark without calling the listeners (restoring saved settings).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == Input.PointerButton.Left)
            Flip();
    }

    public void OnSubmit(BaseEventData eventData)
    {
        Flip();
        eventData.Use();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (_group != null)
        {
            _group.Register(this);
            if (_isOn)
                _group.NotifyOn(this);
        }
        ShowGraphic();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _group?.Unregister(this);
    }

    internal void SetFromGroup(bool value) => Set(value, notify: true, fromGroup: true);

    private void Flip()
    {
        if (IsInteractable())
            IsOn = !_isOn;
    }

    private void Set(bool value, bool notify, bool fromGroup = false)
    {
        if (_isOn == value)
            return;
        // The last one on in a group that must keep one stays on.
        if (!value && !fromGroup && _group != null && _group.IsActiveAndEnabled && !_group.AllowSwitchOff && _group.IsOnlyOneOn(this))
            return;
        _isOn = value;
        if (value && !fromGroup && _group != null && _group.IsActiveAndEnabled)
            _group.NotifyOn(this, notify);
        ShowGraphic();
        if (notify)
            _onValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (_graphic != null)
            _graphic.Enabled = _isOn;
    }
}
