namespace HiddenOrbit.Engine.Serialization;

/// <summary>Makes a non-public instance field part of the serialized fields that content files, data assets and copies carry.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class SerializeFieldAttribute : Attribute
{
}
