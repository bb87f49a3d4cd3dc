using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Game.Core;

/// <summary>Switches scene content per edition: at creation, runs its actions once when the build is of that edition.</summary>
public sealed class InvokeForGameMode : Component
{
    public GameMode GameMode;

    public SceneEvent Actions = new();

    protected override void Awake()
    {
        if (World.Module<GameManagerModule>().Current is { } gm && gm.Config.Mode == GameMode)
            Actions.Invoke();
    }
}
