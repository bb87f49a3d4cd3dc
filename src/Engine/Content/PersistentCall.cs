using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.Content;

/// <summary>
/// One call an event list makes, stored in content: a target (a component, or an object plus a component type
/// name; an object alone targets the object's own methods such as SetActive), a public method or settable
/// property with at most one parameter, and what to pass it. In content:
/// <code>
/// { "target": { "ref": "/Root/Door", "component": "Door" }, "method": "Open" }
/// { "target": "/Root/Door", "component": "Door", "method": "SetSpeed", "argument": 2.5 }
/// { "target": "/Root/Lamp", "method": "SetActive", "argument": false }
/// { "target": { "ref": "/Root/Hud", "component": "Hud" }, "method": "ShowState", "argument": "dynamic" }
/// </code>
/// </summary>
[Serializable]
public sealed class PersistentCall
{
    public Component? Target;
    public SceneObject? Object;
    /// <summary>Component type on <see cref="Object"/>, full or short name; empty for the object itself.</summary>
    public string Component = "";
    public string Method = "";
    public PersistentArgument Argument;
    public bool BoolArgument;
    public int IntArgument;
    public float FloatArgument;
    public string StringArgument = "";
    public SceneObject? ObjectArgument;
    public Component? ComponentArgument;
    public Asset? AssetArgument;

    public override string ToString()
    {
        var target = Target != null ? Target.GetType().Name : Component.Length > 0 ? Component : Object != null ? "SceneObject" : "?";
        return $"{target}.{Method}";
    }
}
