namespace HiddenOrbit.Engine.Core;

/// <summary>Adding a second component of this type to one object is refused with an error line.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class DisallowMultipleAttribute : Attribute;
