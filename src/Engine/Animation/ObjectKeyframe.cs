namespace HiddenOrbit.Engine.Animation;

/// <summary>A reference value that holds from its time until the next key (a sprite of a flip-book).</summary>
[Serializable]
public struct ObjectKeyframe
{
    public float Time;
    public object? Value;

    public ObjectKeyframe(float time, object? value)
    {
        Time = time;
        Value = value;
    }
}
