/*
 * Offers one clip event to the target's live components in list order, using the receiver
 * EventReceiver finds for each type. A throwing receiver is logged and the loop goes on.
 */
using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.Animation;

/// <summary>Delivers an animation event to the components of the animated object that take it.</summary>
internal static class EventDispatcher
{
    public static void Dispatch(SceneObject target, BoundClip clip, int eventIndex, OnceLog once)
    {
        var e = clip.Events[eventIndex];
        var components = target.Components;
        int count = components.Count;
        bool received = false;
        // Receivers may change the list: the first bound leaves out components appended meanwhile,
        // the second keeps the index valid after removals.
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed)
                continue;
            var receiver = EventReceiver.Find(c.GetType(), e);
            if (receiver == null)
                continue;
            // Set before the call, so a receiver that throws still counts and brings no
            // missing-receiver warning.
            received = true;
            try
            {
                receiver.Invoke(c, e);
            }
            catch (Exception ex)
            {
                target.World.Log.Exception(ex, $"Animation event '{e.FunctionName}' of clip '{clip.Clip.Name}' failed in {c}.");
            }
        }
        if (!received && !clip.EventWarned[eventIndex])
        {
            clip.EventWarned[eventIndex] = true;
            once.Warn(target.World.Log, $"Animation event '{e.FunctionName}' of clip '{clip.Clip.Name}' at {e.Time:0.###} s has no receiver on {target.Path}.");
        }
    }
}
