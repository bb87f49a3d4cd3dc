using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.Scenes;

/// <summary>Where scene contents come from: content files in the game, inline texts in tests.</summary>
public interface ISceneSource
{
    bool Exists(string sceneName);

    /// <summary>Begins building the named scene's objects into <paramref name="target"/>, which is not yet activated.</summary>
    ISceneBuild BeginBuild(World world, string sceneName, Scene target);
}
