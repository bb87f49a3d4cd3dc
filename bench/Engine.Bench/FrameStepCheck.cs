using System.Diagnostics;

namespace HiddenOrbit.Engine.Bench;

/// <summary>
/// Quick budget check of the frame step without BenchmarkDotNet's full run: interleaved timing of both
/// loops (best of several rounds, so noise from other processes counts against neither) and the bytes
/// the engine allocates over 1,000 steady frames.
/// </summary>
public static class FrameStepCheck
{
    private const double MaxRatio = 1.2;
    private const int Frames = 1_000;

    public static int Run()
    {
        var fixture = new FrameStepFixture();
        for (int i = 0; i < 200; i++)
        {
            fixture.EngineStep();
            fixture.PlainStep();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
            fixture.EngineStep();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        double bestEngine = double.MaxValue, bestPlain = double.MaxValue;
        for (int round = 0; round < 15; round++)
        {
            bestPlain = Math.Min(bestPlain, Time(fixture.PlainStep));
            bestEngine = Math.Min(bestEngine, Time(fixture.EngineStep));
        }
        double ratio = bestEngine / bestPlain;
        Console.WriteLine($"plain loop   {bestPlain * 1e6:0.0} us/frame");
        Console.WriteLine($"engine step  {bestEngine * 1e6:0.0} us/frame");
        Console.WriteLine($"ratio        {ratio:0.000} (budget {MaxRatio})");
        Console.WriteLine($"allocated    {allocated} bytes over {Frames} frames ({(double)allocated / Frames:0.##} per frame)");
        bool ok = ratio <= MaxRatio && allocated == 0;
        Console.WriteLine(ok ? "within budget" : "OVER BUDGET");
        return ok ? 0 : 1;
    }

    private static double Time(Action step)
    {
        const int n = 100;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < n; i++)
            step();
        return sw.Elapsed.TotalSeconds / n;
    }
}
