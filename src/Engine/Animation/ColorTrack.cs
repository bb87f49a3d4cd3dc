/*
 * Applies the curves of one colour member in a single read and write, so undriven channels keep
 * their current value.
 */
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Mathematics;

namespace HiddenOrbit.Engine.Animation;

/// <summary>The driven channels of one colour member, read and written once.</summary>
internal struct ColorTrack
{
    public Component Target;
    public Func<Component, Color> Getter;
    public Action<Component, Color> Setter;
    public FloatCurve? R, G, B, A;
    /// <summary>
    /// Evaluate gets these by ref, so Apply must run on the array element itself; on a copy their
    /// changes would be lost.
    /// </summary>
    public int HintR, HintG, HintB, HintA;

    public void Apply(float time)
    {
        if (Target.IsDestroyed)
            return;
        var c = Getter(Target);
        c = new Color(
            R != null ? R.Evaluate(time, ref HintR) : c.R,
            G != null ? G.Evaluate(time, ref HintG) : c.G,
            B != null ? B.Evaluate(time, ref HintB) : c.B,
            A != null ? A.Evaluate(time, ref HintA) : c.A);
        Setter(Target, c);
    }
}
