using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Hosting;
using HiddenOrbit.Engine.Platform;
using HiddenOrbit.Game.Animation;
using HiddenOrbit.Game.Core;
using HiddenOrbit.Game.Shared;

namespace HiddenOrbit.ProfileSaveChild;

/// <summary>
/// Runs the game headless on a data folder, over and over: each run starts the game (which reads the saves),
/// stamps the next save number into the whole profile, and ends, so the end-of-run save writes the profile and
/// the common data. The crash test kills it anywhere in a start or an end.
/// </summary>
public static class EndOfRunLoop
{
    private const string BootScene = """
        { "objects": [ { "name": "GameManager", "components": [
            { "type": "InputWrapper" }, { "type": "SceneService" }, { "type": "SoundService" },
            { "type": "ProfileService" }, { "type": "DisplayService" },
            { "type": "GameManager", "fields": { "Config": {} } } ] } ] }
        """;

    public static int Run(string dataFolder)
    {
        ContentTypes.Register(typeof(GameLocalization).Assembly);
        var folders = PlatformFolders.ForTests(dataFolder);
        IReadOnlyList<WorldModule> modules = [.. HeadlessHost.Modules, GameLocalization.Module, AnimationSfx.Module, GameManagerModule.Module];
        bool announced = false;
        while (true)
        {
            using (var host = new HeadlessHost(folders: folders, modules: modules))
            {
                host.UseContentFiles(new MemoryContentFiles());
                host.LoadSceneText("Boot", BootScene);
                var profile = host.World.Module<GameManagerModule>().Current!.ProfileService.CurrentProfile!;
                int saves = profile.AchievementsData.GetValueOrDefault(ProfileSaveRecord.CounterKey) + 1;
                var next = ProfileSaveRecord.Build(saves);
                profile.Progress = next.Progress;
                profile.CollectedCards = next.CollectedCards;
                profile.AchievementsData = next.AchievementsData;
                host.Step();
            }
            if (!announced)
            {
                announced = true;
                Console.Out.WriteLine("saving");
                Console.Out.Flush();
            }
        }
    }
}
