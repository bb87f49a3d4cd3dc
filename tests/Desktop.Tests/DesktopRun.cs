using System.Diagnostics;

namespace HiddenOrbit.Desktop.Tests;

/// <summary>Starts the built executable (the Desktop project's own output, built before these tests) and waits for it.</summary>
public static class DesktopRun
{
    public static string RepoRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "HiddenOrbit.slnx")))
                    return dir.FullName;
            }
            throw new InvalidOperationException($"No HiddenOrbit.slnx above {AppContext.BaseDirectory}.");
        }
    }

    /// <summary>bin/Debug/net10.0 of the test gives the same configuration and framework of the executable.</summary>
    public static string Executable
    {
        get
        {
            var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var configuration = framework.Parent!.Name;
            return Path.Combine(RepoRoot, "src", "Desktop", "bin", configuration, framework.Name, "HiddenOrbit.Desktop.dll");
        }
    }

    public static string? XvfbRun => FindOnPath("xvfb-run");

    /// <summary>
    /// Runs the game, under xvfb-run when <paramref name="withDisplay"/>; returns the exit code and everything it printed.
    /// It runs in the background unless <paramref name="runInBackground"/> is off, so a focus change cannot pause a test.
    /// </summary>
    public static (int ExitCode, string Output) Run(IEnumerable<string> args, bool withDisplay, int timeoutSeconds = 180, IReadOnlyDictionary<string, string>? environment = null, bool runInBackground = true)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string? authFile = null;
        if (withDisplay)
        {
            start.FileName = XvfbRun ?? throw new InvalidOperationException("xvfb-run is not installed.");
            start.ArgumentList.Add("-a");
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add(authFile = Path.GetTempFileName());
            start.ArgumentList.Add("-s");
            start.ArgumentList.Add("-screen 0 1280x1024x24");
            start.ArgumentList.Add("dotnet");
        }
        else
        {
            start.FileName = "dotnet";
        }
        start.ArgumentList.Add(Executable);
        foreach (var a in args)
            start.ArgumentList.Add(a);
        if (runInBackground && !start.ArgumentList.Contains("--help"))
            start.ArgumentList.Add("--run-in-background");
        start.Environment["ALSOFT_DRIVERS"] = "null";
        foreach (var (key, value) in environment ?? new Dictionary<string, string>())
            start.Environment[key] = value;

        using var process = Process.Start(start)!;
        using var auth = new DeleteOnDispose(authFile);
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not exit within {timeoutSeconds} s.\n{stdout.Result}\n{stderr.Result}");
        }
        process.WaitForExit();
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>
    /// Runs a bash script inside one virtual display (a script can start the game and drive it with xdotool);
    /// <c>dotnet "$GAME_DLL"</c> in the script starts the executable. Returns the exit code and the script's output.
    /// <paramref name="screen"/> is the display's size; a window larger than it cannot be pointed at everywhere.
    /// </summary>
    public static (int ExitCode, string Output) RunScript(string script, IReadOnlyDictionary<string, string> environment, int timeoutSeconds = 180, string screen = "1280x1024")
    {
        var start = new ProcessStartInfo { FileName = XvfbRun ?? throw new InvalidOperationException("xvfb-run is not installed."), RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string authFile = Path.GetTempFileName();
        foreach (var a in new[] { "-a", "-f", authFile, "-s", $"-screen 0 {screen}x24", "bash", "-c", script })
            start.ArgumentList.Add(a);
        start.Environment["ALSOFT_DRIVERS"] = "null";
        start.Environment["GAME_DLL"] = Executable;
        foreach (var (key, value) in environment)
            start.Environment[key] = value;
        using var process = Process.Start(start)!;
        using var auth = new DeleteOnDispose(authFile);
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The script did not end within {timeoutSeconds} s.\n{stdout.Result}\n{stderr.Result}");
        }
        process.WaitForExit();
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>
    /// The opening of a <see cref="RunScript"/> script that plays a level: it starts the game in the background
    /// (its output in $OUT, its process in $game), waits for the level's start line and finds the game's window
    /// ($window). From there on a failing step, or <c>fail "why"</c>, stops the game, prints why (after
    /// <paramref name="label"/>) and what the game printed, and exits 3. The game runs on without focus, so only a
    /// test about focus sees it pause.
    /// </summary>
    public static string LevelScriptStart(string label, string scene, string window) => $$"""
        set -e
        timeout 120 dotnet "$GAME_DLL" --scene {{scene}} --content-dir "$CONTENT" --data-dir "$DATA" --window {{window}} --vsync off --run-in-background > "$OUT" 2>&1 &
        game=$!
        fail() { echo "{{label}}: $1"; kill $game 2>/dev/null || true; cat "$OUT"; exit 3; }
        trap 'fail "a step failed: $BASH_COMMAND"' ERR
        for i in $(seq 1 900); do
          grep -q "一共有：" "$OUT" && break
          kill -0 $game 2>/dev/null || fail "the game ended before the level started"
          sleep 0.1
        done
        grep -q "一共有：" "$OUT" || fail "the level did not start within 90 s"
        window=$(xdotool search --sync --onlyvisible --name "Hidden Orbit" | head -n 1)
        [ -n "$window" ] || fail "no game window"
        """;

    /// <summary>
    /// The end of a <see cref="LevelScriptStart"/> script: the game must still be running; it is stopped, its output
    /// printed, and the script exits as the stopped game did (the signal's 143, or 0 for a game that handled it and
    /// saved); any other status is the game failing.
    /// </summary>
    public static string LevelScriptStop(string label) => $$"""
        sleep 1
        kill -0 $game 2>/dev/null || fail "the game ended before it was stopped"
        trap - ERR
        kill $game
        status=0
        wait $game || status=$?
        cat "$OUT"
        [ $status -eq 0 ] || [ $status -eq 143 ] || { echo "{{label}}: the game exited with $status"; exit $status; }
        exit 0
        """;

    public static string? XdoTool => FindOnPath("xdotool");

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }

    /// <summary>
    /// Our own X authority file for xvfb-run (-f): without one it makes a temporary folder and, when removing it
    /// fails under load, replaces the game's exit code with its own 5.
    /// </summary>
    private sealed class DeleteOnDispose(string? path) : IDisposable
    {
        public void Dispose()
        {
            if (path != null)
                File.Delete(path);
        }
    }
}
