/*
 * Gives LevelController a serializable event type that carries the new state.
 */
using HiddenOrbit.Engine.Content;

namespace HiddenOrbit.Game.Level;

[Serializable]
public sealed class LevelStateEvent : SceneEvent<LevelState>
{
}
