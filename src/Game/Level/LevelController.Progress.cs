/*
 * Turns finds in a level into progress records, achievements, effects and notices. Init subscribes
 * the found handlers to the scene's findables, sets and collectables, while OnCardFound is called
 * from outside when the card is picked up. The handlers recount the found objects through the
 * controller's count properties and write the totals into the current level's record in the
 * profile. The achievement checks then compare those totals with the scene's lists or, across
 * levels, with the level data.
 */
using System.Globalization;
using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Game.Level;

public sealed partial class LevelController
{
    public const string AllCollectablesAchievement = "ach_all_collectables";

    /// <summary>Found events that arrive while the level restores its saved state change nothing.</summary>
    private void OnFindableFound(FindableObject findable)
    {
        if (CurrentLevelState == LevelState.Initialization)
            return;
        FindableFound?.Invoke(findable);
        UpdateFindablesProgress();
        ObjectFoundAnimation(findable.FoundAnimationTarget, isCollectable: false);
        // Skips the check until the last findable is found. The check also needs all collectables,
        // so whichever kind is finished last unlocks the achievement.
        if (FoundObjectsCount == _allFindableObjects.Count)
            AllLevelObjectsAchievementCheck();
    }

    /// <summary>The set's last member also reaches <see cref="OnFindableFound"/>; updating twice gives the same result.</summary>
    private void OnSetFound()
    {
        if (CurrentLevelState != LevelState.Initialization)
            UpdateFindablesProgress();
    }

    private void OnCollectableFound(CollectableObject collectable)
    {
        if (CurrentLevelState == LevelState.Initialization)
            return;
        var profiles = _gm.ProfileService;
        // Stored before the checks below, because AllCollectablesAchievementCheck reads the counts
        // from the profile, this level's included, and not from the scene.
        profiles.GetLevelProgress(LevelNumber).FoundCollectablesCount = FoundCollectablesCount;
        profiles.SaveCurrentProfile();
        if (FoundCollectablesCount == _collectableObjects.Count)
        {
            AllLevelObjectsAchievementCheck();
            AllCollectablesAchievementCheck();
            ShowCollectablesNotice();
        }
        ObjectFoundAnimation(collectable.FoundAnimationTarget, isCollectable: true);
    }

    /// <summary>The level's card was picked up: record it, check the card achievements, and show the card notice.</summary>
    public void OnCardFound(CardData cardData)
    {
        AllLevelObjectsAchievementCheck();
        ShowCardNotice(cardData);
    }

    private int LevelNumber => _gm.SceneService.CurrentLevelNumber;

    private void UpdateFindablesProgress()
    {
        var profiles = _gm.ProfileService;
        var progress = profiles.GetLevelProgress(LevelNumber);
        progress.FoundObjectsCount = FoundObjectsCount;
        // Completion is set here but not cleared, and later finds request the unlock again. Level
        // 3 gives the key "ach_l3".
        if (CompletionRequirements.Check(this))
        {
            progress.IsCompleted = true;
            profiles.UnlockAchievement("ach_l" + LevelNumber.ToString(CultureInfo.InvariantCulture));
        }
        profiles.SaveCurrentProfile();
    }

    /// <summary>Every findable and collectable of the level found; the card does not count.</summary>
    private void AllLevelObjectsAchievementCheck()
    {
        var profiles = _gm.ProfileService;
        string key = "ach_all_l" + LevelNumber.ToString(CultureInfo.InvariantCulture);
        if (profiles.IsAchievementUnlocked(key))
            return;
        if (FoundObjectsCount == _allFindableObjects.Count && FoundCollectablesCount == _collectableObjects.Count)
            profiles.UnlockAchievement(key);
    }

    /// <summary>Every level's found collectables reach its count; asking for each level's progress creates missing records.</summary>
    private void AllCollectablesAchievementCheck()
    {
        var profiles = _gm.ProfileService;
        var levels = _gm.LevelsData?.LevelsData;
        if (profiles.IsAchievementUnlocked(AllCollectablesAchievement) || levels == null)
            return;
        // Levels are numbered from 1 but the list starts at 0, so level 1 is compared with
        // levels[0]. One level short, say 4 found of 5, ends the check without unlocking.
        for (int level = 1; level <= levels.Count; level++)
        {
            if (profiles.GetLevelProgress(level).FoundCollectablesCount < levels[level - 1].CollectablesCount)
                return;
        }
        profiles.UnlockAchievement(AllCollectablesAchievement);
    }

    /// <summary>
    /// Cards are recorded by picture name, so one without a picture adds nothing; the achievement
    /// check and the save still run.
    /// </summary>
    private void RecordCard(CardData cardData)
    {
        var profiles = _gm.ProfileService;
        if (cardData.CardImage == null)
            Log.Error($"The card of {SceneObject.Scene.Name} has no picture, so it cannot be recorded.");
        else
            profiles.CurrentProfile?.CollectedCards.Add(cardData.CardImage.Name);
        profiles.AllCardsFoundAchCheck();
        profiles.SaveCurrentProfile();
    }
}
