using System.Globalization;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Routines;
using HiddenOrbit.Engine.Tweens;
using HiddenOrbit.Engine.UI;
using HiddenOrbit.Game.Core;

namespace HiddenOrbit.Game.Level.Hud;

/// <summary>
/// The button that leads on once the level's completion requirements hold. Until then it shows what is missing:
/// the number of findables still needed (count mode) or a star (target mode), and a tap explains and points
/// the list at something still to find. Its own click is bound in the scene to leaving for the next level.
/// </summary>
public sealed class NextLevelButton : Component, IPointerClickHandler, IUpdatable
{
    public Button? Button;

    /// <summary>Findables still needed, in count mode.</summary>
    public Text? ObjectsCount;

    /// <summary>The backing the count sits on; shown and hidden with it.</summary>
    public SceneObject? CountBadge;

    /// <summary>Shown while required sets or objects remain, in target mode.</summary>
    public Image? SetStar;

    /// <summary>The button's tip bubble.</summary>
    public CanvasGroup? HintUi;

    public string HintMinObjectsKey = "";

    public string HintTargetObjectsKey = "";

    /// <summary>The tip's label, written directly by the next-level tip of the mobile editions.</summary>
    public Text? text;

    public float _hintShowHideDuration = 0.5f;

    private LevelController? _lc;
    private GameManager? _gm;
    private Tween _hintTweener;
    private bool _delayedTipAllowed;
    private Func<float>? _getAlpha;
    private Action<float>? _setAlpha;
    private Action? _deactivateTip;
    private Action<FindableObject>? _onFindableFound;
    private Action? _onSetCompleted;

    public bool CanLeave => Button != null && Button.Interactable;

    /// <summary>Whether the delayed tip the button's animation can ask for may show; the panel allows it while it is on screen.</summary>
    public bool DelayedTipAllowed => _delayedTipAllowed;

    public bool TipShown => HintUi != null && HintUi.SceneObject.ActiveSelf;

    private bool CountMode => (_lc?.CompletionRequirements.MinObjectsCount ?? 0) > 0;

    public void Init()
    {
        _gm = World.Module<GameManagerModule>().Current;
        _lc = LevelController.FindIn(SceneObject.Scene);
        if (_lc == null)
            return;
        // Made once here, so neither a find nor a tip allocates in play.
        _deactivateTip = () => HintUi?.SceneObject.SetActive(false);
        _ = AlphaGetter;
        _ = AlphaSetter;
        _onFindableFound = _ => StartRoutine(UpdateWhenPlaying());
        _onSetCompleted = () => StartRoutine(UpdateWhenPlaying());
        foreach (var findable in _lc.AllFindableObjects)
            findable.OnFindableFound.AddListener(_onFindableFound);
        foreach (var set in _lc.FindableSets)
            set.OnSetCompleted.AddListener(_onSetCompleted);
        UpdateButtonState();
    }

    public void UpdateButtonState()
    {
        if (_lc == null)
            return;
        SetCountShown(false);
        SetStar?.SceneObject.SetActive(false);
        var requirements = _lc.CompletionRequirements;
        bool mayLeave;
        if (!CountMode)
        {
            mayLeave = true;
            foreach (var set in requirements.RequiredSets)
            {
                if (set != null && !set.IsComplete)
                    mayLeave = false;
            }
            foreach (var findable in requirements.RequiredObjects)
            {
                if (findable != null && !findable.IsFound)
                    mayLeave = false;
            }
            SetStar?.SceneObject.SetActive(!mayLeave);
        }
        else
        {
            int remaining = requirements.MinObjectsCount - _lc.FoundObjectsCount;
            mayLeave = remaining <= 0;
            if (!mayLeave && ObjectsCount != null)
            {
                ObjectsCount.Value = remaining.ToString(CultureInfo.InvariantCulture);
                SetCountShown(true);
            }
        }
        if (Button != null)
            Button.Interactable = mayLeave;
        if (FindPanel() is { } panel)
            panel.canShowNextLevelTips = mayLeave;
    }

    /// <summary>A tap on the blocked button explains what is missing and points the list at it; the free button shows nothing.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (CanLeave)
            return;
        bool countMode = CountMode;
        ShowTip(countMode ? HintMinObjectsKey : HintTargetObjectsKey);
        var panel = FindPanel();
        if (countMode)
            panel?.ScrollToFirstActiveFindable();
        else
            panel?.ScrollToFirstSetFindable();
    }

    /// <summary>Shows the tip with a localisation term, fading in over the tip time.</summary>
    public void ShowTip(string term)
    {
        if (HintUi == null)
            return;
        BeginTip();
        var label = HintUi.SceneObject.GetComponentInChildren<LocalizedText>(includeInactive: true);
        if (label != null)
            label.Term = term;
        FadeTipIn(_hintShowHideDuration);
    }

    /// <summary>Shows the tip with a fixed text in place of a term (the mobile next-level tip).</summary>
    public void ShowTip(string fixedText, float fadeTime)
    {
        if (HintUi == null)
            return;
        BeginTip();
        if (text != null)
            text.Value = fixedText;
        FadeTipIn(fadeTime);
    }

    public void HideTip(bool immediately)
    {
        if (HintUi == null)
            return;
        _hintTweener.Kill();
        if (immediately)
        {
            HintUi.SceneObject.SetActive(false);
            return;
        }
        _hintTweener = World.Tweens.To(AlphaGetter, AlphaSetter, 0f, _hintShowHideDuration).OnComplete(_deactivateTip);
    }

    public void SetDelayedTipAllowed(bool allowed) => _delayedTipAllowed = allowed;

    public void Update(in FrameTime time)
    {
        if (TipShown && !_hintTweener.IsActive && _gm != null && _gm.Input.MouseDownOrTouchStart)
            HideTip(immediately: false);
    }

    private void BeginTip()
    {
        _hintTweener.Kill();
        HintUi!.SceneObject.SetActive(true);
    }

    private void FadeTipIn(float duration)
    {
        HintUi!.Alpha = 0f;
        _hintTweener = World.Tweens.To(AlphaGetter, AlphaSetter, 1f, duration);
    }

    /// <summary>Found animations, cutscenes and notices finish first: the state is judged back in normal play.</summary>
    private IEnumerator<Wait> UpdateWhenPlaying()
    {
        yield return Wait.Frame;
        while (_lc != null && _lc.CurrentLevelState != LevelState.MainGameplay)
            yield return Wait.Frame;
        UpdateButtonState();
    }

    private void SetCountShown(bool shown)
    {
        ObjectsCount?.SceneObject.SetActive(shown);
        CountBadge?.SetActive(shown);
    }

    private LevelInterface? FindPanel()
    {
        var root = _lc?.Transform;
        if (root == null)
            return null;
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.SceneObject.Name == LevelInterface.ObjectName)
                return child.SceneObject.GetComponent<LevelInterface>();
        }
        return null;
    }

    private Func<float> AlphaGetter => _getAlpha ??= () => HintUi?.Alpha ?? 0f;

    private Action<float> AlphaSetter => _setAlpha ??= a =>
    {
        if (HintUi != null)
            HintUi.Alpha = a;
    };
}
