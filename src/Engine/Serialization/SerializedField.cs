using System.Reflection;

namespace HiddenOrbit.Engine.Serialization;

/// <summary>One serialized field of a type: its name as content files use it, and how to read and write it.</summary>
public sealed class SerializedField
{
    internal SerializedField(string name, FieldInfo info, SerializedType type)
    {
        Name = name;
        Info = info;
        Type = type;
    }

    /// <summary>The field's name; an auto-property's backing field goes by the property's name.</summary>
    public string Name { get; }

    public FieldInfo Info { get; }

    public SerializedType Type { get; }

    public object? GetValue(object owner) => Info.GetValue(owner);

    /// <summary>Writes the value; on a boxed struct this changes the box.</summary>
    public void SetValue(object owner, object? value) => Info.SetValue(owner, value);

    public override string ToString() => $"{Info.DeclaringType?.Name}.{Name}";
}
