using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.Animation;

/// <summary>Stepped reference keys into a component member: the last key at or before the time holds.</summary>
internal struct ObjectTrack
{
    public Component Target;
    public Action<Component, object?> Setter;
    public ObjectKeyframe[] Keys;
    public int Hint;

    public void Apply(float time)
    {
        if (Target.IsDestroyed)
            return;
        var keys = Keys;
        int i = Hint;
        if ((uint)i >= (uint)keys.Length)
            i = 0;
        while (i > 0 && keys[i].Time > time)
            i--;
        while (i + 1 < keys.Length && keys[i + 1].Time <= time)
            i++;
        Hint = i;
        Setter(Target, keys[i].Value);
    }
}
