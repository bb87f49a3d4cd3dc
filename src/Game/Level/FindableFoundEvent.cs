/*
 * Closes the generic scene event over FindableObject, so listeners receive the findable itself.
 */
using HiddenOrbit.Engine.Content;

namespace HiddenOrbit.Game.Level;

[Serializable]
public sealed class FindableFoundEvent : SceneEvent<FindableObject>
{
}
