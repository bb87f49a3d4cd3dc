using System.Numerics;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Rendering;
using HiddenOrbit.Engine.Serialization;
using HiddenOrbit.Engine.Tweens;
using HiddenOrbit.Engine.UI;
using HiddenOrbit.Game.Core;
using HiddenOrbit.Game.Data;
using HiddenOrbit.Game.Level.Interface;
using HiddenOrbit.Game.Shared;

namespace HiddenOrbit.Game.Level.Hud;

/// <summary>
/// The in-level panel along the bottom of the screen: the scrolling strip of everything to find, the hint bubble
/// naming the entry at the strip's centre, the next-level button, the how-to-play button at the top, and the
/// level's windows and notices. It slides out whenever the level leaves normal play and back in when play resumes.
/// Lives on the object "LevelInterface", a direct child of the level controller's object.
/// </summary>
public sealed partial class LevelInterface : LevelInterfaceBase, IUiMaterialSetter, IUpdatable
{
    public const string ObjectName = LevelController.InterfaceObjectName;
    public const string InterfaceSortingLayerName = SortingLayers.Interface;
    public const string MarginLeftName = "margin_left";
    public const string MarginRightName = "margin_right";

    /// <summary>The next-level tip shown as the panel finishes sliding in while the level may be left.</summary>
    public const string NextLevelTipText = "点击前往下一关";

    public const float NextLevelTipFadeTime = 0.5f;

    public NextLevelButton? NextLevelButton;

    /// <summary>The no-more-tips prompt of the mobile editions.</summary>
    public SceneObject? NomoreWindow;

    /// <summary>The no-video notice; the mobile channel shows it, no panel operation does.</summary>
    public SceneObject? NoADWindow;

    /// <summary>Tip targets the player has already paid for in this visit.</summary>
    public readonly List<SceneObject> UseFindObjects = new();

    /// <summary>True while the next-level button may be pressed; the button writes it.</summary>
    public bool canShowNextLevelTips;

    /// <summary>Where the tips layer learns the findable at the centre of the strip; empty until that layer exists.</summary>
    public Action<Transform>? SetAction;

    [SerializeField, ContentName("collectablesUI"), FormerName("_collectablesUI")] private CollectablesUI? _collectablesUI;
    [SerializeField, ContentName("bgRect"), FormerName("_bgRect")] private RectTransform? _bgRect;
    [SerializeField, ContentName("findablesParent"), FormerName("_findablesParent")] private RectTransform? _findablesParent;
    [SerializeField, ContentName("hintRect"), FormerName("_hintRect")] private RectTransform? _hintRect;
    [SerializeField, ContentName("hintButton"), FormerName("_hintButton")] private RectTransform? _hintButton;
    [SerializeField, ContentName("objectsVisibilityRect"), FormerName("_objectsVisibilityRect")] private RectTransform? _objectsVisibilityRect;
    [SerializeField, ContentName("singleObjectUiTemplate"), FormerName("_singleObjectUiTemplate")] private FindableObjectUi? _singleObjectUiTemplate;
    [SerializeField, ContentName("setUiTemplate"), FormerName("_setUiTemplate")] private SetUi? _setUiTemplate;
    [SerializeField, ContentName("pauseMenu"), FormerName("_pauseMenu")] private ModalWindow? _pauseMenu;
    [SerializeField, ContentName("cardFoundUi"), FormerName("_cardFoundUi")] private CardFoundUi? _cardFoundUi;
    [SerializeField, ContentName("collectablesFoundUi"), FormerName("_collectablesFoundUi")] private SceneObject? _collectablesFoundUi;
    [SerializeField, ContentName("allObjectsFoundModal"), FormerName("_allObjectsFoundModal")] private ModalWindow? _allObjectsFoundModal;
    [SerializeField, ContentName("scrollToDuration"), FormerName("_scrollToDuration")] private float _scrollToDuration = 0.5f;
    [SerializeField, ContentName("showHideDuration"), FormerName("_showHideDuration")] private float _showHideDuration = 0.5f;
    [SerializeField, ContentName("hintShowHideDuration"), FormerName("_hintShowHideDuration")] private float _hintShowHideDuration = 0.5f;
    [SerializeField, ContentName("howToPlayButton"), FormerName("_howToPlayButton")] private RectTransform? _howToPlayButton;
    [SerializeField, ContentName("demoInfoButton"), FormerName("_demoInfoButton")] private RectTransform? _demoInfoButton;
    [SerializeField, ContentName("tutorialWindow"), FormerName("_tutorialWindow")] private ModalWindow? _tutorialWindow;


    private readonly List<SetUi> _setsUi = new();
    private readonly List<FindableObjectUi> _singleObjectsUi = new();
    private GameManager? _gm;
    private LevelController? _levelController;
    private ScrollRect? _scrollRect;
    private Canvas? _canvas;
    private Vector2 _hiddenAnchoredPos;
    private Vector2 _shownAnchoredPos;
    private Vector2 _hiddenTutorialButtonAnchoredPos;
    private Vector2 _shownTutorialButtonAnchoredPos;
    private Tween _panelTween;
    private Tween _tutorialButtonTween;
    private Action? _onPanelShown;
    private Action? _onTutorialButtonShown;

    public override ModalWindow? AllObjectsFoundModal => _allObjectsFoundModal;

    public override ModalWindow? TutorialWindow => _tutorialWindow;

    public ModalWindow? TutorialModal => _tutorialWindow;

    public ModalWindow? PauseMenu => _pauseMenu;

    public override CardFoundUi? CardFoundUi => _cardFoundUi;

    public override SceneObject? CollectablesFoundUi => _collectablesFoundUi;

    public LevelController? LevelController => _levelController;

    public IReadOnlyList<SetUi> SetsUi => _setsUi;

    public IReadOnlyList<FindableObjectUi> SingleObjectsUi => _singleObjectsUi;

    public CollectablesUI? CollectablesWidget => _collectablesUI;

    /// <summary>The list content: the widgets and the two margins.</summary>
    public RectTransform? FindablesParent => _findablesParent;

    /// <summary>Converts a scene object's world size into panel units: the canvas's reference pixels per unit over the list's x scale.</summary>
    public float ContentScale
    {
        get
        {
            float pixelsPerUnit = _canvas?.ReferencePixelsPerUnit ?? 100f;
            float listScale = _findablesParent?.LocalScale.X ?? 1f;
            return pixelsPerUnit / (listScale == 0f ? 1f : listScale);
        }
    }

    public override void Init(LevelController levelController)
    {
        _gm = World.Module<GameManagerModule>().Current;
        _scrollRect = SceneObject.GetComponentInChildren<ScrollRect>(includeInactive: true);

        if (_bgRect != null)
        {
            _hiddenAnchoredPos = _bgRect.AnchoredPosition;
            _shownAnchoredPos = _hiddenAnchoredPos + new Vector2(0f, _bgRect.Rect.Height);
        }
        // The demo's information button takes the how-to-play button's part; the other stays where the scene put it.
        if (_gm != null && _gm.IsDemo)
            _howToPlayButton = _demoInfoButton;
        if (_howToPlayButton != null)
        {
            _hiddenTutorialButtonAnchoredPos = _howToPlayButton.AnchoredPosition;
            _shownTutorialButtonAnchoredPos = _hiddenTutorialButtonAnchoredPos - new Vector2(0f, _howToPlayButton.Rect.Height);
        }

        _levelController = levelController;
        levelController.OnLevelStateChange.AddListener(OnLevelStateChange);
        // The level camera never draws the interface layer: the interface camera does, over it.
        if (levelController.GameCamera != null)
            levelController.GameCamera.CullingMask &= ~(1 << LevelController.UiLayer);

        if (_pauseMenu != null)
        {
            _pauseMenu.OnOpen.AddListener(() => levelController.Pause(true));
            _pauseMenu.OnClose.AddListener(() => levelController.Pause(false));
        }
        _pauseMenu?.GetComponent<PauseMenu>()?.Init(levelController);
        _onPanelShown = OnPanelShown;
        _deactivateHint = DeactivateHint;
        _ = HintAlphaGetter;
        _ = HintAlphaSetter;
        _onTutorialButtonShown = OnTutorialButtonShown;
        InitUi();
    }

    private void InitUi()
    {
        var levelController = _levelController!;
        _canvas = _findablesParent?.SceneObject.GetComponentInParent<Canvas>(includeInactive: true);
        if (_findablesParent != null && _setUiTemplate != null)
        {
            foreach (var set in levelController.FindableSets)
            {
                var widget = World.Instantiate(_setUiTemplate, _findablesParent);
                widget.SceneObject.SetActive(true);
                widget.Init(set, this);
                _setsUi.Add(widget);
            }
        }
        if (_findablesParent != null && _singleObjectUiTemplate != null)
        {
            foreach (var findable in levelController.FindableObjectsNoSet)
            {
                var widget = World.Instantiate(_singleObjectUiTemplate, _findablesParent);
                widget.SceneObject.SetActive(true);
                widget.Init(findable, this);
                _singleObjectsUi.Add(widget);
            }
        }
        if (_collectablesUI != null)
        {
            if (levelController.CollectableObjects.Count == 0)
            {
                _collectablesUI.SceneObject.SetActive(false);
            }
            else
            {
                _collectablesUI.Init(levelController.CollectableObjects, this);
                _collectablesUI.Transform.SetAsLastSibling();
            }
        }
        HideHint(immediately: true);
        if (_scrollRect != null)
            _scrollRect.OnValueChanged.AddListener(OnScroll);
        OnScroll(Vector2.Zero);
        PlaceMargins();

        var pairs = _gm?.ColorSchemes?.ColorSchemes_;
        int index = levelController.ColorSchemeIndex;
        if (pairs != null && index >= 0 && index < pairs.Count)
            SetMaterial(pairs[index].DefaultScheme);
        NextLevelButton?.Init();
    }

    private void PlaceMargins()
    {
        if (_findablesParent == null)
            return;
        Transform? left = null, right = null;
        for (int i = 0; i < _findablesParent.ChildCount; i++)
        {
            var child = _findablesParent.GetChild(i);
            if (child.SceneObject.Name == MarginLeftName)
                left ??= child;
            else if (child.SceneObject.Name == MarginRightName)
                right ??= child;
        }
        left?.SetAsFirstSibling();
        right?.SetAsLastSibling();
    }

    /// <summary>Every material setter below the panel, inactive ones included, in tree order; the panel itself is left out.</summary>
    public void SetMaterial(ColorSchemeData scheme)
    {
        var setters = new List<IUiMaterialSetter>();
        SceneObject.GetComponentsInChildren(setters, includeInactive: true);
        foreach (var setter in setters)
        {
            if (!ReferenceEquals(setter, this))
                setter.SetMaterial(scheme);
        }
    }

    public void Update(in FrameTime time)
    {
        var input = _gm?.Input;
        if (input == null || _levelController == null)
            return;
        // A tap into the scene dismisses the hint; a tap on the panel does not.
        if (!_hideHintTweener.IsActive && input.MouseDownOrTouchStart && !IsCursorOverUi())
            HideHint(immediately: false);
        if (input.EscPressed && _pauseMenu != null)
        {
            var state = _levelController.CurrentLevelState;
            if (state == LevelState.MainGameplay && !_pauseMenu.IsOpened)
                _pauseMenu.Open();
            else if (state == LevelState.Pause && _pauseMenu.IsOpened)
                _pauseMenu.Close();
        }
    }

    /// <summary>Opens the pause menu; bound to the pause button.</summary>
    public void PauseGameClick() => _pauseMenu?.Open();

    public bool FindObjectsList(SceneObject target) => UseFindObjects.Contains(target);

    /// <summary>Remembers a tip target as paid for; the tips layer calls it once it exists.</summary>
    public void AddTOFindObjectsList(SceneObject target)
    {
        if (!UseFindObjects.Contains(target))
            UseFindObjects.Add(target);
    }

    private bool IsCursorOverUi() => _levelController?.InputManager?.IsCursorOverUI() ?? false;

    private void OnLevelStateChange(LevelState state)
    {
        if (state == LevelState.MainGameplay)
            Show();
        else
            Hide();
    }

    private void Show()
    {
        NextLevelButton?.SetDelayedTipAllowed(true);
        if (_bgRect != null)
        {
            _panelTween.Kill();
            _bgRect.AnchoredPosition = _hiddenAnchoredPos;
            _panelTween = _bgRect.TweenAnchorPos(_shownAnchoredPos, _showHideDuration).OnComplete(_onPanelShown);
        }
        if (_howToPlayButton != null)
        {
            _tutorialButtonTween.Kill();
            _tutorialButtonTween = _howToPlayButton.TweenAnchorPos(_shownTutorialButtonAnchoredPos, _showHideDuration).OnComplete(_onTutorialButtonShown);
        }
    }

    private void Hide()
    {
        SetTutorialButtonInteractable(false);
        NextLevelButton?.SetDelayedTipAllowed(false);
        if (_bgRect != null)
        {
            _panelTween.Kill();
            _panelTween = _bgRect.TweenAnchorPos(_hiddenAnchoredPos, _showHideDuration);
        }
        if (_howToPlayButton != null)
        {
            _tutorialButtonTween.Kill();
            _tutorialButtonTween = _howToPlayButton.TweenAnchorPos(_hiddenTutorialButtonAnchoredPos, _showHideDuration);
        }
        HideHint(immediately: false);
    }

    /// <summary>The fixed next-level tip is the portal editions' own; its text is not localised.</summary>
    private void OnPanelShown()
    {
        if (canShowNextLevelTips && _gm != null && _gm.Edition.IsPortal)
            NextLevelButton?.ShowTip(NextLevelTipText, NextLevelTipFadeTime);
    }

    private void OnTutorialButtonShown() => SetTutorialButtonInteractable(true);

    private void SetTutorialButtonInteractable(bool interactable)
    {
        var button = _howToPlayButton?.SceneObject.GetComponentInChildren<Button>(includeInactive: true);
        if (button != null)
            button.Interactable = interactable;
    }
}
