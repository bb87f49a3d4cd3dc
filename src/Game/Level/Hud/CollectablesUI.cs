/*
 * Drives the list's single entry for the level's collectables: a counter, a display copy and a
 * hint bubble. Init subscribes to the collectables and builds the copy, then refreshes the counter
 * through the same handler that later runs on each find. The count is derived from the
 * collectables' own IsFound flags, so no separate total has to be kept in step. A click opens the
 * hint and Update closes it on a later press; both fades share one tween handle, which is killed
 * before a new fade starts.
 */
using System.Globalization;
using System.Numerics;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Rendering;
using HiddenOrbit.Engine.Tweens;
using HiddenOrbit.Engine.UI;
using HiddenOrbit.Game.Core;
using HiddenOrbit.Game.Data;
using HiddenOrbit.Game.Shared;

namespace HiddenOrbit.Game.Level.Hud;

/// <summary>The list's counter of collectables still hidden, with a copy of the first one; it leaves the list once all are found.</summary>
public sealed class CollectablesUI : Component, IUiMaterialSetter, IPointerClickHandler, IUpdatable
{
    public const float HintFadeTime = 0.2f;

    public Text? CollectablesCounter;

    public Transform? ContentTransform;

    /// <summary>The collectables hint bubble: a group opacity and a localised text.</summary>
    public RectTransform? HintRect;

    /// <summary>Sorting order of the copy's sorting group.</summary>
    public int SortingOrder = 300;

    private readonly List<CollectableObject> _collectables = new();
    private LevelInterface? _levelInterface;
    private GameManager? _gm;
    private Tween _hintTweener;
    private Func<float>? _getAlpha;
    private Action<float>? _setAlpha;
    /// <summary>
    /// Cached with the two alpha delegates below, so repeated fades reuse them instead of
    /// allocating closures.
    /// </summary>
    private Action? _deactivateHint;

    public SceneObject? DisplayCopy { get; private set; }

    public bool HintShown => HintRect != null && HintRect.SceneObject.ActiveSelf;

    public void Init(IReadOnlyList<CollectableObject> collectables, LevelInterface levelInterface)
    {
        _levelInterface = levelInterface;
        _gm = World.Module<GameManagerModule>().Current;
        _deactivateHint = () => HintRect?.SceneObject.SetActive(false);
        _ = AlphaGetter;
        _ = AlphaSetter;
        _collectables.Clear();
        foreach (var collectable in collectables)
        {
            _collectables.Add(collectable);
            collectable.OnObjectFound.AddListener(OnCollectableFound);
        }
        var hintText = HintRect?.SceneObject.GetComponentInChildren<LocalizedText>(includeInactive: true);
        if (hintText != null && levelInterface.LevelController != null)
            hintText.Term = levelInterface.LevelController.CollectablesHintTerm;

        if (_collectables.Count > 0 && ContentTransform != null)
        {
            // Only the first collectable is copied; the copy stays the same when that one is
            // found, while the counter changes.
            var source = _collectables[0];
            var copy = LevelInterface.PrepareContentClone(source.SceneObject, source.UiAnimationState);
            if (copy.GetComponent<SortingGroup>() is { } group)
                group.SortingOrder = SortingOrder;
            copy.Transform.SetParent(ContentTransform, worldPositionStays: false);
            copy.Transform.LocalPosition = Vector3.Zero;
            // Fitted by the collectable's local scale, not its world scale, and without rotation or offsets.
            var size = ContentTransform is RectTransform cell ? cell.Rect.Size : Vector2.One;
            var bounds = LevelInterface.FirstColliderSize(copy);
            var local = source.Transform.LocalScale;
            float k = levelInterface.ContentScale;
            // Takes the smallest of four limits, so the copy keeps its proportions, fits the cell
            // and never exceeds the scaled size of its source. Abs keeps a mirrored source's
            // negative scale from winning the minimum. With a 100 × 100 cell, bounds of 2 × 4, k =
            // 60 and a local scale of 0.5, the width allows min(50, 30) and the height min(25,
            // 30), so d is 25.
            float d = MathF.Min(MathF.Min(size.X / bounds.X, MathF.Abs(k * local.X)), MathF.Min(size.Y / bounds.Y, MathF.Abs(k * local.Y)));
            copy.Transform.LocalScale = new Vector3(d, d, 1f);
            if (ContentTransform is RectTransform rectCell)
                LevelInterface.CentreOnCollider(copy, rectCell);
            LevelInterface.DisableColliders(copy);
            DisplayCopy = copy;
        }
        // Null means no new find: this fills in the counter and hides the entry at once when
        // nothing remains, as with an empty list.
        OnCollectableFound(null);
    }

    public int Remaining
    {
        get
        {
            int n = 0;
            foreach (var collectable in _collectables)
            {
                if (!collectable.IsFound)
                    n++;
            }
            return n;
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        // The cheat moves the camera to the first unfound collectable in list order; the hint
        // opens either way.
        if (_gm != null && _gm.Config.CheatsEnabled && _gm.Input.ShiftPressed && _levelInterface != null)
        {
            foreach (var collectable in _collectables)
            {
                if (!collectable.IsFound)
                {
                    _levelInterface.LevelController?.CameraControls?.MoveInstantlyTo(collectable.Transform.Position);
                    break;
                }
            }
        }
        ShowHint();
    }

    public void ShowHint()
    {
        if (HintRect == null)
            return;
        _hintTweener.Kill();
        HintRect.SceneObject.SetActive(true);
        var group = HintRect.SceneObject.GetComponent<CanvasGroup>();
        if (group == null)
            return;
        group.Alpha = 0f;
        _hintTweener = World.Tweens.To(AlphaGetter, AlphaSetter, 1f, HintFadeTime);
    }

    /// <summary>
    /// The fade starts from the current opacity, so hiding a half-shown bubble does not jump. The
    /// object stays active until the fade completes.
    /// </summary>
    public void HideHint(bool immediately)
    {
        if (HintRect == null)
            return;
        if (immediately)
        {
            _hintTweener.Kill();
            HintRect.SceneObject.SetActive(false);
            return;
        }
        _hintTweener.Kill();
        _hintTweener = World.Tweens.To(AlphaGetter, AlphaSetter, 0f, HintFadeTime).OnComplete(_deactivateHint);
    }

    /// <summary>Unlike the panel's hint, any press hides it, on the panel or not.</summary>
    public void Update(in FrameTime time)
    {
        // Presses during a fade are ignored, so the press that opened the hint cannot close it at
        // once, nor can another restart the fade-out.
        if (HintShown && !_hintTweener.IsActive && _gm != null && _gm.Input.MouseDownOrTouchStart)
            HideHint(immediately: false);
    }

    public void SetMaterial(ColorSchemeData scheme) => InterfaceImages.SetMaterial(SceneObject, scheme);

    /// <summary>
    /// Collectables set IsFound before raising the event, so Remaining already leaves out the one
    /// just found.
    /// </summary>
    private void OnCollectableFound(CollectableObject? collectable)
    {
        int n = Remaining;
        if (CollectablesCounter != null)
            CollectablesCounter.Value = n.ToString(CultureInfo.InvariantCulture) + " X";
        if (n == 0)
            SceneObject.SetActive(false);
    }

    private Func<float> AlphaGetter => _getAlpha ??= () => HintRect?.SceneObject.GetComponent<CanvasGroup>()?.Alpha ?? 0f;

    private Action<float> AlphaSetter => _setAlpha ??= a =>
    {
        if (HintRect?.SceneObject.GetComponent<CanvasGroup>() is { } group)
            group.Alpha = a;
    };
}
