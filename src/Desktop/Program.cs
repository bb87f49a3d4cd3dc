/*
 * Checks the command line, files, scene and input script in turn, then runs the game and returns
 * its exit code. Each check that fails prints to standard error and returns before a game object
 * exists. Later steps use what earlier ones produced, so the order matters.
 */
using HiddenOrbit.Engine.Input;

namespace HiddenOrbit.Desktop;

public static class Program
{
    /// <summary>Exit codes: 0 a normal run, 1 the game could not start, 2 a bad command line.</summary>
    public static int Main(string[] args)
    {
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
        }
        catch (DesktopOptionsException e)
        {
            Console.Error.WriteLine($"HiddenOrbit.Desktop: {e.Message}");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        if (DesktopSession.CheckFiles(options) is { } missing)
        {
            Console.Error.WriteLine($"HiddenOrbit.Desktop: {missing}");
            return 2;
        }
        var scenes = SceneBuildList.Read(DesktopSession.ContentRootOf(options));
        if (DesktopSession.CheckScene(options, scenes) is { } unknown)
        {
            // A broken build list can be the reason the scene is unknown, so its problem is
            // printed first.
            if (scenes.Problem != null)
                Console.Error.WriteLine($"HiddenOrbit.Desktop: {scenes.Problem}");
            Console.Error.WriteLine($"HiddenOrbit.Desktop: {unknown}");
            return 2;
        }
        // Without a start scene the list is empty, and SceneBuildList.Read then always sets
        // Problem, so there is a message to print.
        if (scenes.StartScene == null)
        {
            Console.Error.WriteLine($"HiddenOrbit.Desktop: {scenes.Problem}");
            return 1;
        }
        ScriptedInput? script = null;
        if (options.InputScript != null)
        {
            try
            {
                script = ScriptedInput.Load(options.InputScript);
            }
            catch (InputScriptException e)
            {
                Console.Error.WriteLine($"HiddenOrbit.Desktop: --input-script: {e.Message}");
                return 2;
            }
        }
        try
        {
            using var game = new HiddenOrbitGame(options, scenes, script);
            // Run removes its signal and fault handlers before it returns, so they are gone by the
            // time game is disposed.
            return QuitRoutes.Run(game);
        }
        catch (Exception e) when (e is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException or InvalidOperationException or DllNotFoundException)
        {
            Console.Error.WriteLine($"HiddenOrbit.Desktop: the window could not open: {e.Message}");
            return 1;
        }
    }
}
