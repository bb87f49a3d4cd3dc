using HiddenOrbit.Engine.Animation;
using HiddenOrbit.Engine.Timeline;

namespace HiddenOrbit.Engine.Tests.Timeline;

public sealed class AnimationTrackTests : IDisposable
{
    private readonly TimelineRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>x goes from 0 to 2 over 2 s, so it reads as the clip's own time.</summary>
    public static AnimationClip Slide() => new AnimationClip { Name = "Slide", Length = 2f }
        .Add(CurveBinding.Transform("", "LocalPosition.x", FloatCurve.Linear(0f, 0f, 2f, 2f)));

    [Fact]
    public void Clips_pose_the_bound_object_at_their_own_time_and_leave_their_last_pose_behind()
    {
        var robot = _rig.World.CreateObject("Robot");
        var bob = new AnimationClip { Name = "Bob", Length = 0.5f, Loop = true }
            .Add(CurveBinding.Transform("", "LocalPosition.y", FloatCurve.Linear(0f, 0f, 0.5f, 0.5f)));
        _rig.Use(TimelineTrack.Animation("Robot").AddClip(1f, 2f, Slide()).AddClip(3f, 1.5f, bob));
        _rig.Director.SetBinding("Robot", robot);
        _rig.Director.Play();

        _rig.Step(6);
        Assert.Equal(0.5f, robot.Transform.LocalPosition.X, 4);

        _rig.Step(9);
        // At 3.75 s: the slide was passed and left at its end; the looping clip is 0.75 s in, a quarter into its second pass.
        Assert.Equal(2f, robot.Transform.LocalPosition.X, 4);
        Assert.Equal(0.25f, robot.Transform.LocalPosition.Y, 4);
        Assert.Empty(_rig.Warnings);
    }
}
