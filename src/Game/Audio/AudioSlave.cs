using HiddenOrbit.Engine.Audio;
using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Game.Audio;

/// <summary>
/// A source that follows the scene's <see cref="AudioMaster"/>: every time it is enabled it registers and
/// jumps to the master's sample; disabled, it leaves. Without a master in its scene it does nothing. Place it
/// after its audio source on the object, so a source that starts over on enable does so before the jump.
/// </summary>
public sealed class AudioSlave : Component
{
    /// <summary>The source that follows; the audio source on this object when not set.</summary>
    public AudioSource? Source;

    private AudioMaster? _master;
    private bool _searched;

    public AudioMaster? Master => _master;

    protected override void Awake()
    {
        Source ??= GetComponent<AudioSource>();
        if (Source == null)
            Log.Warning($"AudioSlave on {SceneObject.Path} has no audio source to keep in step.");
        FindMaster();
    }

    protected override void OnEnable()
    {
        // The master may be created after this object in the same scene.
        if (_master == null || _master.IsDestroyed)
            FindMaster();
        _master?.Add(this);
    }

    protected override void OnDisable()
    {
        if (_master != null && !_master.IsDestroyed)
            _master.Remove(this);
    }

    private void FindMaster()
    {
        _master = null;
        foreach (var root in SceneObject.Scene.GetRootObjects())
        {
            if (root.GetComponentInChildren<AudioMaster>(includeInactive: true) is { } found)
            {
                _master = found;
                return;
            }
        }
        if (!_searched)
            Log.Info($"AudioSlave on {SceneObject.Path}: no audio master in scene {SceneObject.Scene.Name}; it plays on its own.");
        _searched = true;
    }
}
