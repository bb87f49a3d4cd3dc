using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Game.Shared;

/// <summary>
/// Finds a service on the objects that survive scene changes, where the game manager keeps them, for code that
/// must not know the game manager. Only the first game manager of a world becomes persistent, so a duplicate
/// that is about to remove itself is never found.
/// </summary>
public static class PersistentServices
{
    /// <summary>The first <typeparamref name="T"/> on the persistent objects, inactive ones included, or null.</summary>
    public static T? FindPersistentService<T>(this World world) where T : class
    {
        foreach (var root in world.Scenes.Persistent.GetRootObjects())
        {
            if (root.GetComponentInChildren<T>(includeInactive: true) is { } found)
                return found;
        }
        return null;
    }
}
