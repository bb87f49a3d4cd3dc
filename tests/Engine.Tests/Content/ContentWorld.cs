/*
 * Wires a world to in-memory content so that tests can load scenes from strings. Files are added
 * first with the chainable File, then Load registers a scene under a name, loads it and returns
 * the active one. Find and Get look in the active scene and fail the test when nothing is there.
 */
using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Logging;
using HiddenOrbit.Engine.Scenes;
using HiddenOrbit.Engine.Tests.Serialization.Fixtures;

namespace HiddenOrbit.Engine.Tests.Content;

/// <summary>A world reading content from memory: scenes added inline, other files by path; errors captured.</summary>
internal sealed class ContentWorld
{
    /// <summary>
    /// SetBuildList is handed the whole list, so earlier names are kept here; a name added again is
    /// listed once.
    /// </summary>
    private readonly List<string> _sceneNames = new();

    public ContentWorld()
    {
        Journal.Reset();
        World.Log.AddSink(Log);
        World.Assets.Files = Files;
        Source = new ContentSceneSource(World.Assets);
        World.Scenes.Source = Source;
    }

    public World World { get; } = new();

    public MemoryLogSink Log { get; } = new();

    public MemoryContentFiles Files { get; } = new();

    public ContentSceneSource Source { get; }

    /// <summary>
    /// Built anew from the log on each read, so a list held by a test does not grow with later
    /// errors.
    /// </summary>
    public List<string> Errors => Log.Messages(LogLevel.Error).ToList();

    public ContentWorld File(string path, string text)
    {
        Files.Add(path, text);
        return this;
    }

    public void AddScene(string name, string json)
    {
        Source.AddInline(name, json);
        if (!_sceneNames.Contains(name))
            _sceneNames.Add(name);
        World.Scenes.SetBuildList(_sceneNames);
    }

    /// <summary>Loads the scene at once, as a load between frames does, and returns it activated.</summary>
    public Scene Load(string json, string name = "Main")
    {
        AddScene(name, json);
        // A refused load fails the test here instead of leaving it to inspect another scene.
        Assert.True(World.Scenes.LoadScene(name));
        return World.Scenes.ActiveScene;
    }

    public SceneObject Find(string path) => World.Scenes.ActiveScene.FindByPath(path) ?? throw new Xunit.Sdk.XunitException($"No object at {path}.");

    public T Get<T>(string path) where T : class => Find(path).GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"No {typeof(T).Name} at {path}.");
}
