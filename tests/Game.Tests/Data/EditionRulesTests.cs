/*
 * Pins the table of per-edition values that EditionRules.For returns for a GameMode. The theory
 * runs once per row of Editions and compares the whole rule set as one tuple, so a changed value
 * in any column fails that edition's case. A separate fact covers a number cast to the enum.
 */
using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Game.Tests.Data;

public class EditionRulesTests
{
    /// <summary>mode, levels, demo, portal, imports the demo's data, save sub-folder, common file, app-name term, credits.</summary>
    public static TheoryData<GameMode, int, bool, bool, bool, string, string, string, string> Editions => new()
    {
        { GameMode.Steam, 25, false, false, true, "", "common.dat", "App_Name", "Authors" },
        { GameMode.Corvalle_CE, 25, false, true, false, "CE", "common.dat", "App_Name_CE", "Authors" },
        { GameMode.Corvalle_SE, 20, false, true, false, "SE", "common.dat", "App_Name", "Authors_SE" },
        { GameMode.Demo, 25, true, false, false, "", "common_demo.dat", "App_Name", "Authors" },
        { GameMode.Gog, 25, false, false, true, "", "common.dat", "App_Name", "Authors" },
        { GameMode.Demo_Gog, 25, true, false, false, "", "common_demo.dat", "App_Name", "Authors" },
    };

    [Theory]
    [MemberData(nameof(Editions))]
    public void Each_edition_has_its_rules(GameMode mode, int levels, bool demo, bool portal, bool importsDemo, string subfolder, string commonFile, string appName, string credits)
    {
        var rules = EditionRules.For(mode);
        // The levels column is compared twice, with LevelCount and with CardCount, so the
        // Corvalle_SE row expects 20 of both.
        Assert.Equal(
            (mode, levels, levels, demo, portal, importsDemo, subfolder, commonFile, appName, credits),
            (rules.Mode, rules.LevelCount, rules.CardCount, rules.IsDemo, rules.IsPortal, rules.ImportsDemoData, rules.AppDataSubfolder, rules.CommonFile, rules.AppName, rules.Credits));
        // Same compares identity: a second call for one mode must hand back the same instance, not
        // an equal copy.
        Assert.Same(rules, EditionRules.For(mode));
    }

    [Fact]
    public void A_value_outside_the_enum_is_a_full_edition_without_extras()
    {
        // C# does not range-check a cast to an enum, so For can receive such a number and must
        // answer instead of throwing.
        var rules = EditionRules.For((GameMode)7);
        Assert.Equal((25, false, false, false, "", "common.dat"), (rules.LevelCount, rules.IsDemo, rules.IsPortal, rules.ImportsDemoData, rules.AppDataSubfolder, rules.CommonFile));
    }
}
