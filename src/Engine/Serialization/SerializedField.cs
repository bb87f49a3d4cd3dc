using System.Reflection;

namespace HiddenOrbit.Engine.Serialization;

/// <summary>One serialized field of a type: its name as content files use it, and how to read and write it.</summary>
public sealed class SerializedField
{
    private static readonly string[] NoNames = Array.Empty<string>();

    internal SerializedField(string name, string[]? formerNames, FieldInfo info, SerializedType type)
    {
        Name = name;
        FormerNames = formerNames ?? NoNames;
        Info = info;
        Type = type;
        Range = info.GetCustomAttribute<ContentRangeAttribute>();
    }

    /// <summary>The values content may give the field; null when any value of its type will do.</summary>
    public ContentRangeAttribute? Range { get; }

    /// <summary>
    /// The name content files use and writers write: the field's [ContentName], else its C# name (an
    /// auto-property's backing field goes by the property's name).
    /// </summary>
    public string Name { get; }

    /// <summary>Names older content may still use for it ([FormerName]); read, never written.</summary>
    public IReadOnlyList<string> FormerNames { get; }

    public FieldInfo Info { get; }

    public SerializedType Type { get; }

    public object? GetValue(object owner) => Info.GetValue(owner);

    /// <summary>Writes the value; on a boxed struct this changes the box.</summary>
    public void SetValue(object owner, object? value) => Info.SetValue(owner, value);

    public override string ToString() => $"{Info.DeclaringType?.Name}.{Name}";
}
