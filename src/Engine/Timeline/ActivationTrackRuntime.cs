using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.Timeline;

/// <summary>
/// Keeps the bound object active exactly while the playhead is inside a clip. The flag is written once per step,
/// after every sweep of it, so a loop's wrap does not switch an object off and on again; a clip crossed within
/// one step still switches it on (its components see their enable and disable).
/// </summary>
internal sealed class ActivationTrackRuntime : TrackRuntime
{
    private readonly SceneObject? _target;
    private readonly bool _prior;
    private readonly PostPlaybackState _post;
    private bool _inside;
    private bool _crossed;
    private bool _evaluated;

    public ActivationTrackRuntime(ClipSpan[] clips, SceneObject? target, PostPlaybackState post) : base(clips)
    {
        _target = target;
        _prior = target?.ActiveSelf ?? false;
        _post = post;
    }

    public override void Evaluate(in Sweep sweep)
    {
        bool inside = false;
        var clips = Clips;
        for (int i = 0; i < clips.Length; i++)
        {
            var phase = sweep.Classify(clips[i]);
            if (phase == ClipPhase.Inside)
                inside = true;
            else if (phase == ClipPhase.Passed)
                _crossed = true;
        }
        _inside = inside;
        _evaluated = true;
    }

    public override void EndStep()
    {
        if (!_evaluated)
            return;
        _evaluated = false;
        var target = _target;
        if (target == null || target.IsDestroyed)
            return;
        if (_crossed && !_inside)
            target.SetActive(true);
        _crossed = false;
        target.SetActive(_inside);
    }

    public override void Teardown()
    {
        var target = _target;
        if (target == null || target.IsDestroyed)
            return;
        switch (_post)
        {
            case PostPlaybackState.Revert:
                target.SetActive(_prior);
                break;
            case PostPlaybackState.Active:
                target.SetActive(true);
                break;
            case PostPlaybackState.Inactive:
                target.SetActive(false);
                break;
        }
    }
}
