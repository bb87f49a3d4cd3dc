using System.Diagnostics;

namespace HiddenOrbit.Game.Tests.Rig;

/// <summary>Named pipes in place of files the game reads: opening one for reading blocks until a writer comes.</summary>
internal static class Fifo
{
    public static bool Supported => !OperatingSystem.IsWindows() && File.Exists("/usr/bin/mkfifo");

    public static void Make(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var p = Process.Start(new ProcessStartInfo("/usr/bin/mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"mkfifo {path} failed.");
    }

    /// <summary>Runs <paramref name="action"/> and fails, rather than hanging the test run, when it blocks.</summary>
    public static T Within<T>(TimeSpan limit, Func<T> action)
    {
        var task = Task.Factory.StartNew(action, TaskCreationOptions.LongRunning);
        if (!task.Wait(limit))
            throw new Xunit.Sdk.XunitException($"Still blocked after {limit.TotalSeconds} s.");
        return task.Result;
    }
}
