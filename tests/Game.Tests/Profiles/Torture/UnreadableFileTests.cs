using System.Runtime.InteropServices;
using HiddenOrbit.Game.Data;
using HiddenOrbit.Game.Profiles;
using HiddenOrbit.Game.Tests.Rig;

namespace HiddenOrbit.Game.Tests.Profiles.Torture;

/// <summary>
/// Cause: a save file that cannot be used. A file that cannot be reached is never deleted or written over; a
/// damaged one, or a pipe or device in its place, is moved aside under a name of its own before anything is
/// written, and never through a link planted there.
/// </summary>
public class UnreadableFileTests
{
    private static readonly byte[] Damaged = [1, 2, 3];

    [Theory]
    [InlineData("the read fails")]
    [InlineData("it is damaged and cannot be moved aside")]
    public void An_unusable_Player_file_is_left_as_it_is_and_the_run_plays_on_a_stand_in_saved_once_there_is_progress(string what)
    {
        using var machine = new Machine();
        machine.Put("common.dat", new CommonGameData { ProfileNames = ["Player"], LastUsedProfile = "Player" });
        string player = machine.File("Player.dat");
        if (what == "the read fails")
            machine.Put("Player.dat", new PlayerProfileData { Name = "Player", CollectedCards = ["card_05"] });
        else
            File.WriteAllBytes(player, Damaged);
        byte[] before = File.ReadAllBytes(player);
        // Exactly one obstacle applies per case: either the read is refused, or the read works but
        // the damaged file cannot be moved.
        var disk = new FailingDisk { MovesFail = what != "the read fails" };
        // FailingDisk compares bare file names, so a full path here would never match.
        if (what == "the read fails")
            disk.UnreadableFiles.Add("Player.dat");

        using (var run = machine.Start(disk))
        {
            var profiles = run.Boot().ProfileService;
            run.Host.Step();

            Assert.Equal("Player2", profiles.CurrentProfile!.Name);
            Assert.Equal([ProfileService.ProfileUnreadableTerm], profiles.Notices);
            Assert.Contains(run.Errors, e => e.StartsWith("ProfileService: the profile 'Player' cannot be read (", StringComparison.Ordinal));
            Assert.False(File.Exists(machine.File("Player2.dat")));

            // This first progress is what creates Player2.dat and adds Player2 to the list;
            // booting and stepping alone did neither.
            profiles.SetLevelObjectState("Level_01", "/Scene/Radio");
            Assert.True(machine.Read<PlayerProfileData>("Player2.dat").Progress.ContainsKey("Level_01"));
            Assert.Equal(["Player", "Player2"], machine.Read<CommonGameData>("common.dat").ProfileNames);
        }
        Assert.Equal(before, File.ReadAllBytes(player));
        // The next run tries the player's own profile first again.
        Assert.Equal("Player", machine.Read<CommonGameData>("common.dat").LastUsedProfile);
    }

    [Fact]
    public void A_stand_in_nobody_played_on_leaves_no_file()
    {
        using var machine = new Machine();
        machine.Put("common.dat", new CommonGameData { ProfileNames = ["Player"], LastUsedProfile = "Player" });
        machine.Put("Player.dat", new PlayerProfileData { Name = "Player" });
        var disk = new FailingDisk();
        disk.UnreadableFiles.Add("Player.dat");

        using (var run = machine.Start(disk))
        {
            run.Boot();
            run.Host.Step();
        }

        Assert.False(File.Exists(machine.File("Player2.dat")));
        Assert.Equal(["Player"], machine.Read<CommonGameData>("common.dat").ProfileNames);
    }

    [Fact]
    public void Each_incident_keeps_its_own_copy_and_a_link_planted_at_the_backup_name_is_never_written_through()
    {
        using var machine = new Machine();
        string victim = Path.Combine(machine.Folders.Documents, "victim.txt");
        Directory.CreateDirectory(machine.Folders.Documents);
        File.WriteAllText(victim, "keep me");
        // The link occupies the first backup name. Writing to that path would follow it and change
        // victim.txt, so the backups have to go to the next free names.
        File.CreateSymbolicLink(machine.File("Player.dat.bad"), victim);
        machine.Put("common.dat", new CommonGameData { ProfileNames = ["Player"], LastUsedProfile = "Player" });

        byte[][] incidents = [[1, 2, 3], [4, 5, 6]];
        foreach (var bytes in incidents)
        {
            // In the second round this overwrites the fresh profile left by the first run, giving
            // a second incident with different bytes.
            File.WriteAllBytes(machine.File("Player.dat"), bytes);
            // Disposed at the end of each round, so the next start does not find the game still
            // running on the same folder.
            using var run = machine.Start();
            Assert.Equal("Player", run.Boot().ProfileService.CurrentProfile!.Name);
        }

        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Equal(victim, new FileInfo(machine.File("Player.dat.bad")).LinkTarget);
        // Numbering starts at 2 because the link holds the plain .bad name; the second incident
        // finds 2 taken as well and gets 3.
        Assert.Equal(incidents[0], File.ReadAllBytes(machine.File("Player.dat.2.bad")));
        Assert.Equal(incidents[1], File.ReadAllBytes(machine.File("Player.dat.3.bad")));
        Assert.Equal("Player", machine.Read<PlayerProfileData>("Player.dat").Name);
    }

    [Theory]
    [InlineData("Player.dat")]
    [InlineData("common.dat")]
    public async Task A_named_pipe_in_place_of_a_save_does_not_hold_up_start_up_and_is_kept_aside(string fileName)
    {
        // Named pipes in the file system are a Unix thing.
        if (OperatingSystem.IsWindows())
            return;
        using var machine = new Machine();
        machine.Put("common.dat", new CommonGameData { ProfileNames = ["Player"], LastUsedProfile = "Player" });
        machine.Put("Player.dat", new PlayerProfileData { Name = "Player" });
        // The file has to go first, since mkfifo fails when the path already exists.
        File.Delete(machine.File(fileName));
        // The mode is octal 644: the owner may read and write, others may only read. A result of 0
        // means the pipe was made.
        Assert.Equal(0, MakeFifo(machine.File(fileName), 0b110_100_100));

        using var run = machine.Start();
        // Opening a pipe for reading waits for a writer, and none ever comes here. Booting on
        // another thread lets the test fail after 20 seconds instead of hanging.
        var boot = Task.Run(() => run.Boot().ProfileService);
        Assert.True(await Task.WhenAny(boot, Task.Delay(TimeSpan.FromSeconds(20))) == boot, "start-up blocked on the pipe");

        // Awaiting the finished task also rethrows an exception from the boot, which the race
        // above would not show.
        Assert.Equal("Player", (await boot).CurrentProfile!.Name);
        Assert.Contains(run.Log.Lines, l => l.Message.Contains("is a named pipe, device or socket, not a file", StringComparison.Ordinal));
        Assert.Equal(FileKind.Pipe, KindOf(machine.File(fileName + ".bad")));
        Assert.Equal(FileKind.File, KindOf(machine.File(fileName)));
    }

    private enum FileKind { Pipe, File }

    /// <summary>
    /// Whatever is not a regular file counts as Pipe, so this tells a pipe from a fresh save but
    /// not from other special files.
    /// </summary>
    private static FileKind KindOf(string path) =>
        Engine.Platform.FileProbe.Of(path).IsRegular ? FileKind.File : FileKind.Pipe;

    /// <summary>
    /// The library is looked up at the first call, so Windows, where the test returns early, never
    /// needs it.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
