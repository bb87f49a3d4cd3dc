namespace HiddenOrbit.Engine.Tweens;

/// <summary>How a rotation tween reads its target angles.</summary>
public enum RotateMode
{
    /// <summary>Each axis takes the short way round, never more than 180 degrees.</summary>
    Fast,

    /// <summary>The target angles are taken literally: 720 from 0 spins twice.</summary>
    FastBeyond360,
}
