using System.Numerics;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Rendering;
using HiddenOrbit.Engine.Routines;
using HiddenOrbit.Game.Story;
using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Game.Level;

public sealed partial class LevelController
{
    /// <summary>How long the found effect follows its target.</summary>
    public const float FoundEffectTime = 2f;

    private RoutineHandle _cutsceneRoutine;
    private RoutineHandle _foundAnimationRoutine;
    private SceneObject? _foundEffect;

    /// <summary>Plays a cutscene from the start with no delay; for scene bindings.</summary>
    public void PlayCutscene(CutsceneDirector director) => PlayCutscene(director, 0f, skipPlay: false);

    /// <summary>
    /// Plays <paramref name="director"/> under AnimationLock after <paramref name="animationDelay"/> seconds, back to
    /// MainGameplay at its end; with <paramref name="skipPlay"/> it jumps to the end state and leaves the state alone.
    /// A newer cutscene replaces the running one.
    /// </summary>
    public void PlayCutscene(CutsceneDirector director, float animationDelay, bool skipPlay)
    {
        StopRoutine(_cutsceneRoutine);
        if (skipPlay)
        {
            director.Play();
            director.EvaluateUntilDone();
            return;
        }
        _cutsceneRoutine = StartRoutine(CutsceneRoutine(director, animationDelay));
    }

    /// <summary>Plays the found sound and the effect of the kind over <paramref name="target"/>; a newer effect replaces the running one.</summary>
    private void ObjectFoundAnimation(SceneObject target, bool isCollectable)
    {
        StopRoutine(_foundAnimationRoutine);
        var audio = isCollectable ? CollectableFoundAudio ?? ObjectFoundAudio : ObjectFoundAudio;
        if (audio != null)
        {
            audio.Stop();
            audio.Play();
        }
        if (isCollectable && CollectableFoundParticles != null)
            Sparkle(CollectableFoundParticles, target);
        var animator = isCollectable ? CollectableObjectFoundAnimator : ObjectFoundAnimator;
        // The replaced effect would otherwise stay on screen where it was stopped.
        if (_foundEffect != null && _foundEffect != animator?.SceneObject)
            _foundEffect.SetActive(false);
        _foundEffect = animator?.SceneObject;
        if (animator == null)
            return;
        _foundAnimationRoutine = StartRoutine(FoundEffectRoutine(animator.SceneObject, animator, target));
    }

    /// <summary>Bursts from the middle of what is drawn: a snail's pivot is at its foot.</summary>
    private static void Sparkle(ParticleSystem particles, SceneObject target)
    {
        var renderer = target.GetComponent<SpriteRenderer>();
        var p = renderer != null ? renderer.Bounds.Center : new Vector2(target.Transform.Position.X, target.Transform.Position.Y);
        particles.Transform.Position = new Vector3(p, particles.Transform.Position.Z);
        particles.SceneObject.SetActive(true);
        particles.Stop(clear: true);
        particles.Play();
    }

    private IEnumerator<Wait> FoundEffectRoutine(SceneObject effect, Engine.Animation.Animator animator, SceneObject target)
    {
        effect.Transform.Position = target.Transform.Position;
        effect.SetActive(true);
        animator.Rebind();
        float remaining = FoundEffectTime;
        while (remaining > 0f)
        {
            yield return Wait.Frame;
            remaining -= World.Time.DeltaTime;
            effect.Transform.Position = target.Transform.Position;
        }
        effect.SetActive(false);
        _foundEffect = null;
    }

    private IEnumerator<Wait> CutsceneRoutine(CutsceneDirector director, float animationDelay)
    {
        CurrentLevelState = LevelState.AnimationLock;
        if (animationDelay > 0f)
            yield return Wait.Seconds(animationDelay);
        director.Play();
        double remaining = director.Duration;
        while (remaining > 0)
        {
            yield return Wait.Frame;
            remaining -= World.Time.DeltaTime;
        }
        CurrentLevelState = LevelState.MainGameplay;
    }

    /// <summary>The card notice: locks the level, records the card, and stays up until a release after the lock time.</summary>
    private void ShowCardNotice(CardData cardData)
    {
        CurrentLevelState = LevelState.AnimationLock;
        RecordCard(cardData);
        var notice = _interface?.CardFoundUi;
        notice?.SetCard(cardData);
        notice?.SceneObject.SetActive(true);
        StartRoutine(HoldNotice(notice?.SceneObject));
    }

    /// <summary>The all-collectables notice fills itself when shown; the profile is not touched.</summary>
    private void ShowCollectablesNotice()
    {
        CurrentLevelState = LevelState.AnimationLock;
        var notice = _interface?.CollectablesFoundUi;
        notice?.SetActive(true);
        StartRoutine(HoldNotice(notice));
    }

    private IEnumerator<Wait> HoldNotice(SceneObject? notice)
    {
        yield return Wait.Seconds(CardAnimationLockTime);
        while (!_gm.Input.MouseUpOrTouchEnd)
            yield return Wait.Frame;
        yield return Wait.Frame;
        notice?.SetActive(false);
        CurrentLevelState = LevelState.MainGameplay;
    }
}
