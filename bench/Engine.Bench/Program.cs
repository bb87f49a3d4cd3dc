using BenchmarkDotNet.Running;

namespace HiddenOrbit.Engine.Bench;

public static class Program
{
    /// <summary>
    /// `dotnet run -c Release --project bench/Engine.Bench` (from the repository root) runs the BenchmarkDotNet suites (pass --filter to pick);
    /// `-- --check` runs the quick budget check of the frame step and exits non-zero when a budget is broken;
    /// `-- --audio-check` does the same for the mix of 32 sources.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--check")
            return FrameStepCheck.Run();
        if (args.Length > 0 && args[0] == "--audio-check")
            return AudioMixCheck.Run();
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
