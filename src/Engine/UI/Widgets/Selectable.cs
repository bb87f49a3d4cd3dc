/*
 * Keeps a few flags from pointer and selection events, works out one state from them, and shows
 * that state on a graphic. The event methods only set a flag and call RefreshState, which reads
 * CurrentState and skips the work if that state is already shown. A tint fades through a tween,
 * while a sprite swap happens at once. OnEnable and OnDisable are a pair: one registers the object
 * and shows its state, the other undoes both. Derived classes that override these methods need to
 * call the base versions.
 */
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Mathematics;
using HiddenOrbit.Engine.Rendering;
using HiddenOrbit.Engine.Serialization;
using HiddenOrbit.Engine.Tweens;

namespace HiddenOrbit.Engine.UI;

/// <summary>
/// The base of everything the pointer works: it is interactable while its own switch and every canvas group
/// above allow it, and shows its state (normal, highlighted under the pointer, pressed, selected, disabled)
/// on <see cref="TargetGraphic"/> by colour tint or sprite swap. The tint multiplies the graphic's colour, so
/// colour tweens of the graphic still work.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    [SerializeField, ContentName("interactable"), FormerName("_interactable")] private bool _interactable = true;
    [SerializeField, ContentName("transition"), FormerName("_transition")] private Transition _transition = Transition.ColorTint;
    [SerializeField, ContentName("colors"), FormerName("_colors")] private ColorBlock _colors = new();
    [SerializeField, ContentName("spriteState"), FormerName("_spriteState")] private SpriteState _spriteState = new();
    [SerializeField, ContentName("targetGraphic"), FormerName("_targetGraphic")] private Graphic? _targetGraphic;

    /// <summary>
    /// Made on the first tint and then kept, because a running fade is found and stopped by this
    /// object.
    /// </summary>
    private TintTarget? _tintTarget;
    /// <summary>
    /// The image's sprite before any swap, taken in Awake or when the target is set. It is shown
    /// again for the normal state and on disable.
    /// </summary>
    private Sprite? _normalSprite;
    private bool _pointerInside;
    private bool _pointerDown;
    /// <summary>
    /// Set by the select and deselect events, whereas IsSelected asks the event system directly.
    /// </summary>
    private bool _hasSelection;
    /// <summary>
    /// -1 means nothing is shown yet, so the next refresh is not skipped as a repeat.
    /// </summary>
    private SelectionState _shown = (SelectionState)(-1);

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value)
                return;
            // Stored before the selection is dropped, so a refresh caused by the deselect already
            // finds the disabled state.
            _interactable = value;
            if (!value && IsSelected)
                EventSystem.SetSelected(null);
            RefreshState(instant: false);
        }
    }

    public Transition Transition
    {
        get => _transition;
        set
        {
            _transition = value;
            RefreshState(instant: true);
        }
    }

    public ColorBlock Colors
    {
        get => _colors;
        set
        {
            _colors = value ?? new ColorBlock();
            RefreshState(instant: true);
        }
    }

    public SpriteState SpriteState
    {
        get => _spriteState;
        set
        {
            _spriteState = value ?? new SpriteState();
            RefreshState(instant: true);
        }
    }

    /// <summary>The graphic that shows the state; the graphic on the same object when not set.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            _targetGraphic = value;
            _normalSprite = (value as Image)?.Sprite;
            RefreshState(instant: true);
        }
    }

    /// <summary>Its own switch, every canvas group above, and being enabled on an active object.</summary>
    public bool IsInteractable() => _interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Transform);

    /// <summary>
    /// The first match wins: disabled, pressed, selected, highlighted, normal. After a click with
    /// the pointer still over it, the object therefore shows as selected, not highlighted.
    /// </summary>
    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable())
                return SelectionState.Disabled;
            if (_pointerDown)
                return SelectionState.Pressed;
            if (_hasSelection)
                return SelectionState.Selected;
            return _pointerInside ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    public bool IsSelected => ReferenceEquals(EventSystem.CurrentSelected, SceneObject);

    protected EventSystem EventSystem => World.Ui.EventSystem;

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        RefreshState(instant: false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        RefreshState(instant: false);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable())
            return;
        // Set before selecting, so the refresh from OnSelect goes straight to pressed instead of
        // starting a fade to selected.
        _pointerDown = true;
        EventSystem.SetSelected(SceneObject);
        RefreshState(instant: false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        // Cleared even when not interactable, so an object switched off during a press is not
        // stuck as pressed when it comes back.
        _pointerDown = false;
        RefreshState(instant: false);
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        _hasSelection = true;
        RefreshState(instant: false);
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        _hasSelection = false;
        RefreshState(instant: false);
    }

    /// <summary>Shows the current state again, for example after a canvas group above changed its interactable switch.</summary>
    public void RefreshState(bool instant)
    {
        // Setters can run before the component has an owner, and both the state and the tweens
        // need its world.
        if (Owner == null)
            return;
        var state = CurrentState;
        // An instant refresh goes on even in the same state, because the colours, sprites or
        // target may be what changed.
        if (state == _shown && !instant)
            return;
        _shown = state;
        var graphic = _targetGraphic;
        if (graphic == null)
            return;
        switch (_transition)
        {
            case Transition.ColorTint:
                // The multiplier scales alpha as well as the colour channels.
                var tint = TintOf(state) * new Color(_colors.ColorMultiplier, _colors.ColorMultiplier, _colors.ColorMultiplier, _colors.ColorMultiplier);
                _tintTarget ??= new TintTarget(graphic);
                // The target graphic may have been replaced since the last fade, so the kept
                // object is pointed at the current one.
                _tintTarget.Graphic = graphic;
                // Stops the fade to the previous state; otherwise two tweens would write the same
                // tint.
                World.Tweens.Kill(_tintTarget);
                // Sets the tint directly when a fade is unwanted, has no length or the object is
                // inactive. Otherwise the fade ignores the time scale, so it still runs while the
                // game is paused.
                if (instant || _colors.FadeDuration <= 0f || !IsActiveAndEnabled)
                    graphic.TintColor = tint;
                else
                    World.Tweens.Color(_tintTarget, tint, _colors.FadeDuration).SetUpdate(ignoreTimeScale: true);
                break;
            case Transition.SpriteSwap when graphic is Image image:
                // The normal state, and any state without a sprite of its own, falls back to the
                // image's normal sprite.
                image.Sprite = state switch
                {
                    SelectionState.Highlighted => _spriteState.HighlightedSprite,
                    SelectionState.Pressed => _spriteState.PressedSprite,
                    SelectionState.Selected => _spriteState.SelectedSprite,
                    SelectionState.Disabled => _spriteState.DisabledSprite,
                    _ => null,
                } ?? _normalSprite;
                break;
        }
    }

    protected internal override void Awake()
    {
        _targetGraphic ??= SceneObject.GetComponent<Graphic>();
        // Must be read before the first swap, or a state sprite would be kept as the normal one.
        _normalSprite = (_targetGraphic as Image)?.Sprite;
    }

    protected internal override void OnEnable()
    {
        World.Ui.Selectables.Add(this);
        RefreshState(instant: true);
    }

    protected internal override void OnDisable()
    {
        World.Ui.Selectables.Remove(this);
        _pointerDown = false;
        _pointerInside = false;
        // A disabled object must not stay selected. The flag is cleared below as well, so it is
        // false whether or not a deselect event arrived.
        if (IsSelected)
            EventSystem.SetSelected(null);
        _hasSelection = false;
        // A fade left running would write over the tint reset below.
        if (_tintTarget != null)
            World.Tweens.Kill(_tintTarget);
        _shown = (SelectionState)(-1);
        // Comes last, because the deselect above can refresh the state and change the graphic.
        // White leaves the graphic's own colour as it is, since the tint multiplies it.
        if (_transition == Transition.ColorTint && _targetGraphic != null)
            _targetGraphic.TintColor = Color.White;
        else if (_transition == Transition.SpriteSwap && _targetGraphic is Image image)
            image.Sprite = _normalSprite;
    }

    private Color TintOf(SelectionState state) => state switch
    {
        SelectionState.Highlighted => _colors.HighlightedColor,
        SelectionState.Pressed => _colors.PressedColor,
        SelectionState.Selected => _colors.SelectedColor,
        SelectionState.Disabled => _colors.DisabledColor,
        _ => _colors.NormalColor,
    };

    /// <summary>Lets a colour tween drive the graphic's state tint without touching its own colour.</summary>
    private sealed class TintTarget(Graphic graphic) : IColorTarget
    {
        /// <summary>
        /// Can be replaced, so that one tween target serves whatever graphic is current.
        /// </summary>
        public Graphic Graphic { get; set; } = graphic;

        public Color Color
        {
            get => Graphic.TintColor;
            set => Graphic.TintColor = value;
        }
    }
}
