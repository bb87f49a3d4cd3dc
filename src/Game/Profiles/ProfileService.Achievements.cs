using System.Numerics;
using HiddenOrbit.Engine.Audio;
using HiddenOrbit.Engine.Tweens;
using HiddenOrbit.Engine.UI;
using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Game.Profiles;

public sealed partial class ProfileService
{
    public const string AllCardsAchievement = "ach_all_cards";
    public const string AllAchievementsAchievement = "ach_all_achievements";

    /// <summary>How far below its resting place, beyond its own height, the shown panel stops.</summary>
    public const float AchPanelShowMargin = 50f;

    /// <summary>The announcement panel; its first child slides and holds the <see cref="Profiles.AchievementPanel"/> widget.</summary>
    public CanvasGroup? AchievementPanel;

    public AchievementsListSO? AchievementsList;

    /// <summary>Rung as the panel starts to slide in, on <see cref="AchPanelAudio"/> (the interface's one-shot source).</summary>
    public AudioClip? AchPanelSound;

    public AudioSource? AchPanelAudio;

    public float AchPanelShowTime = 1f;

    public float AchPanelVisibleTime = 6f;

    public float AchPanelHideTime = 1f;

    private readonly List<string> _validAchNames = new();
    private readonly Queue<string> _animationQueue = new();
    private Sequence _achAnimationSequence;
    private bool _warnedNoPanel;

    /// <summary>Keys waiting for the panel, first in first out.</summary>
    public int QueuedAnnouncements => _animationQueue.Count;

    public bool IsAnnouncing => _achAnimationSequence.IsActive && _achAnimationSequence.IsPlaying;

    /// <summary>Unlocks a listed achievement once and announces it; the last one left, "ach_all_achievements", follows by itself. Does not save.</summary>
    public void UnlockAchievement(string key)
    {
        var profile = _currentProfile;
        if (profile == null)
            return;
        while (true)
        {
            if (!_validAchNames.Contains(key) || IsAchievementUnlocked(key))
                return;
            profile.Achievements[key] = true;
            ShowAchievementPanel(key);
            if (IsAchievementUnlocked(AllAchievementsAchievement))
                return;
            if (profile.Achievements.Count < _validAchNames.Count - 1)
                return;
            key = AllAchievementsAchievement;
        }
    }

    public bool IsAchievementUnlocked(string key) =>
        _currentProfile != null && _currentProfile.Achievements.TryGetValue(key, out bool unlocked) && unlocked;

    /// <summary>Unlocks "ach_all_cards" once the profile holds every card of the edition, and saves it so a start-up does not announce it again.</summary>
    public void AllCardsFoundAchCheck()
    {
        Log.Info("ProfileService - all cards found ach check running.");
        if (_currentProfile == null || IsAchievementUnlocked(AllCardsAchievement))
            return;
        if (_currentProfile.CollectedCards.Count < Edition.CardCount)
            return;
        UnlockAchievement(AllCardsAchievement);
        SaveCurrentProfile();
    }

    /// <summary>Counts one click of that kind and unlocks the countable achievements it reaches. Does not save.</summary>
    public void IncreaseAchDataCounter(AchCountableData type)
    {
        var profile = _currentProfile;
        if (profile == null || !PlayerProfileData.AchCountableDataKeys.TryGetValue(type, out var key))
            return;
        int count = profile.AchievementsData.GetValueOrDefault(key) + 1;
        profile.AchievementsData[key] = count;
        var list = AchievementsList?.Achievements;
        if (list == null)
            return;
        foreach (var achievement in list)
        {
            if (achievement != null && achievement.CountableDataType == type && !IsAchievementUnlocked(achievement.Name) && count >= achievement.CountToUnlock)
                UnlockAchievement(achievement.Name);
        }
    }

    /// <summary>
    /// Slides the panel in with the achievement, keeps it in view, and slides it out; a key that arrives while
    /// one is shown waits its turn.
    /// </summary>
    public void ShowAchievementPanel(string key)
    {
        if (IsAnnouncing)
        {
            _animationQueue.Enqueue(key);
            return;
        }
        // A key that cannot be shown must not hold up the ones queued behind it.
        while (!TryAnnounce(key) && _animationQueue.Count > 0)
            key = _animationQueue.Dequeue();
    }

    private bool TryAnnounce(string key)
    {
        var achievement = FindAchievement(key);
        if (achievement == null)
        {
            Log.Error("ProfileService::ShowAchievementPanel - missing achievement SO $" + key);
            return false;
        }
        var panel = AchievementPanel;
        var child = panel != null && panel.Transform.ChildCount > 0 ? panel.Transform.GetChild(0) as RectTransform : null;
        if (panel == null || child == null)
        {
            if (!_warnedNoPanel)
            {
                _warnedNoPanel = true;
                Log.Warning("ProfileService: there is no achievement panel with a sliding child, so unlocked achievements are not announced.");
            }
            return false;
        }
        var widget = child.SceneObject.GetComponent<AchievementPanel>();
        if (widget == null)
            Log.Warning($"ProfileService: the achievement panel's first child {child.SceneObject.Path} has no AchievementPanel widget; {key} slides in empty.");
        else
            widget.SetAchievement(achievement);

        var resting = child.AnchoredPosition;
        var shown = resting - new Vector2(0f, child.Rect.Height + AchPanelShowMargin);
        var panelObject = panel.SceneObject;
        _achAnimationSequence = World.Tweens.Sequence()
            .OnStart(() =>
            {
                panelObject.SetActive(true);
                if (AchPanelSound != null)
                    AchPanelAudio?.PlayOneShot(AchPanelSound);
            })
            .Append(child.TweenAnchorPos(shown, AchPanelShowTime))
            .AppendInterval(AchPanelVisibleTime)
            .Append(child.TweenAnchorPos(resting, AchPanelHideTime))
            .OnComplete(OnAnnouncementDone);
        Log.Info("ProfileService: achievement " + key + " announced.");
        return true;
    }

    private void OnAnnouncementDone()
    {
        _achAnimationSequence = default;
        AchievementPanel?.SceneObject.SetActive(false);
        if (_animationQueue.Count > 0)
            ShowAchievementPanel(_animationQueue.Dequeue());
    }

    private AchievementSO? FindAchievement(string key)
    {
        var list = AchievementsList?.Achievements;
        if (list == null)
            return null;
        foreach (var achievement in list)
        {
            if (achievement != null && achievement.Name == key)
                return achievement;
        }
        return null;
    }
}
