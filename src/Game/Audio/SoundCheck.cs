using System.Globalization;
using HiddenOrbit.Engine.Audio;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Game.Core;
using HiddenOrbit.Game.Profiles;
using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Game.Audio;

/// <summary>
/// A diagnostic for the sound path, used by the SoundCheck scene and its recording test: from its first frame
/// it plays <see cref="Music"/>, turns the music volume to 0 after <see cref="MusicOffAfter"/> seconds, plays
/// <see cref="Found"/> through the sound service after <see cref="FoundAfter"/>, and asks the game to quit after
/// <see cref="QuitAfter"/> (0 keeps it running). Times are real seconds, since the recording runs on the clock.
/// </summary>
public sealed class SoundCheck : Component, IUpdatable
{
    public AudioSource? Music;

    public AudioClip? Found;

    public float MusicOffAfter = 1.5f;

    public float FoundAfter = 3f;

    public float QuitAfter = 4.5f;

    private SoundService? _sound;
    private double _elapsed;
    private int _step;

    protected override void Start()
    {
        _sound = World.Module<GameManagerModule>().Current?.SoundService;
        if (_sound == null)
            Log.Error("sound check: there is no sound service in this world.");
        Music?.Play();
        Log.Info("sound check: music playing");
    }

    public void Update(in FrameTime time)
    {
        _elapsed += time.UnscaledDeltaTime;
        if (_step == 0 && _elapsed >= MusicOffAfter)
        {
            _step = 1;
            _sound?.SetSoundSettings(new SoundSettings { MusicVolume = 0f, SfxVolume = 1f });
            Note("music volume 0");
        }
        if (_step == 1 && _elapsed >= FoundAfter)
        {
            _step = 2;
            _sound?.PlayOneShot(Found);
            Note("found sound played");
        }
        if (_step == 2 && QuitAfter > 0f && _elapsed >= QuitAfter)
        {
            _step = 3;
            Note("done");
            World.Application.RequestQuit();
        }
    }

    private void Note(string what) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, "sound check: {0} at {1:0.000} s", what, _elapsed));
}
