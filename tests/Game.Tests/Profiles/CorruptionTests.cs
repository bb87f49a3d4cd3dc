/*
 * Feeds damaged profile files to the profile service and checks that they are refused without
 * disturbing the profile in use. RealProfileFile plays a little in one rig and returns the bytes
 * that were saved; DamagedCopies derives broken variants from them, which a second rig is made to
 * check and load. The last test damages the file before start-up instead and expects a working
 * profile afterwards.
 */
using HiddenOrbit.Game.Profiles;
using HiddenOrbit.Game.Tests.Rig;
using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Game.Tests.Profiles;

public class CorruptionTests
{
    /// <summary>A profile of a player some way into the game, as the game itself wrote it.</summary>
    private static byte[] RealProfileFile()
    {
        using var rig = new GameRig();
        var profiles = rig.Boot().ProfileService;
        var level = profiles.GetLevelProgress(1);
        level.FoundObjectsCount = 17;
        level.IsCompleted = true;
        profiles.SetLevelObjectState("Level_01", "/Scene/Props/Radio");
        profiles.SetLevelObjectState("Level_02", "/Scene/Door");
        profiles.CurrentProfile!.CollectedCards.Add("card_01");
        profiles.CurrentProfile.Achievements["ach_l3"] = true;
        profiles.CurrentProfile.AchievementsData["food-clicked"] = 3;
        profiles.SaveCurrentProfile();
        return File.ReadAllBytes(Path.Combine(rig.Gm.AppDataPath, "Player.dat"));
    }

    /// <summary>
    /// Yields, for a file of n bytes, n shorter prefixes including the empty one, n copies with one
    /// flipped bit, and 64 runs of noise: 100 bytes give 264 cases.
    /// </summary>
    private static IEnumerable<(string What, byte[] Bytes)> DamagedCopies(byte[] file)
    {
        for (int length = 0; length < file.Length; length++)
            yield return ($"the first {length} bytes", file[..length]);
        for (int i = 0; i < file.Length; i++)
        {
            var flipped = (byte[])file.Clone();
            // The bit moves along with the byte, so byte 10 has bit 2 flipped, mask 4; the XOR
            // always changes the value.
            flipped[i] ^= (byte)(1 << (i % 8));
            yield return ($"bit {i % 8} of byte {i} flipped", flipped);
        }
        // A fixed seed keeps the noise the same from run to run, so a failure can be repeated.
        var random = new Random(2026);
        for (int i = 0; i < 64; i++)
        {
            var noise = new byte[random.Next(1, 2 * file.Length)];
            random.NextBytes(noise);
            yield return ($"{noise.Length} random bytes", noise);
        }
    }

    [Fact]
    public void Every_truncation_bit_flip_and_random_file_is_refused_with_the_load_error()
    {
        byte[] file = RealProfileFile();
        using var rig = new GameRig();
        var profiles = rig.Boot().ProfileService;
        var player = profiles.CurrentProfile;
        profiles.CommonGameData.ProfileNames.Add("Ann");
        string ann = Path.Combine(rig.Gm.AppDataPath, "Ann.dat");
        string suffix = SaveFolder.ProfileError("Ann");

        File.WriteAllBytes(ann, file);
        // The intact bytes pass, so the refusals below come from the damage alone.
        Assert.True(profiles.CheckProfile("Ann"));
        int cases = 0;
        foreach (var (what, bytes) in DamagedCopies(file))
        {
            File.WriteAllBytes(ann, bytes);
            rig.Log.Clear();

            Assert.False(profiles.CheckProfile("Ann"), what);
            // A file that exists but cannot be decoded gives the same result as a missing one.
            Assert.Equal(READ_PROFILE_RESULT.FILE_NOT_FOUND, profiles.LoadProfile("Ann"));
            var errors = rig.Errors.ToList();
            // One error comes from CheckProfile and one from LoadProfile.
            Assert.True(errors.Count == 2 && errors.TrueForAll(e => e.StartsWith("Error occured: ", StringComparison.Ordinal) && e.EndsWith(suffix, StringComparison.Ordinal)), $"{what}: {string.Join(" | ", errors)}");
            cases++;
        }
        Assert.Same(player, profiles.CurrentProfile);
        Assert.Equal(2 * file.Length + 64, cases);
    }

    [Fact]
    public void The_game_still_starts_with_a_usable_profile_when_its_profile_file_is_damaged()
    {
        byte[] file = RealProfileFile();
        using var rig = new GameRig();
        SaveFolder.Put(rig, "common.dat", new CommonGameData { ProfileNames = ["Player"], LastUsedProfile = "Player" });
        File.WriteAllBytes(Path.Combine(SaveFolder.Of(rig), "Player.dat"), file[..(file.Length / 2)]);

        var profiles = rig.Boot().ProfileService;
        rig.Host.Step();

        Assert.Equal("Player", profiles.CurrentProfile!.Name);
        // This call saves by itself, so reading the file back shows that the new profile can be
        // written.
        profiles.SetLevelObjectState("Level_01", "/Scene/Props/Radio");
        Assert.True(SaveFolder.Read<PlayerProfileData>(rig, "Player.dat").Progress.ContainsKey("Level_01"));
        Assert.Equal(file[..(file.Length / 2)], File.ReadAllBytes(Path.Combine(rig.Gm.AppDataPath, "Player.dat.bad")));
    }
}
