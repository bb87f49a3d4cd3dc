using System.Runtime.InteropServices;

namespace HiddenOrbit.Engine.Animation;

/// <summary>
/// A value over time through keyframes, cubic Hermite between neighbouring keys and held flat before the first
/// and after the last key. Keys must stay in time order: add them with <see cref="AddKey(Keyframe)"/>, or call
/// <see cref="SortKeys"/> after filling <see cref="Keys"/> directly (binding a clip does that once).
/// </summary>
[Serializable]
public sealed class FloatCurve
{
    public List<Keyframe> Keys = new();

    // The segment of the previous evaluation: playback moves forward a little each frame, so it is almost always
    // the same or the next one and the binary search is skipped.
    private int _segment;

    public FloatCurve()
    {
    }

    public FloatCurve(params Keyframe[] keys)
    {
        Keys.AddRange(keys);
        SortKeys();
    }

    public int KeyCount => Keys.Count;

    /// <summary>Seconds from the first key to the last; 0 for fewer than two keys.</summary>
    public float Length => Keys.Count < 2 ? 0f : Keys[^1].Time - Keys[0].Time;

    public float StartTime => Keys.Count == 0 ? 0f : Keys[0].Time;

    public float EndTime => Keys.Count == 0 ? 0f : Keys[^1].Time;

    /// <summary>A flat curve: one key at time 0.</summary>
    public static FloatCurve Constant(float value) => new(new Keyframe(0f, value));

    /// <summary>A flat curve with keys at both ends of a span, so its <see cref="Length"/> is the span.</summary>
    public static FloatCurve Constant(float startTime, float endTime, float value) =>
        new(new Keyframe(startTime, value), new Keyframe(endTime, value));

    public static FloatCurve Linear(float startTime, float startValue, float endTime, float endValue)
    {
        if (endTime == startTime)
            return Constant(endValue);
        float slope = (endValue - startValue) / (endTime - startTime);
        return new FloatCurve(new Keyframe(startTime, startValue, slope, slope), new Keyframe(endTime, endValue, slope, slope));
    }

    /// <summary>Starts and ends with zero slope: the smoothstep between two values.</summary>
    public static FloatCurve EaseInOut(float startTime, float startValue, float endTime, float endValue)
    {
        if (endTime == startTime)
            return Constant(endValue);
        return new FloatCurve(new Keyframe(startTime, startValue), new Keyframe(endTime, endValue));
    }

    /// <summary>Inserts a key in time order (after any key at the same time) and returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        int i = Keys.Count;
        while (i > 0 && Keys[i - 1].Time > key.Time)
            i--;
        Keys.Insert(i, key);
        return i;
    }

    public int AddKey(float time, float value, float inTangent = 0f, float outTangent = 0f) =>
        AddKey(new Keyframe(time, value, inTangent, outTangent));

    /// <summary>Restores time order after <see cref="Keys"/> was filled by hand; keys at equal times keep their order.</summary>
    public void SortKeys()
    {
        var keys = CollectionsMarshal.AsSpan(Keys);
        for (int i = 1; i < keys.Length; i++)
        {
            var k = keys[i];
            int j = i - 1;
            while (j >= 0 && keys[j].Time > k.Time)
            {
                keys[j + 1] = keys[j];
                j--;
            }
            keys[j + 1] = k;
        }
        _segment = 0;
    }

    internal bool IsSorted()
    {
        var keys = CollectionsMarshal.AsSpan(Keys);
        for (int i = 1; i < keys.Length; i++)
        {
            if (keys[i - 1].Time > keys[i].Time)
                return false;
        }
        return true;
    }

    public float Evaluate(float time) => Evaluate(time, ref _segment);

    /// <summary>
    /// Evaluates with a segment cache owned by the caller: many animators play one shared curve at different times,
    /// and each keeps its own hint so they do not undo each other's.
    /// </summary>
    public float Evaluate(float time, ref int segmentHint)
    {
        var keys = CollectionsMarshal.AsSpan(Keys);
        int n = keys.Length;
        if (n == 0)
            return 0f;
        // Written so that NaN also lands here.
        if (!(time > keys[0].Time))
            return keys[0].Value;
        if (time >= keys[n - 1].Time)
            return keys[n - 1].Value;

        int i = segmentHint;
        if ((uint)i >= (uint)(n - 1) || time < keys[i].Time || time > keys[i + 1].Time)
        {
            if ((uint)(i + 2) < (uint)n && time >= keys[i + 1].Time && time <= keys[i + 2].Time)
                i++;
            else
                i = FindSegment(keys, time);
            segmentHint = i;
        }
        return Hermite(in keys[i], in keys[i + 1], time);
    }

    /// <summary>The last key index whose time is at or before <paramref name="time"/>, kept below the last key.</summary>
    private static int FindSegment(ReadOnlySpan<Keyframe> keys, float time)
    {
        int lo = 0;
        int hi = keys.Length - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (keys[mid].Time <= time)
                lo = mid;
            else
                hi = mid - 1;
        }
        return lo;
    }

    private static float Hermite(in Keyframe k0, in Keyframe k1, float time)
    {
        float dt = k1.Time - k0.Time;
        if (dt <= 0f)
            return k1.Value;
        float m0 = k0.OutTangent;
        float m1 = k1.InTangent;
        if (float.IsInfinity(m0) || float.IsInfinity(m1))
            return k0.Value;
        float s = (time - k0.Time) / dt;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * k0.Value + h10 * dt * m0 + h01 * k1.Value + h11 * dt * m1;
    }
}
