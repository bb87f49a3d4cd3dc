using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Rendering;

namespace HiddenOrbit.Game.Tests.Rig;

/// <summary>The repository's committed content, for tests that check what ships.</summary>
internal static class RepositoryContent
{
    public static string Root { get; } = FindRoot();

    /// <summary>
    /// The rig reads the repository's content with its baked atlases (sizes only): behind the rig's own memory
    /// files, or alone when <paramref name="withRigFiles"/> is off (the rig's stand-in achievement list hides the real one).
    /// </summary>
    public static GameRig UseIn(GameRig rig, bool withRigFiles = true)
    {
        IContentFiles repository = new FolderContentFiles(Root);
        var files = withRigFiles ? new LayeredFiles(rig.Files, repository) : repository;
        rig.Host.UseContentFiles(files);
        var atlases = new AtlasRegistry(files, new HeadlessTextureLoader(), rig.World.Log);
        atlases.RegisterWith(rig.World.Assets);
        rig.World.Graphics.Atlases = atlases;
        return rig;
    }

    /// <summary>
    /// A run that starts in <paramref name="sceneName"/> from the repository's content alone, as the desktop does:
    /// the scene's own game-manager template boots the game. False when the scene could not be loaded.
    /// </summary>
    public static bool StartIn(string sceneName, out GameRig rig, HiddenOrbit.Game.Profiles.Saving.SaveDisk? disk = null)
    {
        rig = UseIn(new GameRig(disk: disk).WithExternalConfig("{}"), withRigFiles: false);
        var scenes = rig.World.Scenes;
        _ = rig.Host.SceneSource; // the host reads scenes from the content files from here on
        if (scenes.BuildIndexOf(sceneName) < 0)
            scenes.SetBuildList(scenes.BuildList.Append(sceneName).ToArray());
        return scenes.LoadScene(sceneName) && scenes.ActiveScene.Name == sceneName;
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "HiddenOrbit.slnx")))
                return Path.Combine(dir.FullName, "content");
        }
        throw new DirectoryNotFoundException("The repository root was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>The rig's files first, so a test can add to or replace what the repository has.</summary>
    private sealed class LayeredFiles(IContentFiles first, IContentFiles second) : IContentFiles
    {
        public bool Exists(string path) => first.Exists(path) || second.Exists(path);

        public string ReadText(string path) => first.Exists(path) ? first.ReadText(path) : second.ReadText(path);

        public byte[] ReadBytes(string path) => first.Exists(path) ? first.ReadBytes(path) : second.ReadBytes(path);
    }
}
