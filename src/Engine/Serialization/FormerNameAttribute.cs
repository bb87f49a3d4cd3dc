namespace HiddenOrbit.Engine.Serialization;

/// <summary>
/// A name that content written before a rename may still use for this field or type: an old field name
/// ("_size"), an old class name or an old full name ("HiddenOrbit.Game.Level.Door"). Reading accepts it; writing never uses it.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Class | AttributeTargets.Struct, Inherited = false, AllowMultiple = true)]
public sealed class FormerNameAttribute : Attribute
{
    public FormerNameAttribute(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
    }

    public string Name { get; }
}
