/*
 * Prepares a save folder with two profiles and a missing or unusable list, starts the game in a
 * given edition and checks that both profiles are listed again. Each case is a label plus a mode:
 * the label selects the damage done before the start, the mode goes into the game's config at
 * boot. Distinct cards in the two profiles show which file was loaded and whether either was
 * replaced.
 */
using HiddenOrbit.Game.Data;
using HiddenOrbit.Game.Tests.Rig;

namespace HiddenOrbit.Game.Tests.Profiles.Torture;

/// <summary>
/// Cause: the edition's list of profiles is gone (missing, a folder, damaged, or never written because the other
/// edition made the profiles). The profile files on disk are listed again and loaded, never replaced by fresh ones.
/// </summary>
public class LostProfileListTests
{
    /// <summary>
    /// Written to both files in one case, then compared byte for byte with the .bad copies.
    /// </summary>
    private static readonly byte[] DamagedBytes = SaveFolder.WithChecksum([0x93, 0x01]);

    /// <summary>
    /// The first value is also the key of the switch in the test, so a label must be changed in
    /// both places or its damage is no longer set up. The missing common.dat needs no branch, as
    /// nothing creates that file beforehand.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "common.dat is missing", "Steam" },
        { "common.dat is a folder", "Steam" },
        { "common.dat is damaged, and so is Player.dat", "Steam" },
        { "the demo starts after the full edition", "Demo" },
        { "the full edition starts after a demo whose list is damaged", "Gog" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_profiles_on_disk_are_listed_again_and_none_is_overwritten(string what, string mode)
    {
        using var machine = new Machine();
        machine.Put("Player.dat", new PlayerProfileData { Name = "Player", CollectedCards = ["card_05"] });
        machine.Put("Zed.dat", new PlayerProfileData { Name = "Zed", CollectedCards = ["card_09"] });
        bool playerDamaged = what.Contains("so is Player.dat", StringComparison.Ordinal);
        switch (what)
        {
            case "common.dat is a folder":
                // The inner folder makes the directory non-empty and later proves that it was
                // moved aside whole.
                Directory.CreateDirectory(Path.Combine(machine.File("common.dat"), "inside"));
                break;
            case "common.dat is damaged, and so is Player.dat":
                File.WriteAllBytes(machine.File("common.dat"), DamagedBytes);
                File.WriteAllBytes(machine.File("Player.dat"), DamagedBytes);
                break;
            case "the demo starts after the full edition":
                machine.Put("common.dat", new CommonGameData { ProfileNames = ["Zed", "Player"], LastUsedProfile = "Zed" });
                break;
            case "the full edition starts after a demo whose list is damaged":
                File.WriteAllBytes(machine.File("common_demo.dat"), DamagedBytes);
                break;
        }

        using var run = machine.Start();
        var profiles = run.Boot($$"""{ "Mode": "{{mode}}" }""").ProfileService;

        Assert.Equal(["Player", "Zed"], profiles.CommonGameData.ProfileNames.Order());
        Assert.Equal(["card_09"], machine.Read<PlayerProfileData>("Zed.dat").CollectedCards);
        if (playerDamaged)
        {
            Assert.Equal(DamagedBytes, File.ReadAllBytes(machine.File("Player.dat.bad")));
            Assert.Equal(DamagedBytes, File.ReadAllBytes(machine.File("common.dat.bad")));
            // Player keeps its place in the list but starts afresh, so card_05 is gone from memory
            // and survives only if the .bad copy can be used.
            Assert.Empty(profiles.CurrentProfile!.CollectedCards);
        }
        else
        {
            // Holds for the demo too, where the full edition's list names Zed as last used: the
            // demo still opens Player.
            Assert.Equal(["card_05"], profiles.CurrentProfile!.CollectedCards);
            Assert.Equal(["card_05"], machine.Read<PlayerProfileData>("Player.dat").CollectedCards);
        }
        if (what == "common.dat is a folder")
            Assert.True(Directory.Exists(Path.Combine(machine.File("common.dat.bad"), "inside")));
    }
}
