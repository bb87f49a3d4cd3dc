/*
 * Builds one entry of the find list from a FindableSet and keeps it in step with the level. Init
 * picks the layout that matches the member count, shows it, sizes the entry and fills the cells
 * with display copies; until it succeeds, clicks and cell lookups do nothing. After that, found
 * events from members switch on markers and scroll the list to the cell, while pointer clicks are
 * resolved to the closest cell and passed on to the level interface. Cells, markers and members
 * are matched by index throughout.
 */
using System.Numerics;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Physics;
using HiddenOrbit.Engine.UI;
using HiddenOrbit.Game.Data;
using HiddenOrbit.Game.Shared;

namespace HiddenOrbit.Game.Level.Hud;

/// <summary>The list entry of a set: one cell per member in the layout chosen by the set's size, a marker per found member, and a star on required sets.</summary>
public sealed class SetUi : Component, IUiMaterialSetter, IPointerClickHandler
{
    public const string StarMarkerName = "StarMarker";

    /// <summary>
    /// Looked up by exact member count, with no fallback to a neighbouring size.
    /// </summary>
    public IntToSetUiSettings ObjectsCountToSettings = new();

    private FindableSet? _set;
    private LayoutElement? _layoutElement;
    private LevelInterface? _levelInterface;
    /// <summary>
    /// Null until Init finds a layout; the cell and marker lookups all go through it.
    /// </summary>
    private SetUiSettings? _currentSettings;
    private readonly List<SceneObject> _copies = new();

    public FindableSet? Set => _set;

    /// <summary>The display copies, one per member, in member order.</summary>
    public IReadOnlyList<SceneObject> DisplayCopies => _copies;

    /// <summary>
    /// Call once per entry: a second call would add the listeners and the copies again.
    /// </summary>
    public void Init(FindableSet set, LevelInterface levelInterface)
    {
        _levelInterface = levelInterface;
        int count = set.FindableObjects.Count;
        if (!ObjectsCountToSettings.TryGetValue(count, out var settings))
        {
            // Returning here leaves the set and the settings null, so the entry stays empty and
            // ignores clicks.
            Log.Error("Invalid objects number in set " + set.SceneObject.Name);
            return;
        }
        _set = set;
        set.OnSetCompleted.AddListener(OnSetCompleted);
        _currentSettings = settings;
        settings.LayoutElement?.SceneObject.SetActive(true);
        // Lays out the variant just activated at once, before copies are fitted into its cells
        // below.
        Canvas.ForceUpdateAllCanvases(World);

        var required = levelInterface.LevelController?.CompletionRequirements.RequiredSets;
        // Set either way, so a star left active in the layout is hidden on sets that are not
        // required.
        settings.StarMarker?.SetActive(required != null && required.Count > 0 && required.Contains(set));

        _layoutElement = SceneObject.GetComponent<LayoutElement>();
        if (_layoutElement != null && settings.LayoutElement != null)
        {
            _layoutElement.MinWidth = settings.LayoutElement.MinWidth;
            _layoutElement.PreferredWidth = settings.LayoutElement.PreferredWidth;
            (Transform as RectTransform)?.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, settings.LayoutElement.PreferredWidth);
        }

        for (int i = 0; i < count; i++)
        {
            var member = set.FindableObjects[i];
            // A skipped member gets neither listener nor copy, so positions in the copy list can
            // differ from member indices: with member 1 of 3 null, copy 1 shows member 2.
            if (member == null || i >= settings.ContentTransforms.Count)
                continue;
            // The handler needs its own variable; capturing the loop's i would give every handler
            // its final value, count.
            int index = i;
            member.OnFindableFound.AddListener(_ => OnObjectFound(index));
            var copy = LevelInterface.PrepareContentClone(member.SceneObject, member.UiAnimationState);
            copy.SetActive(true);
            // Members whose scene collider starts switched off are measured too.
            if (copy.GetComponentInChildren<Collider2D>(includeInactive: true) is { } first)
                first.Enabled = true;
            LevelInterface.FitIntoCell(copy, member.Transform, settings.ContentTransforms[i], levelInterface.ContentScale, member.UiOffsetX, member.UiOffsetY, member.UiScaleMultiplier);
            _copies.Add(copy);
        }
    }

    /// <summary>
    /// Null for an index out of range, and for any index while no layout is chosen.
    /// </summary>
    public RectTransform? GetContentTransformByFindableIndex(int index)
    {
        var cells = _currentSettings?.ContentTransforms;
        return cells != null && index >= 0 && index < cells.Count ? cells[index] : null;
    }

    public IReadOnlyList<RectTransform> GetAllContentTransforms() => _currentSettings?.ContentTransforms ?? (IReadOnlyList<RectTransform>)Array.Empty<RectTransform>();

    /// <summary>The cell nearest to a world point, compared in the first cell's parent's space; the earlier cell wins a tie.</summary>
    public int NearestCell(Vector2 worldPoint)
    {
        var cells = _currentSettings?.ContentTransforms;
        if (cells == null || cells.Count == 0 || cells[0].Parent == null)
            return -1;
        // Cell positions are relative to their parent, so the point is brought into that space;
        // this relies on the cells sharing one parent.
        var local = Vector3.Transform(new Vector3(worldPoint, 0f), cells[0].Parent!.WorldToLocalMatrix);
        return NearestLocal(cells, new Vector2(local.X, local.Y));
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        var cells = _currentSettings?.ContentTransforms;
        if (_set == null || _levelInterface == null || cells == null || cells.Count == 0 || cells[0].Parent is not RectTransform parent)
            return;
        if (!RectTransformUtility.ScreenPointToLocalPoint(parent, eventData.Position, out var local))
            return;
        // The closest cell wins even when the click lands in a gap between cells.
        int i = NearestLocal(cells, local);
        // A layout may have more cells than the set has members, and a member slot may be null;
        // such a click ends here.
        if (i < 0 || i >= _set.FindableObjects.Count || _set.FindableObjects[i] is not { } member)
            return;
        _levelInterface.SetAction?.Invoke(member.Transform);
        _levelInterface.ScrollFindablesTo(cells[i]);
        _levelInterface.ShowHint(member.HintMessage);
        FindableObjectUi.CheatJump(_levelInterface, member.Transform);
    }

    /// <summary>Scrolls to member <paramref name="index"/>'s cell and shows its hint; no tip target, no shortcut.</summary>
    public void SimulateFindableClick(int index)
    {
        if (_set == null || _levelInterface == null || GetContentTransformByFindableIndex(index) is not { } cell)
            return;
        _levelInterface.ScrollFindablesTo(cell);
        if (index < _set.FindableObjects.Count && _set.FindableObjects[index] is { } member)
            _levelInterface.ShowHint(member.HintMessage);
    }

    /// <summary>The star keeps its own look.</summary>
    public void SetMaterial(ColorSchemeData scheme) => InterfaceImages.SetMaterial(SceneObject, scheme, keepName: StarMarkerName);

    /// <summary>
    /// Returns -1 for an empty list. With cells at x 0, 100 and 200 and a point at 150, the
    /// distances are 150, 50 and 50; the strict comparison keeps index 1.
    /// </summary>
    private static int NearestLocal(List<RectTransform> cells, Vector2 point)
    {
        int best = -1;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < cells.Count; i++)
        {
            var p = cells[i].LocalPosition;
            float distance = Vector2.Distance(new Vector2(p.X, p.Y), point);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = i;
            }
        }
        return best;
    }

    private void OnObjectFound(int index)
    {
        var markers = _currentSettings?.IsFoundMarkers;
        // Checked apart from the cell, so a layout with too few markers still scrolls to the found
        // member.
        if (markers != null && index < markers.Count)
            markers[index].SetActive(true);
        if (GetContentTransformByFindableIndex(index) is { } cell)
            _levelInterface?.ScrollFindablesTo(cell);
    }

    /// <summary>Nothing follows a completed set here; the level and the next-level button react to it.</summary>
    private void OnSetCompleted()
    {
    }
}
