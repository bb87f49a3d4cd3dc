namespace HiddenOrbit.Engine.Serialization;

/// <summary>
/// The name content files use for a serialized field or a content type, so the C# name can change (or the type
/// move to another namespace) without breaking any file. Writing content uses this name; reading also accepts
/// the names listed by <see cref="FormerNameAttribute"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Class | AttributeTargets.Struct, Inherited = false, AllowMultiple = false)]
public sealed class ContentNameAttribute : Attribute
{
    public ContentNameAttribute(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
    }

    public string Name { get; }
}
