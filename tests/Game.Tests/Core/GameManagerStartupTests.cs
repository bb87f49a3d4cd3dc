/*
 * Checks what booting the game manager leaves behind: the save folder and title of each edition,
 * the wired services, the delayed settings and the export folders. The tests boot a GameRig,
 * sometimes with JSON that picks the mode, then inspect the manager, the rig's folders and its
 * error log. Start-up has to carry on when one of its parts fails, and a manager that is already
 * current keeps its place when another one is loaded.
 */
using HiddenOrbit.Engine.Logging;
using HiddenOrbit.Engine.Rendering;
using HiddenOrbit.Game.Core;
using HiddenOrbit.Game.Profiles;
using HiddenOrbit.Game.Tests.Rig;
using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Game.Tests.Core;

public class GameManagerStartupTests
{
    [Fact]
    public void Start_up_builds_the_save_folder_wires_the_services_and_survives_scene_changes()
    {
        using var rig = new GameRig();
        // Saved before the boot, so the count of 0 checked below shows that start-up clears stored
        // preferences.
        rig.World.Preferences.SetInt("left-over", 1);
        rig.World.Preferences.Save();

        var gm = rig.Boot();

        string expected = Path.Combine(rig.World.Folders.PersistentData, "Tollivane", "Lanternfish", "Hidden Orbit");
        Assert.Equal(expected, gm.AppDataPath);
        Assert.True(Directory.Exists(expected));
        Assert.True(rig.Log.Contains(LogLevel.Error, "AppDataPath:      " + expected));
        Assert.Equal("Hidden Orbit", gm.GameTitle);
        Assert.Equal(0, rig.World.Preferences.Count);
        Assert.Same(gm.SceneObject.GetComponent<ProfileService>(), gm.ProfileService);
        Assert.NotNull(gm.Input);
        Assert.NotNull(gm.SceneService);
        Assert.NotNull(gm.SoundService);
        Assert.NotNull(gm.DisplayService);
        Assert.Null(gm.SteamManager);
        Assert.Equal("Player", gm.ProfileService.CurrentProfile!.Name);

        // The new scene holds no manager, so the instance can only survive because its object
        // lives in the persistent scene.
        rig.LoadLevel("""{ "name": "Empty" }""", "MainMenu");
        Assert.Same(gm, rig.World.Module<GameManagerModule>().Current);
        Assert.False(gm.IsDestroyed);
        Assert.True(gm.SceneObject.Scene.IsPersistent);
    }

    [Fact]
    public void Saved_settings_are_applied_one_frame_after_start_up_not_during_it()
    {
        using var rig = new GameRig();
        var gm = rig.Boot("""{ "DefaultLangCode": "FR" }""");

        // The frame rate is already set while the settings are still null: the two come at
        // different moments of start-up. One step later the build's default language has reached
        // the stored settings.
        Assert.Null(gm.ProfileService.CommonGameData.Settings);
        Assert.Equal(60, rig.World.Graphics.Screen.TargetFrameRate);

        rig.Host.Step();

        Assert.Equal("FR", gm.ProfileService.CommonGameData.Settings?.LangCode);
    }

    /// <summary>
    /// Each row gives the build mode, the folders below Lanternfish, and the term that decides the
    /// title. Corvalle_CE changes both the folder name and the title, while Corvalle_SE adds a
    /// sub-folder but keeps the plain title.
    /// </summary>
    public static TheoryData<string, string[], string> Editions => new()
    {
        { "Steam", ["Hidden Orbit"], "App_Name" },
        { "Demo_Gog", ["Hidden Orbit"], "App_Name" },
        { "Corvalle_CE", ["Hidden Orbit Collector's Edition", "CE"], "App_Name_CE" },
        { "Corvalle_SE", ["Hidden Orbit", "SE"], "App_Name" },
    };

    [Theory]
    [MemberData(nameof(Editions))]
    public void Each_edition_has_its_save_folder_and_title(string mode, string[] tail, string titleTerm)
    {
        using var rig = new GameRig();
        var gm = rig.Boot($$"""{ "Mode": "{{mode}}" }""");

        var root = Path.Combine(rig.World.Folders.PersistentData, "Tollivane", "Lanternfish");
        // For Corvalle_SE the path ends in Tollivane, Lanternfish, Hidden Orbit, SE.
        Assert.Equal(Path.Combine([root, .. tail]), gm.AppDataPath);
        Assert.Equal(titleTerm == "App_Name_CE" ? "Hidden Orbit Collector's Edition" : "Hidden Orbit", gm.GameTitle);
        Assert.Equal(mode is "Demo_Gog", gm.IsDemo);
        Assert.Equal(mode.StartsWith("Corvalle", StringComparison.Ordinal), gm.IsCrv);
    }

    /// <summary>The English app name becomes one folder of the save path; anything that is not one plain segment falls back.</summary>
    [Theory]
    [InlineData("../..")]
    [InlineData("..")]
    [InlineData("/tmp/elsewhere")]
    [InlineData("Hidden/Orbit")]
    [InlineData("C:\\Saves")]
    [InlineData(" Hidden Orbit")]
    [InlineData("Orbit\u0007")]
    public void A_hostile_app_name_cannot_move_the_saves_out_of_the_data_folder(string appName)
    {
        // The rows cover steps to a parent, an absolute path, both kinds of separator, a leading
        // space and a control character. Each must give the same fallback name.
        using var rig = new GameRig(new KnownLanguages("EN") { AppName = appName });

        var gm = rig.Boot();

        Assert.Equal(Path.Combine(rig.World.Folders.PersistentData, "Tollivane", "Lanternfish", "Hidden Orbit"), gm.AppDataPath);
        Assert.Equal("Hidden Orbit", gm.GameTitle);
        // One line is expected, although both the save path and the title fall back.
        Assert.Single(rig.Errors, e => e.StartsWith("The English text of App_Name cannot name a folder", StringComparison.Ordinal));
        Assert.StartsWith(Path.Combine(rig.World.Folders.Documents, "Hidden Orbit"), gm.AudioSavePath);
    }

    [Fact]
    public void A_second_game_manager_logs_and_removes_its_own_object()
    {
        using var rig = new GameRig();
        var first = rig.Boot();
        var services = first.ProfileService;

        // The second manager asks for Gog, so the Steam mode checked below shows that its settings
        // do not reach the first one.
        rig.LoadLevel(GameRig.GameManagerObject("""{ "Mode": "Gog" }"""), "MainMenu");
        rig.Host.Step();

        Assert.Single(rig.Errors, e => e == "GameController Instance was already instantiated!");
        Assert.Same(first, rig.World.Module<GameManagerModule>().Current);
        Assert.Same(services, first.ProfileService);
        Assert.Equal(GameMode.Steam, first.Config.Mode);
        Assert.Null(rig.World.Scenes.ActiveScene.FindByPath("/GameManager"));
        // The single persistent root is the first manager's object; the second must not leave one
        // behind.
        Assert.Equal(1, rig.World.Scenes.Persistent.RootCount);
    }

    [Fact]
    public void A_failing_module_start_is_logged_and_the_rest_of_start_up_stands()
    {
        using var rig = new GameRig();
        rig.WithExternalConfig("""{ "Copyright": "(c) Lanternfish" }""");

        // With the service components left out, starting the modules throws a
        // NullReferenceException, which has to be caught and logged.
        var gm = rig.Boot(withServices: false);

        // The text says that InitModules failed to initialise.
        Assert.Contains("InitModules初始化失败", rig.Errors);
        var errors = rig.Errors.ToList();
        // The cause follows the line, so the log says which module failed.
        Assert.Contains("NullReferenceException", errors[errors.IndexOf("InitModules初始化失败") + 1]);
        Assert.DoesNotContain("GameManager下半部分初始化失败", rig.Errors);
        Assert.Equal("(c) Lanternfish", gm.Config.Copyright);
        Assert.True(Directory.Exists(gm.AppDataPath));
    }

    [Fact]
    public void Export_folders_sit_under_the_documents_and_are_made_on_every_read()
    {
        using var rig = new GameRig();
        var gm = rig.Boot();

        string ost = gm.AudioSavePath;
        // Deleted so that its return after the next read of AudioSavePath shows that the getter
        // itself makes the folder.
        Directory.Delete(ost);

        Assert.Equal(Path.Combine(rig.World.Folders.Documents, "Hidden Orbit", "OST"), gm.AudioSavePath);
        Assert.True(Directory.Exists(ost));
        Assert.Equal(Path.Combine(rig.World.Folders.Documents, "Hidden Orbit", "Images"), gm.ImagesSavePath);
    }
}
