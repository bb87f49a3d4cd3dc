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

    /// <summary>Runs the game, under xvfb-run when <paramref name="withDisplay"/>; returns the exit code and everything it printed.</summary>
    public static (int ExitCode, string Output) Run(IEnumerable<string> args, bool withDisplay, int timeoutSeconds = 180, IReadOnlyDictionary<string, string>? environment = null)
    {
        var command = new List<string> { "dotnet", Executable };
        command.AddRange(args);
        return Launch(command, withDisplay, environment, timeoutSeconds, "The game did not exit");
    }

    /// <summary>
    /// Runs a bash script inside one virtual display (a script can start the game and drive it with xdotool);
    /// <c>dotnet "$GAME_DLL"</c> in the script starts the executable. Returns the exit code and the script's output.
    /// </summary>
    public static (int ExitCode, string Output) RunScript(string script, IReadOnlyDictionary<string, string> environment, int timeoutSeconds = 180)
    {
        var withGame = new Dictionary<string, string>(environment) { ["GAME_DLL"] = Executable };
        return Launch(["bash", "-c", script], withDisplay: true, withGame, timeoutSeconds, "The script did not end");
    }

    private const string ExitMarker = "desktop-run: exit ";

    /// <summary>
    /// Under a display the command's own exit code is printed as it ends and taken from there: xvfb-run ends with
    /// its own code when its clean-up fails, which says nothing of the game.
    /// </summary>
    private static (int ExitCode, string Output) Launch(IReadOnlyList<string> command, bool withDisplay, IReadOnlyDictionary<string, string>? environment, int timeoutSeconds, string timeoutMessage)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (withDisplay)
        {
            start.FileName = XvfbRun ?? throw new InvalidOperationException("xvfb-run is not installed.");
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "bash", "-c", $"\"$@\"; code=$?; echo \"{ExitMarker}$code\" >&2; exit $code", "bash" })
                start.ArgumentList.Add(a);
            foreach (var a in command)
                start.ArgumentList.Add(a);
        }
        else
        {
            start.FileName = command[0];
            foreach (var a in command.Skip(1))
                start.ArgumentList.Add(a);
        }
        start.Environment["ALSOFT_DRIVERS"] = "null";
        foreach (var (key, value) in environment ?? new Dictionary<string, string>())
            start.Environment[key] = value;

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{timeoutMessage} within {timeoutSeconds} s.\n{stdout.Result}\n{stderr.Result}");
        }
        process.WaitForExit();
        string output = stdout.Result + stderr.Result;
        int marker = output.LastIndexOf(ExitMarker, StringComparison.Ordinal);
        if (!withDisplay || marker < 0)
            return (process.ExitCode, output);
        int end = output.IndexOf('\n', marker);
        string code = output[(marker + ExitMarker.Length)..(end < 0 ? output.Length : end)];
        return (int.Parse(code, System.Globalization.CultureInfo.InvariantCulture), output.Remove(marker, (end < 0 ? output.Length : end + 1) - marker));
    }

    /// <summary>
    /// The opening of a <see cref="RunScript"/> script that plays a level: it starts the game in the background
    /// (its output in $OUT, its process in $game), waits for the level's start line and finds the game's window
    /// ($window). From there on a failing step, or <c>fail "why"</c>, stops the game, prints why (after
    /// <paramref name="label"/>) and what the game printed, and exits 3.
    /// </summary>
    public static string LevelScriptStart(string label, string scene, string window) => $$"""
        set -e
        timeout 120 dotnet "$GAME_DLL" --scene {{scene}} --content-dir "$CONTENT" --data-dir "$DATA" --window {{window}} --vsync off > "$OUT" 2>&1 &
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
}
