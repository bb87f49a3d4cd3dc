namespace HiddenOrbit.Engine.Content;

/// <summary>What a stored call passes to its method.</summary>
public enum PersistentArgument
{
    /// <summary>The method takes no parameter.</summary>
    None,
    Bool,
    /// <summary>A whole number; a method taking a float accepts it too.</summary>
    Int,
    Float,
    String,
    /// <summary>A scene object, a component or an asset, chosen by the method's parameter type.</summary>
    Object,
    /// <summary>The event's own argument, passed through.</summary>
    Dynamic,
}
