using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Serialization;

namespace HiddenOrbit.Engine.UI;

/// <summary>The typewriter: a label revealed a few characters at a time, in real time, so a paused game still finishes a line.</summary>
public sealed partial class Text
{
    [SerializeField, ContentName("charactersPerSecond"), FormerName("_charactersPerSecond")] private float _charactersPerSecond = 40f;
    [SerializeField, ContentName("onRevealComplete"), FormerName("_onRevealComplete")] private SceneEvent _onRevealComplete = new();

    private int _maxVisible = -1;
    private double _revealed;
    private bool _revealing;

    /// <summary>Typewriter speed; may change while a reveal runs.</summary>
    public float CharactersPerSecond
    {
        get => _charactersPerSecond;
        set => _charactersPerSecond = MathF.Max(0f, value);
    }

    /// <summary>Characters shown, from the start; -1 shows all.</summary>
    public int MaxVisibleCharacters
    {
        get => _maxVisible;
        set
        {
            value = Math.Max(-1, value);
            if (value == _maxVisible)
                return;
            _maxVisible = value;
            SetVerticesDirty();
        }
    }

    public bool IsRevealing => _revealing;

    /// <summary>Called when a reveal shows its last character, or is told to show all at once.</summary>
    public SceneEvent OnRevealComplete => _onRevealComplete;

    /// <summary>Hides the text and reveals it at <see cref="CharactersPerSecond"/> (or the speed given).</summary>
    public void StartReveal(float? charactersPerSecond = null)
    {
        if (charactersPerSecond is { } cps)
            CharactersPerSecond = cps;
        _revealed = 0;
        MaxVisibleCharacters = 0;
        if (!_revealing)
        {
            _revealing = true;
            Ui.Revealing.Add(this);
        }
    }

    /// <summary>Shows every character now; a running reveal completes.</summary>
    public void RevealAll()
    {
        MaxVisibleCharacters = -1;
        if (!_revealing)
            return;
        StopRevealing();
        _onRevealComplete.Invoke();
    }

    /// <summary>Advances a running reveal by <paramref name="seconds"/>; true when it just completed.</summary>
    internal bool AdvanceReveal(float seconds)
    {
        if (!_revealing)
            return false;
        _revealed += seconds * _charactersPerSecond;
        int total = CharacterCount;
        if (_revealed >= total)
        {
            MaxVisibleCharacters = -1;
            StopRevealing();
            return true;
        }
        MaxVisibleCharacters = (int)_revealed;
        return false;
    }

    internal void InvokeRevealComplete() => _onRevealComplete.Invoke();

    private void StopRevealing()
    {
        _revealing = false;
        Ui.Revealing.Remove(this);
    }

    /// <summary>New text during a reveal starts the reveal over.</summary>
    private void TextChanged()
    {
        SetLayoutDirty();
        if (_revealing)
        {
            _revealed = 0;
            MaxVisibleCharacters = 0;
        }
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (_revealing)
        {
            // A label switched off mid-line shows it whole when it comes back.
            StopRevealing();
            MaxVisibleCharacters = -1;
        }
    }
}
