/*
 * Collects raw Stopwatch ticks per frame and turns them into milliseconds only in Summary. For
 * each frame the caller runs BeginStep, EndStep, BeginDraw and EndDraw in that order. The three
 * buffers share the index _count, which EndDraw alone advances, so the step and drawing times of a
 * frame land in the same slot.
 */
using System.Diagnostics;
using System.Globalization;

namespace HiddenOrbit.Desktop.Diagnostics;

/// <summary>
/// Times every frame's world step and drawing into preallocated buffers (nothing allocated while it runs) and
/// gives one summary line at the end: what --frame-stats prints.
/// </summary>
public sealed class FrameStats
{
    private readonly long[] _step;
    private readonly long[] _draw;
    private readonly long[] _frame;
    private long _stepStart;
    private long _drawStart;
    private long _lastFrameEnd;
    private int _count;

    public FrameStats(int capacity = 100_000)
    {
        _step = new long[capacity];
        _draw = new long[capacity];
        _frame = new long[capacity];
    }

    public void BeginStep() => _stepStart = Stopwatch.GetTimestamp();

    public void EndStep()
    {
        // Once the buffers are full, later frames are not recorded and the summary covers the
        // earlier ones.
        if (_count < _step.Length)
            _step[_count] = Stopwatch.GetTimestamp() - _stepStart;
    }

    public void BeginDraw() => _drawStart = Stopwatch.GetTimestamp();

    public void EndDraw()
    {
        long now = Stopwatch.GetTimestamp();
        if (_count < _draw.Length)
        {
            _draw[_count] = now - _drawStart;
            // Measured from the end of one drawing to the end of the next, so waiting between
            // frames is included; the first frame has no predecessor and stores 0.
            _frame[_count] = _lastFrameEnd == 0 ? 0 : now - _lastFrameEnd;
            _count++;
        }
        _lastFrameEnd = now;
    }

    /// <summary>Means and 99th percentiles in milliseconds; the first <paramref name="skip"/> frames (start-up, first loads) are left out.</summary>
    public string Summary(int skip)
    {
        // A skip beyond the recorded frames is cut to _count, which leaves n at 0 and leads to the
        // short message.
        int from = Math.Min(skip, _count);
        int n = _count - from;
        if (n <= 1)
            return $"Frame stats: only {_count} frames, too few to measure.";
        var inv = CultureInfo.InvariantCulture;
        var (stepMean, stepP99) = Measure(_step, from);
        var (drawMean, drawP99) = Measure(_draw, from);
        var (frameMean, frameP99) = Measure(_frame, from);
        return string.Format(inv,
            "Frame stats over {0} frames: world step {1:0.000} ms (99th {2:0.000}), drawing {3:0.000} ms (99th {4:0.000}), frame {5:0.000} ms (99th {6:0.000}), {7:0.0} fps.",
            n, stepMean, stepP99, drawMean, drawP99, frameMean, frameP99, frameMean > 0 ? 1000.0 / frameMean : 0);
    }

    private (double Mean, double P99) Measure(long[] ticks, int from)
    {
        // Sorts a copy, so the buffers keep their frame order.
        var slice = ticks.AsSpan(from, _count - from).ToArray();
        Array.Sort(slice);
        double scale = 1000.0 / Stopwatch.Frequency;
        double sum = 0;
        foreach (var t in slice)
            sum += t;
        // The percentile is picked by rank without interpolation: of 250 frames, 247.5 rounds up
        // to 248, which is index 247; of 50 frames it is the slowest.
        return (sum / slice.Length * scale, slice[(int)Math.Min(slice.Length - 1, Math.Ceiling(slice.Length * 0.99) - 1)] * scale);
    }
}
