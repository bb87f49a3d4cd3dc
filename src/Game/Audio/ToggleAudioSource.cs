/*
 * Awake subscribes to the sibling Toggle's OnValueChanged and OnDestroy unsubscribes, so changes
 * made by code or a group sound too, while SetIsOnWithoutNotify stays silent.
 */
using HiddenOrbit.Engine.Audio;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.UI;

namespace HiddenOrbit.Game.Audio;

/// <summary>Plays <see cref="ClickSfx"/> through the sound service each time the toggle on this object changes, on or off.</summary>
public sealed class ToggleAudioSource : Component
{
    public AudioClip? ClickSfx;

    private readonly ClickSound _sound = new();
    private Toggle? _toggle;
    private Action<bool>? _onChanged;

    protected override void Awake()
    {
        _toggle = GetComponent<Toggle>();
        if (_toggle == null)
        {
            Log.Warning($"ToggleAudioSource on {SceneObject.Path} has no Toggle on its object; it stays silent.");
            return;
        }
        _sound.Bind(this);
        // The new value is ignored. Turning B on in a group where A is on invokes A's listeners,
        // then B's, so with this component on both, two plays are requested.
        _onChanged = _ => _sound.Play(ClickSfx);
        _toggle.OnValueChanged.AddListener(_onChanged);
    }

    protected override void OnDestroy()
    {
        if (_toggle != null && _onChanged != null)
            _toggle.OnValueChanged.RemoveListener(_onChanged);
    }
}
