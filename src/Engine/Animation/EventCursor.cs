namespace HiddenOrbit.Engine.Animation;

/// <summary>
/// The next event a playhead will cross, as an index and a loop pass. Events are found by walking the cursor,
/// never by comparing recomputed times, so each fires exactly once per pass however the steps fall.
/// </summary>
internal struct EventCursor
{
    public int Index;
    public long Pass;
    public bool Forward;
    public bool Valid;

    public readonly bool HasNext => Valid && Index >= 0;

    /// <summary>
    /// Places the cursor on the first event after <paramref name="time"/> in the direction of play, or at it when
    /// <paramref name="inclusive"/> (entering a state fires the events at its start).
    /// </summary>
    public static EventCursor Seek(BoundClip clip, bool loop, double time, bool forward, bool inclusive)
    {
        var times = clip.EventTimes;
        var c = new EventCursor { Forward = forward, Valid = true, Index = -1 };
        int n = times.Length;
        if (n == 0)
            return c;
        double local = time;
        if (clip.Loops(loop))
        {
            c.Pass = (long)Math.Floor(time / clip.Length);
            local = time - c.Pass * (double)clip.Length;
        }
        if (forward)
        {
            int i = 0;
            while (i < n && (inclusive ? times[i] < local : times[i] <= local))
                i++;
            if (i == n && clip.Loops(loop))
            {
                i = 0;
                c.Pass++;
            }
            c.Index = i < n ? i : -1;
        }
        else
        {
            int i = n - 1;
            while (i >= 0 && (inclusive ? times[i] > local : times[i] >= local))
                i--;
            if (i < 0 && clip.Loops(loop))
            {
                i = n - 1;
                c.Pass--;
            }
            c.Index = i;
        }
        return c;
    }

    /// <summary>Time since the start of play at which the event under the cursor fires.</summary>
    public readonly double NextTime(BoundClip clip, bool loop) =>
        clip.Loops(loop) ? Pass * (double)clip.Length + clip.EventTimes[Index] : clip.EventTimes[Index];

    public void MoveNext(BoundClip clip, bool loop)
    {
        int n = clip.EventTimes.Length;
        if (Forward)
        {
            Index++;
            if (Index < n)
                return;
            if (clip.Loops(loop))
            {
                Index = 0;
                Pass++;
            }
            else
            {
                Index = -1;
            }
        }
        else
        {
            Index--;
            if (Index >= 0)
                return;
            if (clip.Loops(loop))
            {
                Index = n - 1;
                Pass--;
            }
        }
    }
}
