/*
 * Drives the toggle, slider and drop-down through scripted pointer input on a headless canvas,
 * then checks their values, their change events and the graphics that follow them. Each test
 * builds its widget from plain elements with UiFixture, taps or drags at screen pixels converted
 * from canvas points, and reads the result after the frames the fixture has stepped. Listeners
 * collect the events, so the tests can also tell a silent change from a notified one.
 */
using System.Numerics;
using HiddenOrbit.Engine.UI;

namespace HiddenOrbit.Engine.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// The box receives the Toggle and the smaller check image inside it becomes its Graphic, so a
    /// test can read the shown state from that image's Enabled flag.
    /// </summary>
    private static Toggle MakeToggle(UiFixture f, string name, Vector2 at, ToggleGroup? group)
    {
        var box = f.ImageAt(name, at, new Vector2(40f, 40f));
        var check = f.ImageAt(name + " Check", Vector2.Zero, new Vector2(30f, 30f), box.Transform);
        var toggle = box.SceneObject.AddComponent<Toggle>();
        toggle.Graphic = check;
        toggle.Group = group;
        return toggle;
    }

    [Fact]
    public void TogglesFlipOnClickAndAGroupKeepsOneOn()
    {
        using var f = new UiFixture();
        var group = f.CanvasObject.AddComponent<ToggleGroup>();
        var a = MakeToggle(f, "A", new Vector2(-100f, 0f), group);
        var b = MakeToggle(f, "B", new Vector2(100f, 0f), group);
        var changes = new List<string>();
        a.OnValueChanged.AddListener(on => changes.Add("a " + on));
        b.OnValueChanged.AddListener(on => changes.Add("b " + on));

        f.Tap(UiFixture.Screen(new Vector2(-100f, 0f)));
        f.Tap(UiFixture.Screen(new Vector2(100f, 0f)));
        // The second tap yields two events in a fixed order: the group turns the old toggle off
        // before the new one reports on.
        Assert.Equal(new[] { "a True", "a False", "b True" }, changes);
        Assert.Same(b, group.ActiveToggle);
        Assert.False(a.Graphic!.Enabled);
        Assert.True(b.Graphic!.Enabled);

        // Clicking the one that is on keeps it on: the group does not allow all off.
        f.Tap(UiFixture.Screen(new Vector2(100f, 0f)), clickCount: 1);
        Assert.True(b.IsOn);

        // Setting A silently still makes the group turn B off, and that is silent too: the count
        // stays at the three events from the first two taps.
        a.SetIsOnWithoutNotify(true);
        Assert.Equal(3, changes.Count);
        Assert.False(b.IsOn);
    }

    [Fact]
    public void ASliderFollowsPressAndDragInWholeNumbersAndMovesItsFillAndHandle()
    {
        using var f = new UiFixture();
        var slider = f.Element("Volume", Vector2.Zero, new Vector2(400f, 40f));
        var fillArea = f.Stretched("Fill Area", slider);
        var fill = f.Stretched("Fill", fillArea);
        fill.SceneObject.AddComponent<Image>();
        var handleArea = f.Stretched("Handle Area", slider);
        var handle = f.Element("Handle", Vector2.Zero, new Vector2(20f, 40f), handleArea);
        handle.SceneObject.AddComponent<Image>();
        slider.SceneObject.AddComponent<Image>();
        var s = slider.SceneObject.AddComponent<Slider>();
        s.FillRect = fill;
        s.HandleRect = handle;
        s.MinValue = 0f;
        s.MaxValue = 10f;
        s.WholeNumbers = true;
        var values = new List<float>();
        s.OnValueChanged.AddListener(values.Add);

        // A press at three quarters jumps there.
        f.Tap(UiFixture.Screen(new Vector2(100f, 0f)));
        Assert.Equal(8f, s.Value);
        Assert.Equal(0.8f, fill.AnchorMax.X, 4);
        Assert.Equal(0.8f, handle.AnchorMin.X, 4);

        // Grabbing the handle and dragging left by 120 pixels (three tenths) moves the value by three.
        var grab = UiFixture.ScreenCentre(handle) + new Vector2(5f, 0f);
        f.Drag(grab, grab - new Vector2(120f, 0f));
        Assert.Equal(5f, s.Value);
        // Distinct ignores repeated reports of a value; what matters is that the drag passes
        // through each whole number on its way down.
        Assert.Equal(new[] { 8f, 7f, 6f, 5f }, values.Distinct());

        // A silent set still moves the fill, while the last value the listener saw remains 5.
        s.SetValueWithoutNotify(2f);
        Assert.Equal(0.2f, fill.AnchorMax.X, 4);
        Assert.Equal(5f, values[^1]);
    }

    [Fact]
    public void ADropdownOpensItsListOverTheCanvasAndPickingClosesIt()
    {
        using var f = new UiFixture();
        var box = f.ImageAt("Language", new Vector2(0f, 200f), new Vector2(300f, 50f));
        var caption = f.Stretched("Label", box.Transform).SceneObject.AddComponent<Text>();
        // Anchored to the bottom edge of the box with its pivot at its own top edge, so the list
        // hangs downwards: 200 - 25 - 25 puts its top at 150.
        var template = f.Element("Template", new Vector2(0f, -25f), new Vector2(300f, 150f), box.Transform, anchor: new Vector2(0.5f, 0f), pivot: new Vector2(0.5f, 1f));
        template.SceneObject.AddComponent<Image>();
        // Anchored to the template's top with a centred pivot, so -25 sets this 50-high row flush
        // with the top; the third row is then centred at -25 - 2 * 50 = -125.
        var item = f.Element("Item", new Vector2(0f, -25f), new Vector2(300f, 50f), template, anchor: new Vector2(0.5f, 1f));
        item.SceneObject.AddComponent<Image>();
        item.SceneObject.AddComponent<Toggle>();
        f.Stretched("Item Label", item).SceneObject.AddComponent<Text>();
        // A panel drawn after the drop-down, over where its list opens.
        var cover = f.ImageAt("Cover", new Vector2(0f, 0f), new Vector2(600f, 200f));
        var dropdown = box.SceneObject.AddComponent<Dropdown>();
        dropdown.Template = template;
        dropdown.CaptionText = caption;
        dropdown.AddOptions(new[] { "English", "Deutsch", "中文" });
        // Starts at -1, which is no option's index, so a pick that never arrives cannot pass for
        // one.
        int picked = -1;
        dropdown.OnValueChanged.AddListener(v => picked = v);
        f.Host.Step();
        Assert.False(template.SceneObject.ActiveSelf);
        Assert.Equal("English", caption.Value);

        f.Tap(UiFixture.Screen(new Vector2(0f, 200f)));
        Assert.True(dropdown.IsExpanded);
        Assert.Equal(3, dropdown.Items.Count);
        Assert.Equal("中文", dropdown.Items[2].SceneObject.GetComponentInChildren<Text>()!.Value);

        // The list hangs 25 below the box (its top 150 above the centre); the third item's middle is 125 below that, over the cover.
        var third = UiFixture.ScreenCentre((RectTransform)dropdown.Items[2].Transform);
        Assert.Equal(UiFixture.Screen(new Vector2(0f, 150f - 125f)), third);
        f.Tap(third);
        Assert.Equal(2, picked);
        Assert.Equal("中文", caption.Value);
        // The pick is reported within the tap's own frame, but the closing is checked only after
        // one more step.
        f.Host.Step();
        Assert.False(dropdown.IsExpanded);

        // Opened again, a press outside the list only closes it.
        f.Tap(UiFixture.Screen(new Vector2(0f, 200f)));
        Assert.True(dropdown.IsExpanded);
        // This point is on the screen but clear of the box, the list and the cover, so the press
        // picks nothing and the value stays 2.
        f.Tap(UiFixture.Screen(new Vector2(-800f, -400f)));
        f.Host.Step();
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.Value);
        Assert.True(cover.IsActiveAndEnabled);
    }
}
