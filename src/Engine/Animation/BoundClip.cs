namespace HiddenOrbit.Engine.Animation;

/// <summary>
/// A clip resolved against one animated object: every curve that names something, as a typed track, and the
/// events sorted by time. Built once per object and clip; sampling allocates nothing.
/// </summary>
internal sealed class BoundClip
{
    internal Vector3Track[] Positions = [];
    internal EulerTrack[] Eulers = [];
    internal RotationTrack[] Rotations = [];
    internal Vector3Track[] Scales = [];
    internal FloatTrack[] Floats = [];
    internal ColorTrack[] Colors = [];
    internal ObjectTrack[] Objects = [];
    internal ActiveTrack[] Actives = [];

    public BoundClip(AnimationClip clip)
    {
        Clip = clip;
        Length = clip.Length > 0f && float.IsFinite(clip.Length) ? clip.Length : 0f;
        (Events, EventTimes) = SortedEvents(clip, Length);
        EventWarned = new bool[Events.Length];
    }

    public AnimationClip Clip { get; }

    /// <summary>Seconds of one pass; a clip of zero length is a pose.</summary>
    public float Length { get; }

    /// <summary>Events in time order.</summary>
    public AnimationEvent[] Events { get; }

    /// <summary>The time of each event, clamped into the clip.</summary>
    public float[] EventTimes { get; }

    /// <summary>Per event: its missing receiver was reported already.</summary>
    public bool[] EventWarned { get; }

    /// <summary>Looping needs a length; a zero-length clip holds its pose instead.</summary>
    public bool Loops(bool loop) => loop && Length > 0f;

    /// <summary>The clip's own time for a time since the start of play, wrapped or held at the ends.</summary>
    public float LocalTime(double time, bool loop)
    {
        if (Loops(loop))
        {
            double local = time - Math.Floor(time / Length) * Length;
            return (float)Math.Clamp(local, 0d, Length);
        }
        return (float)Math.Clamp(time, 0d, Length);
    }

    /// <summary>
    /// Transforms first (Euler angles before quaternion curves, which win where both drive one transform), then
    /// component members, then active flags, so a curve switching its own object off comes last.
    /// </summary>
    public void Sample(float time)
    {
        var positions = Positions;
        for (int i = 0; i < positions.Length; i++)
        {
            ref var p = ref positions[i];
            if (!p.Target.IsDestroyed)
                p.Target.LocalPosition = p.Fill(p.Target.LocalPosition, time);
        }
        var eulers = Eulers;
        for (int i = 0; i < eulers.Length; i++)
            eulers[i].Apply(time);
        var rotations = Rotations;
        for (int i = 0; i < rotations.Length; i++)
            rotations[i].Apply(time);
        var scales = Scales;
        for (int i = 0; i < scales.Length; i++)
        {
            ref var s = ref scales[i];
            if (!s.Target.IsDestroyed)
                s.Target.LocalScale = s.Fill(s.Target.LocalScale, time);
        }
        var floats = Floats;
        for (int i = 0; i < floats.Length; i++)
            floats[i].Apply(time);
        var colors = Colors;
        for (int i = 0; i < colors.Length; i++)
            colors[i].Apply(time);
        var objects = Objects;
        for (int i = 0; i < objects.Length; i++)
            objects[i].Apply(time);
        var actives = Actives;
        for (int i = 0; i < actives.Length; i++)
            actives[i].Apply(time);
    }

    private static (AnimationEvent[], float[]) SortedEvents(AnimationClip clip, float length)
    {
        var events = new List<AnimationEvent>(clip.Events.Count);
        foreach (var e in clip.Events)
        {
            if (e != null && !string.IsNullOrEmpty(e.FunctionName))
                events.Add(e);
        }
        var sorted = events.ToArray();
        var times = new float[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
            times[i] = Math.Clamp(float.IsFinite(sorted[i].Time) ? sorted[i].Time : 0f, 0f, length);
        // Stable, so events at one time fire in the order the designer listed them.
        for (int i = 1; i < sorted.Length; i++)
        {
            var e = sorted[i];
            float t = times[i];
            int j = i - 1;
            while (j >= 0 && times[j] > t)
            {
                sorted[j + 1] = sorted[j];
                times[j + 1] = times[j];
                j--;
            }
            sorted[j + 1] = e;
            times[j + 1] = t;
        }
        return (sorted, times);
    }
}
