using HiddenOrbit.Engine.UI;
using HiddenOrbit.Game.Level;
using HiddenOrbit.Game.Level.Interface;
using static HiddenOrbit.Game.Tests.Level.Hud.HudLevel;

namespace HiddenOrbit.Game.Tests.Level.Hud;

/// <summary>
/// The button in the top right corner slides in with the panel: how-to-play in the full editions, the demo's
/// information in the demo editions, where how-to-play stays hidden above the edge. Each opens its own window,
/// which keeps taps out of the scene.
/// </summary>
public class CornerButtonTests
{
    [Theory]
    [InlineData("Steam", "HowToPlay", "DemoInfo", "HowToPlayWindow")]
    [InlineData("Corvalle_CE", "HowToPlay", "DemoInfo", "HowToPlayWindow")]
    [InlineData("Demo", "DemoInfo", "HowToPlay", "DemoInfoWindow")]
    [InlineData("Demo_Gog", "DemoInfo", "HowToPlay", "DemoInfoWindow")]
    public void The_edition_decides_which_corner_button_slides_in_and_it_opens_its_window(string mode, string shown, string hidden, string window)
    {
        using var rig = Start(Findable("Cup"), config: $$"""{ "Mode": "{{mode}}" }""");
        var shownButton = rig.Get<RectTransform>(PanelPath + "/Hud/" + shown);
        var hiddenButton = rig.Get<RectTransform>(PanelPath + "/Hud/" + hidden);
        float hiddenBefore = hiddenButton.AnchoredPosition.Y;
        float shownBefore = shownButton.AnchoredPosition.Y;
        rig.Host.StepSeconds(1.5f);

        Assert.True(shownButton.AnchoredPosition.Y < shownBefore - 1f, $"{shown} slid down into view in {mode}");
        Assert.Equal(hiddenBefore, hiddenButton.AnchoredPosition.Y);
        var button = shownButton.GetComponent<Button>()!;
        Assert.True(button.Interactable, $"{shown} takes clicks once it is in");

        button.OnClick.Invoke();
        rig.Host.StepSeconds(1f);
        var opened = rig.Get<ModalWindow>(PanelPath + "/Windows/" + window);
        Assert.True(opened.SceneObject.ActiveInHierarchy, $"{window} opened from {shown}");
        // The window stands over the level: a tap on the cup beneath it finds nothing.
        rig.Host.Tap(new System.Numerics.Vector2(960, 540));
        rig.Host.Step(2);
        Assert.False(rig.Level.AllFindableObjects.Single().IsFound, $"a tap through {window} reached the scene");
        Assert.Empty(rig.UnexpectedErrors());
    }
}
