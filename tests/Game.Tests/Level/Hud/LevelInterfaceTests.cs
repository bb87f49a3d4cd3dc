/*
 * Covers the panel at the bottom of the level: the order of the strip's entries, the hint bubble,
 * the markers on set cells, the slide in and out, and pausing. Each test starts a level through
 * HudLevel with the shipped interface template and drives it by tapping, scrolling or finding
 * objects. Most then step about a second so that scrolling and fading come to rest before anything
 * is compared.
 */
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Input;
using HiddenOrbit.Engine.Rendering;
using HiddenOrbit.Engine.UI;
using HiddenOrbit.Game.Level;
using HiddenOrbit.Game.Level.Hud;
using static HiddenOrbit.Game.Tests.Level.Hud.HudLevel;

namespace HiddenOrbit.Game.Tests.Level.Hud;

public class LevelInterfaceTests
{
    /// <summary>
    /// Each row pairs the props, written in mixed order, with the strip they should give. Sets move
    /// ahead of singles while each group keeps its scene order, and the collectables share one
    /// entry that is missing when the level has none.
    /// </summary>
    public static TheoryData<string, string[]> Strips => new()
    {
        {
            string.Join(", ", Findable("Kite"), Set("Tubes", "Red", "Teal"), Findable("Boot"), Collectable("Snail"), Set("Socks", "Flat", "Hanging", "Rolled")),
            ["margin_left", "set:Tubes", "set:Socks", "single:Kite", "single:Boot", "collectables", "margin_right"]
        },
        { string.Join(", ", Findable("Kite"), Findable("Boot")), ["margin_left", "single:Kite", "single:Boot", "margin_right"] },
        { string.Join(", ", Set("Tubes", "Red", "Teal"), Collectable("Snail")), ["margin_left", "set:Tubes", "collectables", "margin_right"] },
    };

    [Theory]
    [MemberData(nameof(Strips))]
    public void The_strip_holds_the_margins_around_the_sets_the_singles_and_the_collectables_in_that_order(string props, string[] order)
    {
        using var rig = Start(props);

        Assert.Equal(order, rig.StripOrder());
        Assert.Empty(rig.UnexpectedErrors());
    }

    [Fact]
    public void Finding_one_member_of_a_set_marks_its_own_cell_and_brings_that_cell_to_the_focus()
    {
        // The member found is the middle one, so a marker or scroll that merely used the first or
        // last cell would fail.
        using var rig = Start(string.Join(", ", Set("Tubes", "Red", "Yellow", "Teal"), Singles(12)));
        var widget = rig.Panel().SetsUi.Single();
        Assert.Equal(3, widget.DisplayCopies.Count);
        rig.Host.StepSeconds(1);

        rig.Find("/Props/Tubes/Yellow").GetComponent<FindableObject>()!.Execute();
        rig.Host.StepSeconds(1);

        // A set of three shows its Set3 layout, whose Found markers are numbered in member order:
        // Yellow is index 1, hence false, true, false.
        var markers = new[] { "Set3/Found0", "Set3/Found1", "Set3/Found2" }.Select(p => widget.SceneObject.Transform.Find(p)!.SceneObject.ActiveSelf);
        Assert.Equal([false, true, false], markers);
        Assert.Equal(0f, rig.OffsetFromFocus(widget.GetContentTransformByFindableIndex(1)!), 1f);
        Assert.Equal(3, widget.GetAllContentTransforms().Count);
    }

    [Fact]
    public void A_show_during_the_fade_out_keeps_the_bubble_up_at_full_opacity_with_the_new_term()
    {
        using var rig = Start(Singles(3));
        var panel = rig.Panel();
        var bubble = rig.Find(PanelPath + "/Hud/Panel/Hint");
        var group = bubble.GetComponent<CanvasGroup>()!;
        rig.Host.StepSeconds(1);
        Assert.True(panel.HintActive);
        Assert.Equal(1f, group.Alpha);

        panel.HideHint(immediately: false);
        // A quarter of a second lands in the middle of the fade, which the range check confirms
        // before the new hint is shown.
        rig.Host.StepSeconds(0.25);
        Assert.InRange(group.Alpha, 0.05f, 0.95f);
        panel.ShowHint("hint-S2");

        Assert.Equal(1f, group.Alpha);
        // The opacity is right at once after ShowHint; waiting another second shows that the
        // interrupted fade does not carry on and hide the bubble.
        rig.Host.StepSeconds(1);
        Assert.True(panel.HintActive);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal("hint-S2", panel.HintTerm);
    }

    [Fact]
    public void Tapping_an_entry_while_the_hint_is_up_changes_only_its_text_and_a_tap_into_the_scene_fades_it()
    {
        using var rig = Start(Singles(3));
        var panel = rig.Panel();
        var group = rig.Find(PanelPath + "/Hud/Panel/Hint").GetComponent<CanvasGroup>()!;
        rig.Host.StepSeconds(1);
        Assert.Equal("hint-S0", panel.HintTerm);

        // Entry 2 is not the one at the focus, so the tap makes the strip scroll. The opacity is
        // read two frames later and again after the scroll, to show that the bubble neither fades
        // nor restarts.
        rig.Host.Tap(rig.ScreenCentre((RectTransform)panel.SingleObjectsUi[2].Transform));
        rig.Host.Step(2);
        Assert.Equal(1f, group.Alpha);
        // The strip scrolls the entry to its focus, and the hint follows what is there.
        rig.Host.StepSeconds(1);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal("hint-S2", panel.HintTerm);

        // This point lies above the strip, in the scene, and there is no findable that has to be
        // hit for the hint to go.
        rig.Host.Tap(new System.Numerics.Vector2(960, 300));
        rig.Host.StepSeconds(1);
        Assert.False(panel.HintActive);
    }

    [Fact]
    public void Entries_outside_the_visible_window_stop_drawing_and_come_back_when_scrolled_in()
    {
        // Forty entries are far more than the visible window holds, so the first and last can
        // never be drawn together. Scrolling to the last must swap which of the two is switched
        // on.
        using var rig = Start(Singles(40));
        var panel = rig.Panel();
        rig.Host.StepSeconds(1);
        var last = panel.SingleObjectsUi[^1];
        var first = panel.SingleObjectsUi[0];

        Assert.All(Drawn(first), d => Assert.True(d));
        Assert.All(Drawn(last), d => Assert.False(d));

        panel.ScrollFindablesTo((RectTransform)last.Transform);
        rig.Host.StepSeconds(1);
        Assert.All(Drawn(last), d => Assert.True(d));
        Assert.All(Drawn(first), d => Assert.False(d));
    }

    [Fact]
    public void The_hint_names_the_findable_at_the_focus_of_the_strip_a_set_by_its_nearest_cell()
    {
        using var rig = Start(string.Join(", ", Set("Tubes", "Red", "Yellow", "Teal"), Singles(20)));
        var panel = rig.Panel();
        rig.Host.StepSeconds(1);

        panel.ScrollFindablesTo((RectTransform)panel.SingleObjectsUi[7].Transform);
        rig.Host.StepSeconds(1);
        Assert.Equal("hint-S7", panel.HintTerm);

        // The set is one entry with several cells. Scrolling to cell 2 brings Teal to the focus,
        // so the hint must name that member and not the set's first.
        panel.ScrollFindablesTo(panel.SetsUi[0].GetContentTransformByFindableIndex(2)!);
        rig.Host.StepSeconds(1);
        Assert.Equal("hint-Teal", panel.HintTerm);
    }

    [Theory]
    [InlineData(false, "hint-Red")]
    [InlineData(true, "hint-S0")]
    public void The_first_hint_goes_to_an_incomplete_set_before_any_single(bool setComplete, string term)
    {
        // The level is returned before play begins, so the set can be completed before the first
        // hint is chosen. The singles are written first in the props, which shows that the set is
        // preferred and not merely found first.
        using var rig = Start(string.Join(", ", Singles(2), Set("Tubes", "Red", "Teal")), play: false);
        if (setComplete)
        {
            // A few frames let the level start up before its findables are executed.
            rig.Host.Step(3);
            rig.Find("/Props/Tubes/Red").GetComponent<FindableObject>()!.Execute();
            rig.Find("/Props/Tubes/Teal").GetComponent<FindableObject>()!.Execute();
        }
        rig.Host.StepSeconds(1.5);

        Assert.Equal(term, rig.Panel().HintTerm);
        Assert.True(rig.Panel().HintActive);
    }

    [Fact]
    public void The_panel_slides_out_when_play_stops_and_jumps_back_to_its_hidden_place_to_slide_in_again()
    {
        using var rig = Start(Singles(2));
        var backdrop = (RectTransform)rig.Find(PanelPath + "/Hud/Panel").Transform;
        rig.Host.StepSeconds(1);
        float shown = backdrop.AnchoredPosition.Y;
        // The hidden place is one panel height below zero, so a distance of one height from there
        // means the panel rests at about zero when shown.
        Assert.Equal(backdrop.Rect.Height, shown - (-backdrop.Rect.Height), 0.5f);

        rig.Panel().PauseMenu!.Open();
        rig.Host.StepSeconds(0.25);
        float halfway = backdrop.AnchoredPosition.Y;
        Assert.InRange(halfway, -backdrop.Rect.Height + 1f, shown - 1f);

        rig.Panel().PauseMenu!.Close();
        rig.Host.Step();
        // One frame after resuming, the panel is lower than where it was stopped: it starts again
        // from the hidden place instead of turning round halfway.
        Assert.True(backdrop.AnchoredPosition.Y < halfway);
        rig.Host.StepSeconds(1);
        Assert.Equal(shown, backdrop.AnchoredPosition.Y, 0.5f);
    }

    [Fact]
    public void Escape_pauses_and_resumes_play_and_does_nothing_while_the_level_is_locked()
    {
        using var rig = Start(Singles(2));
        var pause = rig.Panel().PauseMenu!;
        // The key press is queued for the next frame, and the second that follows lets the menu
        // and the level state settle.
        void Escape()
        {
            rig.Host.Input.KeyPress(Key.Escape, rig.Host.Frame + 1);
            rig.Host.StepSeconds(1);
        }

        Escape();
        Assert.Equal(LevelState.Pause, rig.Level.CurrentLevelState);
        Assert.True(pause.IsOpened);
        Escape();
        Assert.Equal(LevelState.MainGameplay, rig.Level.CurrentLevelState);
        Assert.False(pause.IsOpened);

        // An open tutorial window puts the level in AnimationLock, so Escape must neither open the
        // pause menu nor release the lock.
        rig.Panel().TutorialModal!.Open();
        Escape();
        Assert.Equal(LevelState.AnimationLock, rig.Level.CurrentLevelState);
        Assert.False(pause.IsOpened);
    }

    /// <summary>Whether each sprite, image and plain label below the entry is switched on.</summary>
    private static IEnumerable<bool> Drawn(Component widget)
    {
        // Reads the Enabled flags and not whether objects are active, because entries outside the
        // window stay active in the strip and only stop drawing.
        foreach (var renderer in widget.SceneObject.GetComponentsInChildren<Renderer>())
            yield return renderer.Enabled;
        foreach (var image in widget.SceneObject.GetComponentsInChildren<Image>())
            yield return image.Enabled;
    }
}
