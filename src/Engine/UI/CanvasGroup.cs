using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Serialization;

namespace HiddenOrbit.Engine.UI;

/// <summary>
/// Opacity and interaction for a whole subtree: alphas multiply down through nested groups, and either switch
/// turned off anywhere above an element turns it off for that element, unless a group ignores its parents.
/// </summary>
[DisallowMultiple]
public sealed class CanvasGroup : Component
{
    [SerializeField, ContentName("alpha"), FormerName("_alpha")] private float _alpha = 1f;
    [SerializeField, ContentName("interactable"), FormerName("_interactable")] private bool _interactable = true;
    [SerializeField, ContentName("blocksRaycasts"), FormerName("_blocksRaycasts")] private bool _blocksRaycasts = true;
    [SerializeField, ContentName("ignoreParentGroups"), FormerName("_ignoreParentGroups")] private bool _ignoreParentGroups;

    public float Alpha
    {
        get => _alpha;
        set => Set(ref _alpha, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Buttons, toggles and fields below it respond to the pointer only while this is on.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value)
                return;
            _interactable = value;
            World.Ui.RefreshSelectables();
        }
    }

    /// <summary>Whether the subtree's graphics catch the pointer; off lets clicks through to what is behind.</summary>
    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set => Set(ref _blocksRaycasts, value);
    }

    /// <summary>Starts afresh here: the groups above it no longer count.</summary>
    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set => Set(ref _ignoreParentGroups, value);
    }

    /// <summary>Whether an element under <paramref name="t"/> may be interacted with, by every enabled group above it.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            var g = p.SceneObject.GetComponent<CanvasGroup>();
            if (g == null || !g.IsActiveAndEnabled)
                continue;
            if (!g._interactable)
                return false;
            if (g._ignoreParentGroups)
                return true;
        }
        return true;
    }

    protected internal override void OnEnable()
    {
        var ui = World.Ui;
        ui.MarkChanged();
        ui.RefreshSelectables();
    }

    protected internal override void OnDisable()
    {
        var ui = World.Ui;
        ui.MarkChanged();
        ui.RefreshSelectables();
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        if (SceneObject.ActiveInHierarchy)
            World.Ui.MarkChanged();
    }
}
