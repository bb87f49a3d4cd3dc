using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.Timeline;

/// <summary>
/// What a director binds to one track name. A scene file writes
/// <c>{ "Track": "Door", "Object": "/Props/Door" }</c> or, for a track that drives a component,
/// <c>{ "Track": "Camera", "Component": { "ref": "/Main Camera", "component": "Camera" } }</c>.
/// </summary>
[Serializable]
public sealed class TimelineBinding
{
    public string Track = "";

    public SceneObject? Object;

    /// <summary>Wins over <see cref="Object"/> when set; the bound object is then the component's.</summary>
    public Component? Component;

    /// <summary>The object the track acts on, or null when nothing is bound or what was bound is destroyed.</summary>
    public SceneObject? BoundObject =>
        Component is { IsDestroyed: false } c ? c.SceneObject : Object is { IsDestroyed: false } o ? o : null;
}
