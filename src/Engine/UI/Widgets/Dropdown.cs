/*
 * Keeps an index into a list of options and mirrors the chosen one into a caption text and image.
 * A click or submit switches between Show, which creates a blocker and a copy of the template,
 * fills the copy with toggles and moves it to the canvas root, and Hide, which destroys both. A
 * toggle leads through Pick to the Value setter, so a choice is clamped and announced like one set
 * from code. The open list is built once, so options added later appear at the next opening.
 */
using System.Numerics;
using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Mathematics;
using HiddenOrbit.Engine.Serialization;

namespace HiddenOrbit.Engine.UI;

/// <summary>
/// Shows the chosen option in <see cref="CaptionText"/>; a click opens a list made from
/// <see cref="Template"/> (an inactive child holding one item: a <see cref="Toggle"/> with a label), one
/// item per option, in front of the rest of the canvas with a screen-wide blocker behind it. Picking an item
/// sets <see cref="Value"/> and closes the list; a press elsewhere just closes it.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler
{
    [SerializeField, ContentName("template"), FormerName("_template")] private RectTransform? _template;
    [SerializeField, ContentName("captionText"), FormerName("_captionText")] private Text? _captionText;
    [SerializeField, ContentName("captionImage"), FormerName("_captionImage")] private Image? _captionImage;
    [SerializeField, ContentName("options"), FormerName("_options")] private List<DropdownOption> _options = new();
    [SerializeField, ContentName("value"), FormerName("_value")] private int _value;
    [SerializeField, ContentName("onValueChanged"), FormerName("_onValueChanged")] private SceneEvent<int> _onValueChanged = new();

    /// <summary>
    /// Both are set by Show and cleared by Hide; non-null alone does not mean open, since
    /// IsExpanded also asks whether the list was destroyed by something else.
    /// </summary>
    private SceneObject? _list;
    private SceneObject? _blocker;

    public SceneEvent<int> OnValueChanged => _onValueChanged;

    /// <summary>The list's pattern; kept inactive, the open list is a copy of it.</summary>
    public RectTransform? Template
    {
        get => _template;
        set
        {
            _template = value;
            if (value != null && value.SceneObject.ActiveSelf && IsActiveAndEnabled)
                value.SceneObject.SetActive(false);
        }
    }

    public Text? CaptionText
    {
        get => _captionText;
        set
        {
            _captionText = value;
            RefreshShownValue();
        }
    }

    public Image? CaptionImage
    {
        get => _captionImage;
        set
        {
            _captionImage = value;
            RefreshShownValue();
        }
    }

    /// <summary>The options; after changing the list in place call <see cref="RefreshShownValue"/>.</summary>
    public List<DropdownOption> Options
    {
        get => _options;
        set
        {
            _options = value ?? new List<DropdownOption>();
            // Clamps the old index to the new list without raising the event. Set returns early
            // when the index stays the same, so the caption is refreshed separately for the new
            // option behind it.
            Set(_value, notify: false);
            RefreshShownValue();
        }
    }

    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public bool IsExpanded => _list != null && !_list.IsDestroyed;

    /// <summary>The opened list's items, for tests and for styling the list after it opens.</summary>
    public IReadOnlyList<Toggle> Items => _items;

    private readonly List<Toggle> _items = new();

    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    /// <summary>
    /// Refreshes the caption because the index may now have an option: with an empty list and value
    /// 0, adding "Low" shows "Low", and no event is raised.
    /// </summary>
    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts)
            _options.Add(new DropdownOption(t));
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        _options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        // An index without an option, possible after the list was shortened in place, gives an
        // empty caption and a disabled image instead of an exception.
        var option = _value >= 0 && _value < _options.Count ? _options[_value] : null;
        if (_captionText != null)
            _captionText.Value = option?.Text ?? "";
        if (_captionImage != null)
        {
            _captionImage.Sprite = option?.Image;
            _captionImage.Enabled = option?.Image != null;
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == Input.PointerButton.Left)
            Toggle();
    }

    public void OnSubmit(BaseEventData eventData)
    {
        Toggle();
        eventData.Use();
    }

    /// <summary>Opens the list in front of everything on the canvas.</summary>
    public void Show()
    {
        if (IsExpanded || !IsInteractable() || _template == null)
            return;
        var canvas = RectTransformUtility.FindCanvas(Transform);
        if (canvas == null || canvas.Transform is not RectTransform root)
            return;
        // Looked up before anything is created, so a template without a toggle leaves no blocker
        // behind.
        var item = _template.SceneObject.GetComponentInChildren<Toggle>(includeInactive: true);
        if (item == null)
        {
            Log.Error($"{this}: the template has no item with a Toggle; the list cannot open.");
            return;
        }
        _blocker = World.CreateObject("Blocker", root, new RectTransform());
        var blockerRect = (RectTransform)_blocker.Transform;
        blockerRect.AnchorMin = Vector2.Zero;
        blockerRect.AnchorMax = Vector2.One;
        blockerRect.SizeDelta = Vector2.Zero;
        blockerRect.AnchoredPosition = Vector2.Zero;
        _blocker.AddComponent<Image>().Color = Color.Clear;
        _blocker.AddComponent<DropdownBlocker>().Dropdown = this;

        // Copied beside the template first, so its anchors resolve against the same parent; Freeze
        // moves it to the root afterwards.
        _list = World.Instantiate(_template.SceneObject, _template.Parent);
        _list.Name = "Dropdown List";
        _list.SetActive(true);
        BuildItems(_list, item);
        // Freeze reads world corners, so the layout has to be settled with the items in place
        // before it runs.
        Canvas.ForceUpdateAllCanvases(World);
        Freeze((RectTransform)_list.Transform, root);
    }

    public void Hide()
    {
        if (_list != null)
            World.Destroy(_list);
        if (_blocker != null)
            World.Destroy(_blocker);
        _list = null;
        _blocker = null;
        _items.Clear();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (_template != null && _template.SceneObject.ActiveSelf)
            _template.SceneObject.SetActive(false);
        RefreshShownValue();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    private void Toggle()
    {
        if (IsExpanded)
            Hide();
        else
            Show();
    }

    private void BuildItems(SceneObject list, Toggle templateItem)
    {
        _items.Clear();
        // The copy's item is found by the same path as the template's.
        var path = RelativePath(templateItem.Transform, _template!);
        var first = list.Transform.Find(path)?.SceneObject.GetComponent<Toggle>();
        if (first == null)
            return;
        var itemRect = first.Transform as RectTransform;
        float height = itemRect?.Rect.Height ?? 0f;
        // Without a layout controller on the parent the items are placed by hand below: at height
        // 20, item 2 sits 40 units under the first.
        bool laidOut = first.Transform.Parent?.SceneObject.GetComponent<ILayoutController>() != null;
        for (int i = 0; i < _options.Count; i++)
        {
            var toggle = i == 0 ? first : World.Instantiate(first, first.Transform.Parent);
            toggle.SceneObject.Name = $"Item {i}: {_options[i].Text}";
            toggle.SceneObject.SetActive(true);
            if (!laidOut && i > 0 && toggle.Transform is RectTransform rt && itemRect != null)
                rt.AnchoredPosition = itemRect.AnchoredPosition - new Vector2(0f, height * i);
            var label = toggle.SceneObject.GetComponentInChildren<Text>(includeInactive: true);
            if (label != null)
                label.Value = _options[i].Text;
            toggle.SetIsOnWithoutNotify(i == _value);
            // The loop variable is shared by the closures, so capturing i itself would make the
            // items of a three-option list all pass 3.
            int index = i;
            toggle.OnValueChanged.AddListener(_ => Pick(index));
            _items.Add(toggle);
        }
        if (_options.Count == 0)
            first.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Listeners of OnValueChanged run while the list is still open. Picking the current option
    /// raises no event but still closes.
    /// </summary>
    private void Pick(int index)
    {
        Value = index;
        Hide();
    }

    /// <summary>Moves the list to the canvas root, last, keeping where it is and its size.</summary>
    private static void Freeze(RectTransform list, RectTransform root)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        list.GetWorldCorners(corners);
        var inverse = root.WorldToLocalMatrix;
        var lowerLeft = Vector3.Transform(corners[0], inverse);
        var upperRight = Vector3.Transform(corners[2], inverse);
        var size = new Vector2(upperRight.X - lowerLeft.X, upperRight.Y - lowerLeft.Y);
        list.SetParent(root, worldPositionStays: false);
        list.SetAsLastSibling();
        // With both anchors at one point the size delta is the full size, whatever the root's
        // size.
        list.AnchorMin = list.AnchorMax = new Vector2(0.5f);
        list.SizeDelta = size;
        // The anchored position runs from the root's centre to the list's pivot. Lower left (-50,
        // -80), size (100, 60), pivot (0.5, 1) and root centre (0, 0) give (0, -20).
        list.AnchoredPosition = new Vector2(lowerLeft.X, lowerLeft.Y) + size * list.Pivot - root.Rect.Center;
    }

    /// <summary>
    /// Names are collected from child to ancestor, then reversed. The ancestor's own name is left
    /// out, so the path also fits the copy, which has been renamed.
    /// </summary>
    private static string RelativePath(Transform t, Transform ancestor)
    {
        var parts = new List<string>();
        for (var p = t; p != null && !ReferenceEquals(p, ancestor); p = p.Parent)
            parts.Add(p.SceneObject.Name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    /// <summary>
    /// With three options 7 becomes 2 and -1 becomes 0; an empty list gives 0. The clamped value is
    /// compared, so setting 7 while 2 is chosen does nothing. Field and caption change before the
    /// event, so listeners read the new state.
    /// </summary>
    private void Set(int value, bool notify)
    {
        value = _options.Count == 0 ? 0 : Math.Clamp(value, 0, _options.Count - 1);
        if (value == _value)
            return;
        _value = value;
        RefreshShownValue();
        if (notify)
            _onValueChanged.Invoke(value);
    }
}
