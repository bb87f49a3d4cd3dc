/*
 * Awake attaches a listener to the sibling Button and OnDestroy detaches it; in between, each
 * click goes to ClickSound, which finds the sound service and logs at most one warning.
 */
using HiddenOrbit.Engine.Audio;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.UI;

namespace HiddenOrbit.Game.Audio;

/// <summary>Plays <see cref="ClickSfx"/> through the sound service each time the button on this object is clicked.</summary>
public sealed class ButtonAudioSource : Component
{
    public AudioClip? ClickSfx;

    private readonly ClickSound _sound = new();
    private Button? _button;
    private Action? _onClick;

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        if (_button == null)
        {
            Log.Warning($"ButtonAudioSource on {SceneObject.Path} has no Button on its object; it stays silent.");
            return;
        }
        _sound.Bind(this);
        // Reads ClickSfx at click time, so a clip assigned after Awake still plays.
        _onClick = () => _sound.Play(ClickSfx);
        _button.OnClick.AddListener(_onClick);
    }

    protected override void OnDestroy()
    {
        if (_button != null && _onClick != null)
            _button.OnClick.RemoveListener(_onClick);
    }
}
