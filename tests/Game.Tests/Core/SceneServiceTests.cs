/*
 * Checks how scene names and level numbers map to each other and which scene follows the current
 * one. The first two tests call static helpers; the third boots an edition, enters a scene and
 * calls SwitchToNextLevel.
 */
using HiddenOrbit.Game.Core;
using HiddenOrbit.Game.Tests.Rig;

namespace HiddenOrbit.Game.Tests.Core;

public class SceneServiceTests
{
    [Theory]
    [InlineData(9, "Level_09")]
    [InlineData(10, "Level_10")]
    [InlineData(0, "Level_00")]
    public void Level_names_pad_numbers_below_ten(int number, string name) => Assert.Equal(name, SceneService.GetLevelName(number));

    [Theory]
    [InlineData("Level_07", 7)]
    [InlineData("Level_25", 25)]
    [InlineData("MainMenu", -1)]
    [InlineData("Authors_SE", -1)]
    public void The_level_number_is_the_first_run_of_digits_in_the_scene_name(string scene, int number) =>
        Assert.Equal(number, SceneService.LevelNumberOf(scene));

    /// <summary>
    /// Level_20 leads to Authors_SE in Corvalle_SE but to Level_21 in Steam. MainMenu has the
    /// number -1, and one more gives Level_00.
    /// </summary>
    [Theory]
    [InlineData("Corvalle_SE", "Level_19", "Level_20")]
    [InlineData("Corvalle_SE", "Level_20", "Authors_SE")]
    [InlineData("Steam", "Level_20", "Level_21")]
    [InlineData("Steam", "Level_24", "Level_25")]
    [InlineData("Gog", "Level_25", "Authors")]
    [InlineData("Steam", "MainMenu", "Level_00")]
    public void After_the_editions_last_level_the_credits_follow(string mode, string current, string next)
    {
        using var rig = new GameRig().WithScenes(next);
        var gm = rig.Boot($$"""{ "Mode": "{{mode}}" }""");
        rig.LoadLevel("""{ "name": "Empty" }""", current);

        gm.SceneService.SwitchToNextLevel();

        // Both names hold the target as soon as the call returns, with no frame stepped.
        Assert.Equal(next, gm.SceneService.LoadingLevelName);
        Assert.Equal(next, gm.SceneService.CurrentSceneName);
    }
}
