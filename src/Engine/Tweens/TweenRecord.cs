using System.Numerics;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Mathematics;

namespace HiddenOrbit.Engine.Tweens;

/// <summary>
/// Pooled state of one tween or sequence. A handle reaches it only while its generation matches, and the
/// generation moves on the moment the tween is killed, so a stale handle never touches the next user.
/// </summary>
internal sealed class TweenRecord
{
    public readonly TweenEngine Engine;

    public TweenRecord(TweenEngine engine) => Engine = engine;

    public int Generation;

    /// <summary>Moves on with every jump (kill, restart, rewind): an evaluation a callback interrupted sees it and stops.</summary>
    public int Epoch;

    public bool Alive;
    public TweenKind Kind;

    /// <summary>The sequence that owns this record; an owned record never runs on its own.</summary>
    public TweenRecord? Owner;

    // Timeline. Duration is one loop; for a sequence, the end of its last item.
    public double Duration;
    public double Delay;
    public int Loops = 1;
    public LoopType LoopType;
    public bool IgnoreTimeScale;
    public bool IsPlaying;
    public bool Started;
    public bool IsComplete;

    /// <summary>Seconds into the whole timeline: delay, then every loop.</summary>
    public double Position;

    public int CompletedLoops;
    public int LoopIndex;

    public Ease Ease;
    public Func<float, float>? CustomEase;
    public object? Target;
    public object? Id;

    public Action? OnStart;
    public Action? OnUpdate;
    public Action? OnStepComplete;
    public Action? OnComplete;
    public Action? OnKill;

    /// <summary>The callback of a delayed call.</summary>
    public Action? Call;

    // Values, as four floats whatever the kind: Goal as asked, Start and End fixed when the tween starts.
    public Vector4 Goal;
    public Vector4 Start;
    public Vector4 End;
    public Quaternion StartRotation = Quaternion.Identity;

    public Transform? Transform;
    public IColorTarget? ColorTarget;
    public Func<float>? GetFloat;
    public Action<float>? SetFloat;
    public Func<Vector2>? GetVector2;
    public Action<Vector2>? SetVector2;
    public Func<Vector3>? GetVector3;
    public Action<Vector3>? SetVector3;
    public Func<Color>? GetColor;
    public Action<Color>? SetColor;

    public RotateMode RotateMode;
    public float JumpPower;
    public int JumpCount;
    public Vector3 Strength;
    public int ShakePoints;
    public float Randomness;
    public bool FadeOut;
    public uint Seed;

    // Sequence: items sorted by start time, ties in the order they were added.
    public SequenceItem[] Items = [];
    public int ItemCount;
    public double JoinTime;
    public double Playhead;

    /// <summary>Back to a blank record for the pool; the generation and epoch keep counting.</summary>
    public void Reset()
    {
        Alive = false;
        Kind = default;
        Owner = null;
        Duration = 0;
        Delay = 0;
        Loops = 1;
        LoopType = LoopType.Restart;
        IgnoreTimeScale = false;
        IsPlaying = false;
        Started = false;
        IsComplete = false;
        Position = 0;
        CompletedLoops = 0;
        LoopIndex = 0;
        Ease = Ease.Unset;
        CustomEase = null;
        Target = null;
        Id = null;
        OnStart = null;
        OnUpdate = null;
        OnStepComplete = null;
        OnComplete = null;
        OnKill = null;
        Call = null;
        Goal = default;
        Start = default;
        End = default;
        StartRotation = Quaternion.Identity;
        Transform = null;
        ColorTarget = null;
        GetFloat = null;
        SetFloat = null;
        GetVector2 = null;
        SetVector2 = null;
        GetVector3 = null;
        SetVector3 = null;
        GetColor = null;
        SetColor = null;
        RotateMode = RotateMode.Fast;
        JumpPower = 0;
        JumpCount = 0;
        Strength = default;
        ShakePoints = 0;
        Randomness = 0;
        FadeOut = false;
        Seed = 0;
        Array.Clear(Items, 0, ItemCount);
        ItemCount = 0;
        JoinTime = 0;
        Playhead = 0;
    }
}
