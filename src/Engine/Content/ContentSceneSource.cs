using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Scenes;

namespace HiddenOrbit.Engine.Content;

/// <summary>
/// Scenes from content files: the scene "Level_01" is "scenes/Level_01.scene.json" under the content root,
/// unless a text was added inline under that name (tests write small scenes this way). A scene file:
/// <c>{ "objects": [ object entries ] }</c>, the entries as <see cref="ContentObjectBuilder"/> describes.
/// </summary>
public sealed class ContentSceneSource : ISceneSource
{
    private readonly AssetDatabase _assets;
    private readonly Dictionary<string, string> _inline = new(StringComparer.Ordinal);

    public ContentSceneSource(AssetDatabase assets) => _assets = assets;

    /// <summary>The folder under the content root that holds the scene files.</summary>
    public string SceneFolder { get; set; } = "scenes";

    /// <summary>Serves <paramref name="sceneName"/> from <paramref name="json"/> instead of a file.</summary>
    public ContentSceneSource AddInline(string sceneName, string json)
    {
        _inline[sceneName] = json;
        return this;
    }

    /// <summary>The file a scene is read from, and the name its error lines carry.</summary>
    public string FileOf(string sceneName) => $"{ContentPath.Normalize(SceneFolder).TrimEnd('/')}/{sceneName}{ContentPath.SceneSuffix}";

    public bool Exists(string sceneName) => _inline.ContainsKey(sceneName) || _assets.Files.Exists(FileOf(sceneName));

    public ISceneBuild BeginBuild(World world, string sceneName, Scene target)
    {
        _inline.TryGetValue(sceneName, out var text);
        var build = new ContentSceneBuild(world, FileOf(sceneName), text, target);
        world.Assets.TrackBuildingScene(target);
        return build;
    }
}
