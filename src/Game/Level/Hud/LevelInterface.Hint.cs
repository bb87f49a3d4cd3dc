using HiddenOrbit.Engine.Tweens;
using HiddenOrbit.Engine.UI;

namespace HiddenOrbit.Game.Level.Hud;

public sealed partial class LevelInterface
{
    private Tween _showHintTweener;
    private Tween _hideHintTweener;
    private CanvasGroup? _hintGroup;
    private LocalizedText? _hintText;
    private Func<float>? _getHintAlpha;
    private Action<float>? _setHintAlpha;
    private Action? _deactivateHint;

    /// <summary>Whether the hint bubble is up; one fading out still counts.</summary>
    public bool HintActive => _hintRect != null && _hintRect.SceneObject.ActiveSelf;

    /// <summary>The term the hint bubble shows, whether it is up or not.</summary>
    public string HintTerm => HintText?.Term ?? "";

    /// <summary>Shows the bubble with <paramref name="term"/>; a bubble already up or coming up only changes its text.</summary>
    public void ShowHint(string term)
    {
        if (_hintRect == null)
            return;
        bool wasFadingOut = _hideHintTweener.IsActive;
        _hideHintTweener.Kill();
        SetHintTerm(term);
        var group = HintGroup;
        if (_showHintTweener.IsActive || (_hintRect.SceneObject.ActiveSelf && !wasFadingOut))
            return;
        if (wasFadingOut && _hintRect.SceneObject.ActiveSelf)
        {
            // Caught mid-fade: back to full at once, so the bubble never dips and rises again.
            if (group != null)
                group.Alpha = 1f;
            return;
        }
        SetHintObjectsActive(true);
        if (group == null)
            return;
        group.Alpha = 0f;
        _showHintTweener = World.Tweens.To(HintAlphaGetter, HintAlphaSetter, 1f, _hintShowHideDuration);
    }

    public void HideHint(bool immediately)
    {
        if (_hintRect == null)
            return;
        if (immediately)
        {
            _showHintTweener.Kill();
            _hideHintTweener.Kill();
            SetHintObjectsActive(false);
            return;
        }
        if (!_hintRect.SceneObject.ActiveSelf || _hideHintTweener.IsActive)
            return;
        _showHintTweener.Kill();
        if (HintGroup == null)
        {
            SetHintObjectsActive(false);
            return;
        }
        _deactivateHint ??= DeactivateHint;
        _hideHintTweener = World.Tweens.To(HintAlphaGetter, HintAlphaSetter, 0f, _hintShowHideDuration).OnComplete(_deactivateHint);
    }

    /// <summary>Sets the bubble's term; the text is found and updated whether the bubble is up or not.</summary>
    public void SetHintTerm(string term)
    {
        var text = HintText;
        if (text != null)
            text.Term = term;
    }

    private CanvasGroup? HintGroup => _hintGroup ??= _hintRect?.SceneObject.GetComponent<CanvasGroup>();

    private LocalizedText? HintText => _hintText ??= _hintRect?.SceneObject.GetComponentInChildren<LocalizedText>(includeInactive: true);

    private Func<float> HintAlphaGetter => _getHintAlpha ??= () => HintGroup?.Alpha ?? 0f;

    private Action<float> HintAlphaSetter => _setHintAlpha ??= a =>
    {
        if (HintGroup != null)
            HintGroup.Alpha = a;
    };

    private void DeactivateHint() => SetHintObjectsActive(false);

    private void SetHintObjectsActive(bool active)
    {
        _hintRect?.SceneObject.SetActive(active);
        _hintButton?.SceneObject.SetActive(active);
    }
}
