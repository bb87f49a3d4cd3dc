/*
 * Runs two fixtures, one on a device that takes samples and one on the silent device, through
 * warm-up, allocation counting and timing, in that order. The same fixtures serve all three
 * stages, so playback carries on from one to the next. The verdict rests on ratio, bytes and voice
 * count, and becomes exit code 0 or 1.
 */
using System.Diagnostics;

namespace HiddenOrbit.Engine.Bench;

/// <summary>
/// Quick budget check of the audio mix without BenchmarkDotNet's full run: 32 sources mixed per 60 Hz frame
/// against the raw sum handed to the device (interleaved, best of several rounds), and the bytes the mix
/// allocates over 1,000 steady frames, which must be none.
/// </summary>
public static class AudioMixCheck
{
    private const double MaxRatio = 3.0;
    private const int Frames = 1_000;

    public static int Run()
    {
        var fixture = new AudioMixFixture();
        var silent = new AudioMixFixture(silent: true);
        // One-time costs such as JIT compilation fall here, ahead of the counted and timed frames.
        for (int i = 0; i < 300; i++)
        {
            fixture.EngineMix();
            fixture.RawMix();
            silent.EngineMix();
        }

        // This counter covers the current thread alone, so allocations made on other threads would
        // not show up.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            fixture.EngineMix();
            silent.EngineMix();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        double bestEngine = double.MaxValue, bestRaw = double.MaxValue, bestSilent = double.MaxValue;
        for (int round = 0; round < 15; round++)
        {
            bestRaw = Math.Min(bestRaw, Time(fixture.RawMix));
            bestEngine = Math.Min(bestEngine, Time(fixture.EngineMix));
            bestSilent = Math.Min(bestSilent, Time(silent.EngineMix));
        }
        double ratio = bestEngine / bestRaw;
        Console.WriteLine($"{AudioMixFixture.SourceCount} sources, {AudioMixFixture.FramesPerStep} frames per 60 Hz frame, voices playing: {fixture.VoiceCount}");
        Console.WriteLine($"raw sum to device   {bestRaw * 1e6:0.0} us/frame");
        // Seconds over seconds times 100: a mix of 500 us in a frame of 16,667 us prints 3.00 %.
        Console.WriteLine($"engine mix          {bestEngine * 1e6:0.0} us/frame ({bestEngine / AudioMixFixture.FrameTime * 100:0.00} % of the frame)");
        Console.WriteLine($"silent device       {bestSilent * 1e6:0.00} us/frame");
        Console.WriteLine($"ratio               {ratio:0.000} (budget {MaxRatio})");
        Console.WriteLine($"allocated           {allocated} bytes over {Frames} frames");
        // The voice count guards the ratio: with sources dropped, the mix would do less work and
        // could pass too easily.
        bool ok = ratio <= MaxRatio && allocated == 0 && fixture.VoiceCount == AudioMixFixture.SourceCount;
        Console.WriteLine(ok ? "within budget" : "OVER BUDGET");
        return ok ? 0 : 1;
    }

    private static double Time(Action step)
    {
        // Averaging 200 calls spreads the stopwatch overhead; 10 ms in total returns 0.00005 s.
        const int n = 200;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < n; i++)
            step();
        return sw.Elapsed.TotalSeconds / n;
    }
}
