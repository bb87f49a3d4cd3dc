using HiddenOrbit.Engine.Animation;
using HiddenOrbit.Engine.Audio;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Rendering;
using HiddenOrbit.Engine.Routines;
using HiddenOrbit.Game.Animation;
using HiddenOrbit.Game.Shared;
using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Game.Level;

public sealed partial class LevelController
{
    /// <summary>Animators switched on per frame once they come into view.</summary>
    public const int MaxAnimatorActivationsPerFrame = 32;

    private const float FirstHintDelay = 0.5f;

    /// <summary>Applies the level's scheme (the night one with the dark setting) to the camera, the interface and every sprite.</summary>
    public void SetSceneColorScheme()
    {
        var pair = ColorSchemePairOfLevel();
        if (pair == null)
            return;
        var settings = _gm.ProfileService.CommonGameData.Settings;
        LevelColorPass.Apply(this, _gm, pair.Pick(settings?.IsDarkColorScheme ?? false));
    }

    /// <summary>Plays the level music: the audio source on the controller's own object.</summary>
    public void StartMusicLoop() => GetComponent<AudioSource>()?.Play();

    /// <summary>Animators on the interface layer or tagged "no-cull" are never culled.</summary>
    public static bool BaseCheck(Component component) =>
        component.SceneObject.Layer != UiLayer && !component.SceneObject.CompareTag(NoCullTag);

    /// <summary>Accepts an animator for culling and makes it animate always, so only the culler switches it.</summary>
    public static bool AnimatorSettingsSet(Animator animator)
    {
        if (!BaseCheck(animator))
            return false;
        // Engine animators keep their state while disabled, so only the culling mode needs setting.
        animator.CullingMode = AnimatorCullingMode.AlwaysAnimate;
        return true;
    }

    private IEnumerator<Wait> LevelStartup()
    {
        World.Module<AnimationSfx>().Muted = true;
        _gm.SoundService.MuteSfx();
        CurrentLevelState = LevelState.Initialization;
        SetSceneColorScheme();
        // Persistent triggers restore their saved state in this frame; the found handlers ignore it.
        yield return Wait.Frame;

        PrepareAnimatorCulling();
        yield return Wait.Frame;

        if (StartDialogData != null)
        {
            CurrentLevelState = LevelState.Dialog;
            if (_dialogController != null)
                yield return Wait.For(_dialogController.PlayDialog(StartDialogData, StartMusicLoop));
            else
                StartMusicLoop();
        }
        else
        {
            StartMusicLoop();
        }

        _gm.SoundService.UnMuteSfx();
        if (_dialogController != null)
            yield return Wait.For(_dialogController.FadeOut());

        CurrentLevelState = LevelState.MainGameplay;
        World.Module<AnimationSfx>().Muted = false;
        if (ColorSchemePairOfLevel() is { } pair)
            _gm.SetLoadingScreenColor(pair.DefaultScheme);
        yield return Wait.Seconds(FirstHintDelay);

        _interface?.SimulateClickOnFirstActiveFindable();
        if (Tutorial != null && _gm.Edition.IsPortal)
            Tutorial.Activate(this);
    }

    /// <summary>
    /// Readies the scene's active animators for culling. The cullers themselves, which switch an animator off
    /// while nothing below it is in view (at most <see cref="MaxAnimatorActivationsPerFrame"/> back on per frame),
    /// attach here once the renderer visibility hooks they listen to are in place.
    /// </summary>
    private void PrepareAnimatorCulling()
    {
        var animators = new List<Animator>();
        SceneObject.Scene.FindAllInScene(animators);
        foreach (var animator in animators)
        {
            if (animator.IsActiveAndEnabled)
                AnimatorSettingsSet(animator);
        }
    }

    private ColorSchemePair? ColorSchemePairOfLevel()
    {
        var schemes = _gm.ColorSchemes?.ColorSchemes_;
        if (schemes == null || ColorSchemeIndex < 0 || ColorSchemeIndex >= schemes.Count)
            return null;
        return schemes[ColorSchemeIndex];
    }
}
