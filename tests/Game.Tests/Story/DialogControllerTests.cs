/*
 * Runs one fade-out of the dialog overlay on a headless rig, stepping time by hand, and checks the
 * canvas group and the object at the start, midway and after the end.
 */
using HiddenOrbit.Engine.UI;
using HiddenOrbit.Game.Story;
using HiddenOrbit.Game.Tests.Rig;

namespace HiddenOrbit.Game.Tests.Story;

public class DialogControllerTests
{
    [Fact]
    public void FadeOut_lets_taps_through_at_once_fades_the_overlay_group_and_ends_inactive()
    {
        using var rig = new GameRig();
        rig.LoadLevel("""
            { "name": "Dialog", "transform": { "type": "RectTransform" },
              "components": [ { "type": "Canvas" }, { "type": "CanvasGroup" }, { "type": "DialogController", "fields": { "FadeDuration": 0.5 } } ] }
            """);
        var dialog = rig.Get<DialogController>("/Dialog");
        var group = rig.Get<CanvasGroup>("/Dialog");

        dialog.StartRoutine(dialog.FadeOut());
        // No frame has been stepped yet, so the routine must release taps in the part that runs
        // inside StartRoutine.
        Assert.False(group.BlocksRaycasts);
        rig.Host.StepSeconds(0.25);
        // A quarter second is half of the 0.5 second fade; the range allows for whole frames.
        Assert.InRange(group.Alpha, 0.4f, 0.6f);
        Assert.True(dialog.SceneObject.ActiveSelf);
        // This brings the total to 0.55 seconds, just past the fade's end.
        rig.Host.StepSeconds(0.3);
        Assert.False(dialog.SceneObject.ActiveSelf);
        Assert.Equal(0f, group.Alpha);
    }
}
