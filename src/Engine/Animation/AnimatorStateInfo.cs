namespace HiddenOrbit.Engine.Animation;

/// <summary>A snapshot of a layer's state, by value.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(int nameHash, int fullPathHash, float normalizedTime, float length, float speed, bool loop)
    {
        NameHash = nameHash;
        FullPathHash = fullPathHash;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
        Loop = loop;
    }

    /// <summary><see cref="Animator.StringToHash"/> of the state's name.</summary>
    public int NameHash { get; }

    /// <summary>Hash of "Layer.State".</summary>
    public int FullPathHash { get; }

    /// <summary>Passes played: 2.5 is midway through the third. Keeps growing after a clip that does not loop has ended.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds of one pass at speed 1 (the clip's length; 1 for a state without a clip).</summary>
    public float Length { get; }

    /// <summary>The state's speed times its speed parameter; the animator's own speed is not in it.</summary>
    public float Speed { get; }

    public bool Loop { get; }

    /// <summary>True for the state's name or its "Layer.State" path.</summary>
    public bool IsName(string name)
    {
        int h = Animator.StringToHash(name);
        return h == NameHash || h == FullPathHash;
    }
}
