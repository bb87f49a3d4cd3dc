using HiddenOrbit.Engine.Audio;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Routines;
using HiddenOrbit.Engine.UI;
using HiddenOrbit.Game.Core;
using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Game.Story;

/// <summary>
/// The opening dialog's overlay. The level controller runs <see cref="PlayDialog"/> and then <see cref="FadeOut"/>,
/// waiting for each. Plays statement by statement, one per release of the pointer; the overlay's pictures, text
/// reveal and character figures come with the interface layer.
/// </summary>
public sealed class DialogController : Component
{
    /// <summary>Seconds of the final fade-out.</summary>
    public float FadeDuration = 0.5f;

    /// <summary>Real seconds from the dialog's start to the level music.</summary>
    public float StartLevelMusicDelay = 5f;

    /// <summary>Played on each advance by a tap.</summary>
    public AudioClip? NextReplicaSfx;

    private bool _skipCheck;

    /// <summary>Bound to the overlay's skip control: the dialog ends once the current statement waits for input.</summary>
    public void SkipDialog() => _skipCheck = true;

    /// <summary>Runs the dialog; the music starts after its delay or, at the latest, when the dialog ends.</summary>
    public IEnumerator<Wait> PlayDialog(DialogSO? dialog, Action startLevelMusic)
    {
        if (dialog == null)
        {
            Log.Error("DialogController::PlayDialog - dialogData is null.");
            yield break;
        }
        var musicTimer = World.Tweens.DelayedCall(StartLevelMusicDelay, startLevelMusic, ignoreTimeScale: true);
        _skipCheck = false;
        var gm = World.Module<GameManagerModule>().Current;
        foreach (var statement in dialog.Statements)
        {
            if (statement.ShowTextDelay > 0f)
                yield return Wait.Seconds(statement.ShowTextDelay);
            // Releases in the frame the text appears do not count.
            yield return Wait.Frame;
            while (!_skipCheck && gm?.Input.MouseUpOrTouchEnd != true)
                yield return Wait.Frame;
            if (_skipCheck)
                break;
            if (NextReplicaSfx != null)
                gm?.SoundService.PlayOneShot(NextReplicaSfx);
        }
        if (musicTimer.IsActive && musicTimer.IsPlaying)
            musicTimer.Complete();
    }

    /// <summary>Fades the overlay's group away (taps pass through at once) and ends with its object inactive.</summary>
    public IEnumerator<Wait> FadeOut()
    {
        var group = GetComponent<CanvasGroup>();
        if (group != null)
        {
            group.BlocksRaycasts = false;
            float start = group.Alpha;
            for (float t = 0f; t < FadeDuration; t += World.Time.DeltaTime)
            {
                group.Alpha = start * (1f - t / FadeDuration);
                yield return Wait.Frame;
            }
            group.Alpha = 0f;
        }
        else
        {
            yield return Wait.Seconds(FadeDuration);
        }
        SceneObject.SetActive(false);
    }
}
