using System.Diagnostics;
using BenchmarkDotNet.Running;

namespace HiddenOrbit.Game.Bench;

public static class Program
{
    private const int Frames = 1_000;

    /// <summary>
    /// `dotnet run -c Release --project bench/Game.Bench` runs the BenchmarkDotNet suite; `-- --check` runs a quick
    /// check instead: the bytes Level_01 allocates over 1,000 frames of a scrolling strip (must be 0) and the
    /// interface's share of the world step, and exits non-zero when anything was allocated.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--check")
            return Check();
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }

    private static int Check()
    {
        using var with = new Level01Fixture(withInterface: true);
        using var without = new Level01Fixture(withInterface: false);
        // A full sweep of the strip both ways first, so every entry has been drawn, culled and tapped once.
        for (int i = 0; i < 400; i++)
        {
            with.Step();
            without.Step();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
            with.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        double bestWith = double.MaxValue, bestWithout = double.MaxValue;
        for (int round = 0; round < 10; round++)
        {
            bestWithout = Math.Min(bestWithout, Time(without.Step));
            bestWith = Math.Min(bestWith, Time(with.Step));
        }
        Console.WriteLine($"strip children        {with.Entries}");
        Console.WriteLine($"step without panel    {bestWithout * 1e6:0.0} us/frame");
        Console.WriteLine($"step, strip scrolling {bestWith * 1e6:0.0} us/frame");
        Console.WriteLine($"interface share       {(bestWith - bestWithout) / bestWith:P1}");
        Console.WriteLine($"allocated             {allocated} bytes over {Frames} frames ({(double)allocated / Frames:0.##} per frame)");
        return allocated == 0 ? 0 : 1;
    }

    private static double Time(Action step)
    {
        const int n = 200;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < n; i++)
            step();
        return sw.Elapsed.TotalSeconds / n;
    }
}
