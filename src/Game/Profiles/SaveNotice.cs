using System.Numerics;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Tweens;
using HiddenOrbit.Engine.UI;

namespace HiddenOrbit.Game.Profiles;

/// <summary>
/// What the player must know about the saves (they are not being written, a second copy is running), shown over
/// whatever is on screen: the card rises from below the bottom edge, stays a while and sinks back, as the
/// achievement panel does from the top. It sits on its own inactive canvas on the game manager's object, so it
/// outlives scene changes; notices that arrive while one is shown follow it. Runs on real time: a paused game
/// still shows it.
/// </summary>
public sealed class SaveNotice : Component
{
    /// <summary>How far above the bottom edge, beyond its own height, the shown card stops.</summary>
    public const float ShowMargin = 40f;

    /// <summary>The sliding card; it rests just below the bottom edge.</summary>
    public RectTransform? Card;

    public LocalizedText? Message;

    public float ShowTime = 0.5f;

    public float VisibleTime = 7f;

    public float HideTime = 0.5f;

    private readonly Queue<string> _waiting = new();
    private Sequence _showing;

    public bool IsShowing => _showing.IsActive && _showing.IsPlaying;

    /// <summary>The term on the card now, or last.</summary>
    public string? Term => Message?.Term;

    public void Show(string term)
    {
        if (IsShowing)
        {
            _waiting.Enqueue(term);
            return;
        }
        var card = Card;
        if (card == null || Message == null)
        {
            Log.Warning($"SaveNotice on {SceneObject.Path} has no card or message; {term} is not shown.");
            return;
        }
        Message.Term = term;
        var resting = card.AnchoredPosition;
        var shown = resting + new Vector2(0f, card.Rect.Height + ShowMargin);
        var panel = SceneObject;
        _showing = World.Tweens.Sequence()
            .OnStart(() => panel.SetActive(true))
            .Append(card.TweenAnchorPos(shown, ShowTime))
            .AppendInterval(VisibleTime)
            .Append(card.TweenAnchorPos(resting, HideTime))
            .SetUpdate(ignoreTimeScale: true)
            .OnComplete(Hidden);
    }

    private void Hidden()
    {
        _showing = default;
        SceneObject.SetActive(false);
        if (_waiting.Count > 0)
            Show(_waiting.Dequeue());
    }
}
