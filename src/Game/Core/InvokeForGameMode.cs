using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Game.Core;

/// <summary>
/// Switches scene content per edition: runs its actions once when the build is of that edition. At creation when
/// the game manager exists; placed before the manager in the first scene, it waits until the scene is built.
/// </summary>
public sealed class InvokeForGameMode : Component
{
    public GameMode GameMode;

    public SceneEvent Actions = new();

    private bool _decided;

    protected override void Awake() => Decide(finalChance: false);

    protected override void Start() => Decide(finalChance: true);

    private void Decide(bool finalChance)
    {
        if (_decided)
            return;
        if (World.Module<GameManagerModule>().Current is not { } gm)
        {
            if (finalChance)
            {
                _decided = true;
                Log.Warning($"InvokeForGameMode on {SceneObject.Path}: there is no game manager in this run, so the actions for {GameMode} do not run.");
            }
            return;
        }
        _decided = true;
        if (gm.Config.Mode == GameMode)
            Actions.Invoke();
    }
}
