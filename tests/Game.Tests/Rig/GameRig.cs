using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Hosting;
using HiddenOrbit.Engine.Logging;
using HiddenOrbit.Engine.Platform;
using HiddenOrbit.Engine.Scenes;
using HiddenOrbit.Game.Animation;
using HiddenOrbit.Game.Core;
using HiddenOrbit.Game.Level;
using HiddenOrbit.Game.Profiles.Saving;
using HiddenOrbit.Game.Shared;

namespace HiddenOrbit.Game.Tests.Rig;

/// <summary>
/// A headless world with the game booted the way the first scene does it: a "Boot" scene whose game manager
/// object carries the services. Levels are loaded as inline scenes after it; files go to memory content.
/// </summary>
internal sealed class GameRig : IDisposable
{
    /// <summary>Achievement assets the boot scene lists; filler keeps "ach_all_achievements" from following by itself.</summary>
    public static readonly string[] AchievementNames =
    [
        "ach_l3", "ach_all_l3", "ach_all_collectables", "ach_all_cards", "ach_all_achievements",
        "ach_filler_1", "ach_filler_2", "ach_filler_3", "ach_filler_4", "ach_filler_5",
    ];

    /// <param name="folders">The run's folders; a second rig on the same ones is the game started again on the same saves.</param>
    /// <param name="disk">What the save files are read from and written to, in place of the real disk.</param>
    public GameRig(ILocalizationService? localization = null, PlatformFolders? folders = null, SaveDisk? disk = null)
    {
        Host = new HeadlessHost(folders: folders, modules: disk == null ? Modules : [.. Modules, SaveDisk.ModuleOf(disk)]);
        Host.UseContentFiles(Files);
        if (localization != null)
            World.Module<GameLocalization>().Service = localization;
        var list = string.Join(", ", AchievementNames.Select(n => $$"""{ "asset": "data/ach/{{n}}.asset.json" }"""));
        foreach (var name in AchievementNames)
            Files.Add($"data/ach/{name}.asset.json", """{ "type": "AchievementSO" }""");
        Files.Add("data/Achievements.asset.json", $$"""{ "type": "AchievementsListSO", "fields": { "Achievements": [ {{list}} ] } }""");
    }

    /// <summary>The modules of a headless game world: the headless host's, then the game's with its built-in English texts.</summary>
    public static IReadOnlyList<WorldModule> Modules { get; } =
        [.. HeadlessHost.Modules, GameLocalization.Module, AnimationSfx.Module, GameManagerModule.Module];

    /// <summary>A bare headless host for the game: no boot scene, no memory content.</summary>
    public static HeadlessHost NewHost() => new(modules: Modules);

    public HeadlessHost Host { get; }

    public MemoryContentFiles Files { get; } = new();

    public World World => Host.World;

    public MemoryLogSink Log => Host.Log;

    public GameManager Gm => World.Module<GameManagerModule>().Current ?? throw new InvalidOperationException("The game was not booted.");

    public string ExternalConfigPath => Path.Combine(World.Folders.StreamingAssets, GameControllerExternalConfig.FileName);

    public GameRig WithExternalConfig(string json)
    {
        Directory.CreateDirectory(World.Folders.StreamingAssets);
        File.WriteAllText(ExternalConfigPath, json);
        return this;
    }

    /// <summary>The game manager object as a template scene would carry it; <paramref name="config"/> is the GameConfig's fields.</summary>
    public static string GameManagerObject(string config = "{}", bool withServices = true) => $$"""
        { "name": "GameManager", "components": [
            {{(withServices ? """
            { "type": "InputWrapper" }, { "type": "SceneService" }, { "type": "AtlasLoader" }, { "type": "SoundService" },
            { "type": "ProfileService", "fields": { "AchievementsList": { "asset": "data/Achievements.asset.json" } } },
            { "type": "DisplayService" },
            """ : "")}}
            { "type": "GameManager", "fields": { "Config": {{config}} } } ] }
        """;

    /// <summary>Empty scenes a switch may go to, so that loads behind the splash can run and finish.</summary>
    public GameRig WithScenes(params string[] sceneNames)
    {
        foreach (var name in sceneNames)
        {
            Host.SceneSource.AddInline(name, """{ "objects": [] }""");
            if (World.Scenes.BuildIndexOf(name) < 0)
                World.Scenes.SetBuildList(World.Scenes.BuildList.Append(name).ToArray());
        }
        return this;
    }

    public GameManager Boot(string config = "{}", bool withServices = true)
    {
        Host.LoadSceneText("Boot", $$"""{ "objects": [ {{GameManagerObject(config, withServices)}} ] }""");
        return Gm;
    }

    /// <summary>Loads a level scene written as its list of root objects; the name gives the level number.</summary>
    public Scene LoadLevel(string roots, string sceneName = "Level_03") =>
        Host.LoadSceneText(sceneName, $$"""{ "objects": [ {{roots}} ] }""");

    public SceneObject Find(string path) =>
        World.Scenes.ActiveScene.FindByPath(path) ?? throw new Xunit.Sdk.XunitException($"No object at {path}.");

    public T Get<T>(string path) where T : class =>
        Find(path).GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"No {typeof(T).Name} at {path}.");

    public LevelController Level => LevelController.FindIn(World.Scenes.ActiveScene) ?? throw new Xunit.Sdk.XunitException("No level controller.");

    public IEnumerable<string> Errors => Log.Messages(LogLevel.Error);

    public void Dispose() => Host.Dispose();
}
