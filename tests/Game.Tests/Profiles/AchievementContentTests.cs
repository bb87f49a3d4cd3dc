/*
 * Loads the repository's achievement and level lists and checks them against the keys the game
 * code relies on. The required keys are built from the level count and the constants in
 * LevelController and ProfileService, so adding a level without its two achievements fails here.
 * After that, each listed achievement must have two different pictures and a text for its title
 * and description in each language.
 */
using System.Globalization;
using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Localization;
using HiddenOrbit.Engine.Logging;
using HiddenOrbit.Engine.Rendering;
using HiddenOrbit.Game.Level;
using HiddenOrbit.Game.Profiles;
using HiddenOrbit.Game.Tests.Rig;
using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Game.Tests.Profiles;

/// <summary>The committed achievement list, read from the repository's content with its baked pictures and texts.</summary>
public class AchievementContentTests
{
    [Fact]
    public void The_list_holds_every_key_the_game_unlocks_for_its_levels_with_pictures_and_texts_in_every_language()
    {
        using var rig = RepositoryContent.UseIn(new GameRig(), withRigFiles: false);

        var list = rig.World.Assets.Load<AchievementsListSO>("data/Achievements.asset.json");
        var levels = rig.World.Assets.Load<LevelsDataSO>("data/Levels.asset.json");

        Assert.NotNull(list);
        Assert.NotNull(levels);
        Assert.Empty(rig.Log.Messages(LogLevel.Error));
        var keys = list.Achievements.Select(a => a.Name).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        var expected = new List<string> { LevelController.AllCollectablesAchievement, ProfileService.AllCardsAchievement, ProfileService.AllAchievementsAchievement };
        // Levels count from 1 and need two keys apiece, so level 3 asks for ach_l3 and ach_all_l3.
        for (int level = 1; level <= levels.LevelsData.Count; level++)
            expected.AddRange(["ach_l" + level.ToString(CultureInfo.InvariantCulture), "ach_all_l" + level.ToString(CultureInfo.InvariantCulture)]);
        // The check runs one way, so the list may hold further keys.
        Assert.All(expected, key => Assert.Contains(key, keys));
        var countable = list.Achievements.Where(a => a.CountableDataType != AchCountableData.NoCount).ToList();
        Assert.True(countable.Count >= 2);
        Assert.All(countable, a => Assert.True(a.CountToUnlock > 0, a.Name));

        var localization = rig.World.Localization;
        // The languages and texts checked below come from this table, so it is loaded first.
        localization.LoadTable(rig.World.Assets.Files!.ReadText(LocalizationManager.DefaultTablePath), LocalizationManager.DefaultTablePath);
        foreach (var achievement in list.Achievements)
        {
            Assert.True(achievement.Sprite != null && achievement.LockedSprite != null, achievement.Name);
            Assert.NotSame(achievement.Sprite, achievement.LockedSprite);
            foreach (var code in localization.LanguageCodes)
            {
                foreach (var term in new[] { achievement.TitleTerm, achievement.DescriptionTerm })
                {
                    string text = localization.Translate(term, code);
                    // A result equal to the term counts as a missing translation, just like an
                    // empty one.
                    Assert.False(text == term || text.Length == 0, $"{term} has no {code} text");
                }
            }
        }
    }
}
