/*
 * Starts the game with a common file that lists profile names built to lead out of the save
 * folder, and checks that no file out there is made, changed or removed. Decoy profiles are placed
 * where such names would point, and their bytes and the set of outside files are recorded before
 * start-up. The names are then tried again through switching, deleting and creating, and the
 * outside is compared with the record.
 */
using HiddenOrbit.Game.Profiles;
using HiddenOrbit.Game.Profiles.Saving;
using HiddenOrbit.Game.Tests.Rig;
using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Game.Tests.Profiles;

public class HostileNameTests
{
    [Fact]
    public void Tampered_profile_names_never_reach_a_file_outside_the_save_folder()
    {
        using var rig = new GameRig();
        string folder = SaveFolder.Of(rig);
        string outsideRoot = Path.GetFullPath(Path.Combine(rig.World.Folders.PersistentData, ".."));
        string escape = Path.GetFullPath(Path.Combine(folder, "..", "escape.dat"));
        // Path.Combine drops the folder when the name after it is rooted, so this name would lead
        // to its own full path.
        string absolute = Path.Combine(outsideRoot, "Outside", "victim");
        Directory.CreateDirectory(Path.GetDirectoryName(absolute)!);
        var victims = new[] { escape, absolute + ".dat" };
        // The decoys are real profiles, so a name that got through could load, overwrite or delete
        // them.
        foreach (var victim in victims)
            SaveFormat.WriteFile(victim, new PlayerProfileData { Name = "victim", CollectedCards = ["keep me"] });
        var before = victims.ToDictionary(v => v, File.ReadAllBytes);
        // Start-up clears the engine's preference store, which lives beside the save folders.
        Directory.CreateDirectory(rig.World.Folders.PersistentData);
        File.WriteAllText(Path.Combine(rig.World.Folders.PersistentData, Engine.Platform.PreferenceStore.FileName), "{}");
        // The save folder is left out because the game rightly writes there.
        var outsideFiles = Directory.GetFiles(outsideRoot, "*", SearchOption.AllDirectories).Where(f => !f.StartsWith(folder, StringComparison.Ordinal)).ToHashSet();
        string[] hostile = ["../escape", absolute, "CON"];
        // One of the names is also the last used one, so start-up itself has to deal with it.
        SaveFolder.Put(rig, "common.dat", new CommonGameData { ProfileNames = [.. hostile, "Player"], LastUsedProfile = "../escape" });
        SaveFolder.Put(rig, "Player.dat", new PlayerProfileData { Name = "Player" });

        var profiles = rig.Boot().ProfileService;
        foreach (var name in hostile)
        {
            Assert.Contains(rig.Errors, e => e.StartsWith($"ProfileService: the profile name '{name}' in the common data is dropped: ", StringComparison.Ordinal));
            Assert.False(profiles.ChangeProfile(name));
            profiles.DeleteProfile(name);
            Assert.False(profiles.CreateProfile(name));
        }
        Assert.True(profiles.ChangeProfile("Player"));
        rig.Host.Step();

        Assert.Equal(["Player"], profiles.CommonGameData.ProfileNames);
        Assert.Equal(["Player"], SaveFolder.Read<CommonGameData>(rig, "common.dat").ProfileNames);
        foreach (var victim in victims)
            Assert.Equal(before[victim], File.ReadAllBytes(victim));
        var outsideAfter = Directory.GetFiles(outsideRoot, "*", SearchOption.AllDirectories).Where(f => !f.StartsWith(folder, StringComparison.Ordinal)).ToHashSet();
        Assert.Equal(outsideFiles, outsideAfter);
        Assert.False(File.Exists(Path.Combine(folder, "CON.dat")));
    }
}
