using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Rendering;

namespace HiddenOrbit.Game.Core;

/// <summary>
/// Owns the current scene's sprite atlas, "LevelAtlases/" and the scene's name: it answers atlas requests with
/// it, adopts it when a scene's sprites load it by name, and releases it before the next scene loads, so two
/// levels' atlases are never in memory together. Lives on the game manager's object beside the scene service.
/// </summary>
public sealed class AtlasLoader : Component
{
    public const string AtlasFolder = "LevelAtlases/";

    private SpriteAtlas? _currentAtlas;
    private AtlasRegistry? _registry;
    private SceneService? _scenes;
    private Func<string, SpriteAtlas?>? _request;
    private Action<SpriteAtlas>? _adopt;

    /// <summary>The atlas loaded for the current scene; null when none is loaded.</summary>
    public SpriteAtlas? CurrentAtlas => _currentAtlas is { IsReleased: false } atlas ? atlas : null;

    protected override void Awake()
    {
        _scenes = GetComponent<SceneService>();
        _request = Request;
        _adopt = Adopt;
    }

    protected override void OnEnable()
    {
        // A second game-manager template is enabled before its manager steps aside: it must not take the requests over.
        if (World.Module<GameManagerModule>().Current is { } gm && gm.SceneObject != SceneObject)
            return;
        _registry = World.Graphics.Atlases;
        if (_registry == null)
            return;
        _registry.AtlasRequested = _request;
        _registry.AtlasLoaded += _adopt;
    }

    protected override void OnDisable()
    {
        if (_registry == null)
            return;
        if (_registry.AtlasRequested == _request)
            _registry.AtlasRequested = null;
        _registry.AtlasLoaded -= _adopt;
    }

    /// <summary>The current scene's atlas, loaded on the first request. The tag is not used: every request in a scene gets that scene's atlas.</summary>
    public SpriteAtlas? Request(string tag)
    {
        if (CurrentAtlas == null && _registry != null)
            _currentAtlas = _registry.TryLoad(AtlasPathOfCurrentScene());
        return CurrentAtlas;
    }

    /// <summary>
    /// Unloads the current atlas, if one is loaded, and forgets it. The first scene of a run loads its atlas
    /// before this object is enabled, so the atlas named after the active scene counts as current too.
    /// </summary>
    public void ReleaseCurrentAtlas()
    {
        var atlas = _currentAtlas;
        _currentAtlas = null;
        if (atlas is { IsReleased: false })
            _registry?.Release(atlas.Path);
        string activeSceneAtlas = AtlasFolder + World.Scenes.ActiveScene.Name;
        if (_registry != null && _registry.IsLoaded(activeSceneAtlas))
            _registry.Release(activeSceneAtlas);
    }

    private void Adopt(SpriteAtlas atlas)
    {
        if (atlas.Path == AtlasPathOfCurrentScene())
            _currentAtlas = atlas;
    }

    /// <summary>Under the loading name while a load runs, so the new scene's first request gets the new atlas.</summary>
    private string AtlasPathOfCurrentScene() =>
        AtlasFolder + (_scenes != null ? _scenes.CurrentSceneName : World.Scenes.ActiveScene.Name);
}
