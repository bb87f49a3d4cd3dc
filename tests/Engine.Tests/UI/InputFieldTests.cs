/*
 * Checks text entry in an InputField from focus to the end of the edit. Make builds the field and
 * collects its change and end events in lists; the tests then schedule keys for coming frames
 * through the host's input and step over those frames before they look at the text. Input is only
 * seen when its frame is stepped, so scheduling always comes before the Step that covers it.
 */
using System.Numerics;
using HiddenOrbit.Engine.Input;
using HiddenOrbit.Engine.UI;

namespace HiddenOrbit.Engine.Tests.UI;

public class InputFieldTests
{
    private static (InputField Field, List<string> Changes, List<string> Ends) Make(UiFixture f, int limit = 0)
    {
        var box = f.Element("Name Field", Vector2.Zero, new Vector2(400f, 60f));
        box.SceneObject.AddComponent<Image>();
        var label = f.Stretched("Text", box).SceneObject.AddComponent<Text>();
        var placeholder = f.Stretched("Placeholder", box).SceneObject.AddComponent<Text>();
        placeholder.Value = "Your name";
        var field = box.SceneObject.AddComponent<InputField>();
        field.Placeholder = placeholder;
        // The default 0 sets no limit: the first test types five characters with it.
        field.CharacterLimit = limit;
        var changes = new List<string>();
        var ends = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ends.Add);
        f.Host.Step();
        return (field, changes, ends);
    }

    [Fact]
    public void ATapFocusesAndTypingEditsAtTheCaret()
    {
        using var f = new UiFixture();
        var (field, changes, ends) = Make(f);
        Assert.True(field.Placeholder!.Enabled);
        f.Tap(UiFixture.Screen(Vector2.Zero));
        Assert.True(field.IsFocused);
        Assert.False(field.Placeholder.Enabled);

        f.Host.Input.Type("Zorg", f.Next);
        f.Host.Step();
        // One key per frame: two steps left put the caret between "Zo" and "rg", backspace removes
        // the "o" and Delete the "r", leaving "Zg".
        f.Host.Input.KeyPress(Key.Left, f.Next).KeyPress(Key.Left, f.Next + 1).Type("\b", f.Next + 2).KeyPress(Key.Delete, f.Next + 3);
        f.Host.Step(4);
        Assert.Equal("Zg", field.Text);
        f.Host.Input.KeyPress(Key.Home, f.Next).Type("Dr ", f.Next + 1);
        f.Host.Step(2);
        Assert.Equal("Dr Zg", field.Text);
        Assert.Equal("Dr Zg", field.TextComponent!.Value);
        // Each character typed or deleted reports once, even when several arrive in one frame,
        // while moving the caret reports nothing: 4 + 2 + 3 entries.
        Assert.Equal(new[] { "Z", "Zo", "Zor", "Zorg", "Zrg", "Zg", "DZg", "DrZg", "Dr Zg" }, changes);

        f.Host.Input.KeyPress(Key.Enter, f.Next);
        f.Host.Step();
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "Dr Zg" }, ends);
    }

    [Fact]
    public void TheLimitHoldsAndEndingTheEditByTappingElsewhereReports()
    {
        using var f = new UiFixture();
        var (field, _, ends) = Make(f, limit: 5);
        f.Tap(UiFixture.Screen(Vector2.Zero));
        f.Host.Input.Type("Planetoid", f.Next);
        f.Host.Step();
        Assert.Equal("Plane", field.Text);
        // Held backspace repeats after a delay.
        f.Host.Input.KeyDown(Key.Back, f.Next);
        f.Host.StepSeconds(0.5);
        f.Host.Input.KeyUp(Key.Back, f.Next);
        f.Host.Step();
        // Five letters less the first press and at least one repeat leave three or fewer; the
        // exact repeat rate is left open.
        Assert.True(field.Text.Length <= 3, field.Text);

        // The field is 60 units high around the centre, so 300 up is well outside it.
        f.Tap(UiFixture.Screen(new Vector2(0f, 300f)));
        Assert.False(field.IsFocused);
        Assert.Single(ends);
    }
}
