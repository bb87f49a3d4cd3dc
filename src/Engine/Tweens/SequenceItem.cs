namespace HiddenOrbit.Engine.Tweens;

/// <summary>One slot of a sequence: a child tween or a callback at a time on the sequence's timeline.</summary>
internal struct SequenceItem
{
    public double Start;

    /// <summary>The child's delay plus all its loops; 0 for a callback.</summary>
    public double Span;

    public TweenRecord? Child;
    public int ChildGeneration;
    public Action? Callback;
    public SequenceItemState State;

    public readonly double End => Start + Span;
}
