using HiddenOrbit.Engine.Audio;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Game.Core;

namespace HiddenOrbit.Game.Audio;

/// <summary>
/// The sound service as a click component reaches it: looked up at creation, and again on a click when the
/// game manager came later (a scene that carries both may create the control first).
/// </summary>
internal sealed class ClickSound
{
    private Component _owner = null!;
    private SoundService? _service;
    private bool _warned;

    public void Bind(Component owner)
    {
        _owner = owner;
        _service = owner.World.Module<GameManagerModule>().Current?.SoundService;
    }

    public void Play(AudioClip? clip)
    {
        _service ??= _owner.World.Module<GameManagerModule>().Current?.SoundService;
        if (_service == null)
        {
            if (!_warned)
                _owner.Log.Warning($"{_owner.GetType().Name} on {_owner.SceneObject.Path}: there is no sound service to play its click.");
            _warned = true;
            return;
        }
        if (clip == null)
        {
            if (!_warned)
                _owner.Log.Warning($"{_owner.GetType().Name} on {_owner.SceneObject.Path} has no ClickSfx.");
            _warned = true;
            return;
        }
        _service.PlayOneShot(clip);
    }
}
