namespace HiddenOrbit.Engine.Serialization;

/// <summary>
/// The values a numeric field may take from content: a count cannot be negative, a delay cannot run backwards.
/// A value outside is one content error line and the field keeps its default.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ContentRangeAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;

    public double Max { get; } = max;
}
