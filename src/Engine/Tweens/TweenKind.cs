namespace HiddenOrbit.Engine.Tweens;

/// <summary>What a record drives; picks how start values are read and how values are written.</summary>
internal enum TweenKind : byte
{
    Float,
    Vector2,
    Vector3,
    Color,
    Move,
    LocalMove,
    Jump,
    Rotate,
    LocalRotate,
    Scale,
    ShakePosition,
    ShakeRotation,
    TargetColor,
    TargetFade,
    Call,
    Sequence,
}
