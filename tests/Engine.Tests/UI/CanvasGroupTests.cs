/*
 * Checks how a CanvasGroup passes its alpha and its interactable switch on to the elements below
 * it. The tests build small trees with UiFixture, step the host so that the canvas is drawn anew,
 * and look up a graphic's draw item through AlphaOf or HasItem. Changes to a group show in the
 * draw items only after a step.
 */
using System.Numerics;
using HiddenOrbit.Engine.Mathematics;
using HiddenOrbit.Engine.UI;

namespace HiddenOrbit.Engine.Tests.UI;

public class CanvasGroupTests
{
    [Fact]
    public void AlphaMultipliesDownTheSubtreeUnlessAGroupIgnoresItsParents()
    {
        using var f = new UiFixture();
        var outer = f.Element("Outer", Vector2.Zero, new Vector2(400f, 400f));
        var outerGroup = outer.SceneObject.AddComponent<CanvasGroup>();
        outerGroup.Alpha = 0.5f;
        var inner = f.Element("Inner", Vector2.Zero, new Vector2(300f, 300f), outer);
        var innerGroup = inner.SceneObject.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.5f;
        var top = f.ImageAt("Top", Vector2.Zero, new Vector2(10f, 10f), outer);
        var deep = f.ImageAt("Deep", Vector2.Zero, new Vector2(10f, 10f), inner);
        deep.Color = new Color(1f, 0f, 0f, 0.8f);
        f.Host.Step();
        Assert.Equal(0.5f, AlphaOf(f, top), 4);
        // Both groups and the graphic's own alpha multiply: 0.8 * 0.5 * 0.5 = 0.2. Once the inner
        // group ignores its parents, 0.8 * 0.5 = 0.4 remains.
        Assert.Equal(0.8f * 0.25f, AlphaOf(f, deep), 4);

        innerGroup.IgnoreParentGroups = true;
        f.Host.Step();
        Assert.Equal(0.8f * 0.5f, AlphaOf(f, deep), 4);

        // A group faded out draws nothing of its subtree, yet still catches the pointer.
        outerGroup.Alpha = 0f;
        f.Host.Step();
        Assert.False(HasItem(f, top));
        // Top and Deep share this spot; Top was added to Outer after Inner and is the one the
        // pointer meets.
        Assert.Same(top, f.Events.RaycastAll(UiFixture.Screen(Vector2.Zero)));
    }

    [Fact]
    public void AnInteractableSwitchOffAboveDisablesEveryButtonBelow()
    {
        using var f = new UiFixture();
        var panel = f.Element("Panel", Vector2.Zero, new Vector2(400f, 400f));
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        var image = f.ImageAt("Button", Vector2.Zero, new Vector2(100f, 100f), panel);
        var button = image.SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        group.Interactable = false;
        f.Tap(UiFixture.Screen(Vector2.Zero));
        Assert.Equal(0, clicks);
        // Gives the button's tint time to settle, as the colour is compared exactly.
        f.Host.StepSeconds(0.2);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
        Assert.Equal(button.Colors.DisabledColor, image.TintColor);

        group.Interactable = true;
        // The tap comes straight after the switch, with no step in between, and must already
        // count.
        f.Tap(UiFixture.Screen(Vector2.Zero));
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Returns the alpha of the graphic's first item and throws when there is none, so a graphic
    /// that is expected to vanish needs HasItem instead.
    /// </summary>
    private static float AlphaOf(UiFixture f, Graphic g)
    {
        foreach (var item in f.Canvas.Items)
        {
            if (ReferenceEquals(item.Owner, g))
                return item.Color.A;
        }
        throw new InvalidOperationException($"{g} drew nothing.");
    }

    private static bool HasItem(UiFixture f, Graphic g)
    {
        foreach (var item in f.Canvas.Items)
        {
            if (ReferenceEquals(item.Owner, g))
                return true;
        }
        return false;
    }
}
