using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Localization;
using HiddenOrbit.Engine.Serialization;

namespace HiddenOrbit.Engine.UI;

/// <summary>
/// Shows a term in the current language in the label on its object. It localises when enabled, when the
/// language changes and on <see cref="LocalizationManager.LocalizeAll"/> (after a parameter's value changed).
/// </summary>
[DisallowMultiple]
public sealed class LocalizedText : Component, ILocalizable
{
    [SerializeField, ContentName("term"), FormerName("_term")] private string _term = "";

    private bool _warned;

    public string Term
    {
        get => _term;
        set
        {
            value ??= "";
            if (value == _term)
                return;
            _term = value;
            if (IsActiveAndEnabled)
                OnLocalize();
        }
    }

    public void OnLocalize()
    {
        var label = SceneObject.GetComponent<Text>();
        if (label == null)
        {
            if (!_warned)
            {
                _warned = true;
                Log.Warning($"{this}: no Text on the object to show \"{_term}\" in.");
            }
            return;
        }
        label.Value = World.Localization.Translate(_term);
    }

    protected internal override void OnEnable()
    {
        var manager = World.Localization;
        manager.Register(this);
        OnLocalize();
    }

    protected internal override void OnDisable() => World.Localization.Unregister(this);
}
