/*
 * Turns the argument list into one settings object that the rest of the start-up reads. Parse
 * walks the arguments once, splits off a value given after '=', and lets a switch on the option's
 * name fill in the properties; Value fetches the raw text, and Text or a parser in the case checks
 * it. The first bad argument ends parsing with a DesktopOptionsException, so a caller gets either
 * a complete object or none. The setters are private, which leaves Parse as the place where values
 * change.
 */
using System.Globalization;
using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Desktop;

/// <summary>
/// The executable's command line. Every option takes its value as the next argument or after '='
/// (<c>--frames 3</c>, <c>--frames=3</c>); a repeated option keeps its last value.
/// </summary>
public sealed class DesktopOptions
{
    /// <summary>
    /// Kept by hand beside Parse: a new option needs a case there and a line here, and the defaults
    /// and edition names quoted must follow the properties and GameMode.
    /// </summary>
    public const string Usage = """
        Usage: HiddenOrbit.Desktop [options]
          --scene NAME                 start in this scene (default: the first of content/scenes/build.json)
          --edition NAME               the edition to run as: Steam, Corvalle_CE, Corvalle_SE, Demo, Gog or Demo_Gog
                                       (default: the game-manager template's)
          --content-dir DIR            content root (default: content/ beside the executable)
          --data-dir DIR               saves, log and preferences
          --streaming-assets-dir DIR   files shipped beside the build
          --documents-dir DIR          where exports go
          --fixed-dt SECONDS           step every frame by this much game time
          --input-script FILE          play input from a script instead of the devices
          --screenshot FILE            save the frame as PNG after --frames frames, then exit
          --frames N                   run N frames, then exit (default with --screenshot: 1)
          --window WIDTHxHEIGHT        window size (default 1280x720)
          --fullscreen                 full screen at the display's resolution
          --vsync on|off               wait for the display's refresh (default on)
          --run-in-background          keep running while the window is out of focus or minimised
                                       (by default the game pauses until it is back)
          --frame-stats                print the mean and 99th-percentile frame, step and drawing times at exit
          --help                       this text
        """;

    /// <summary>
    /// Null here and in the other nullable properties means the option was not given, so a reader
    /// can tell that from a given value and fall back on its own default.
    /// </summary>
    public string? Scene { get; private set; }
    /// <summary>The edition's name as the game spells it; null keeps the template's.</summary>
    public string? Edition => EditionMode?.ToString();

    /// <summary>
    /// Edition derives its text from this value, so the two cannot disagree.
    /// </summary>
    public GameMode? EditionMode { get; private set; }
    public string? ContentDir { get; private set; }
    public string? DataDir { get; private set; }
    public string? StreamingAssetsDir { get; private set; }
    public string? DocumentsDir { get; private set; }
    /// <summary>
    /// Seconds of game time per frame, above 0 and at most 1 when set; Parse refuses the rest.
    /// </summary>
    public double? FixedDeltaTime { get; private set; }
    public string? InputScript { get; private set; }
    public string? Screenshot { get; private set; }
    public int? Frames { get; private set; }
    public bool FrameStats { get; private set; }

    /// <summary>--run-in-background: the world keeps stepping without focus, whatever the game's setting.</summary>
    public bool RunInBackground { get; private set; }
    /// <summary>
    /// Width and height are replaced together, after both have passed their checks, so a refused
    /// size never leaves one of them changed.
    /// </summary>
    public int WindowWidth { get; private set; } = 1280;
    public int WindowHeight { get; private set; } = 720;
    public bool FullScreen { get; private set; }

    /// <summary>--window or --fullscreen was given: the run keeps that screen, whatever the saved settings ask.</summary>
    public bool ScreenModeGiven { get; private set; }
    public bool VSync { get; private set; } = true;
    public bool Help { get; private set; }

    /// <summary>Frames to run before exiting; null runs until the player quits.</summary>
    public int? FrameLimit => Frames ?? (Screenshot != null ? 1 : null);

    /// <exception cref="DesktopOptionsException">An unknown option or a bad value; the message is one line for the console.</exception>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            // The name is what the switch sees, while arg stays whole for the error messages of
            // unknown options.
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Only a long option with at least one character before '=' is split: '--frames=3'
            // gives '--frames' and '3', but '--=3' stays whole and ends as an unknown option. The
            // first '=' is the one that counts, so '--data-dir=a=b' gives the value 'a=b'.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            switch (name)
            {
                case "--help":
                case "-h":
                    // Parsing goes on after this, so a bad argument later in the line still
                    // throws; showing the text is left to whoever reads Help.
                    o.Help = true;
                    break;
                case "--fullscreen":
                    o.FullScreen = true;
                    o.ScreenModeGiven = true;
                    break;
                case "--scene":
                    o.Scene = Text(name, Value(args, ref i, name, inline));
                    break;
                case "--edition":
                    // Text runs first, so an empty value gets the message about emptiness and not
                    // the list of editions.
                    o.EditionMode = ParseEdition(name, Text(name, Value(args, ref i, name, inline)));
                    break;
                case "--content-dir":
                    o.ContentDir = Text(name, Value(args, ref i, name, inline));
                    break;
                case "--data-dir":
                    o.DataDir = Text(name, Value(args, ref i, name, inline));
                    break;
                case "--streaming-assets-dir":
                    o.StreamingAssetsDir = Text(name, Value(args, ref i, name, inline));
                    break;
                case "--documents-dir":
                    o.DocumentsDir = Text(name, Value(args, ref i, name, inline));
                    break;
                case "--input-script":
                    o.InputScript = Text(name, Value(args, ref i, name, inline));
                    break;
                case "--screenshot":
                    o.Screenshot = Text(name, Value(args, ref i, name, inline));
                    break;
                case "--fixed-dt":
                {
                    var v = Value(args, ref i, name, inline);
                    // Written as !(dt > 0) because NaN fails each comparison and would slip past
                    // dt <= 0; infinity falls to the upper bound. The invariant culture makes
                    // '0.02' read the same on every system, and exponents such as '2e-2' are
                    // accepted.
                    if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double dt) || !(dt > 0) || dt > 1)
                        throw new DesktopOptionsException($"{name} needs seconds per frame above 0 and at most 1, got '{v}'.");
                    o.FixedDeltaTime = dt;
                    break;
                }
                case "--frames":
                {
                    var v = Value(args, ref i, name, inline);
                    // NumberStyles.None takes digits only, so '-5', '+5' and ' 5' are refused by
                    // the parse itself; n < 1 then catches 0. A number too large for an int fails
                    // the parse as well.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                        throw new DesktopOptionsException($"{name} needs a whole number of frames of at least 1, got '{v}'.");
                    o.Frames = n;
                    break;
                }
                case "--window":
                {
                    var v = Value(args, ref i, name, inline);
                    // The separator is a lower-case x: '1280x720' gives 1280 and 720, while
                    // '1280X720' stays one part and is refused, as is '1x2x3' with its three.
                    var parts = v.Split('x');
                    if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) ||
                        !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) || w < 64 || h < 64 || w > 16384 || h > 16384)
                        throw new DesktopOptionsException($"{name} needs WIDTHxHEIGHT in pixels, each 64 to 16384, got '{v}'.");
                    o.WindowWidth = w;
                    o.WindowHeight = h;
                    o.ScreenModeGiven = true;
                    break;
                }
                case "--frame-stats":
                    o.FrameStats = true;
                    break;
                case "--run-in-background":
                    o.RunInBackground = true;
                    break;
                case "--vsync":
                {
                    var v = Value(args, ref i, name, inline);
                    // Matched exactly, so 'ON' or 'true' is refused.
                    o.VSync = v switch
                    {
                        "on" => true,
                        "off" => false,
                        _ => throw new DesktopOptionsException($"{name} needs 'on' or 'off', got '{v}'."),
                    };
                    break;
                }
                default:
                    // Arguments with a leading dash are reported as unknown options and others as
                    // stray words, which is what a value left behind by a flag looks like.
                    throw new DesktopOptionsException(arg.StartsWith('-')
                        ? $"Unknown option '{arg}'; --help lists the options."
                        : $"Unexpected argument '{arg}'; options start with '--' (--help lists them).");
            }
        }
        return o;
    }

    /// <summary>A name of <see cref="GameMode"/>, in any case; numbers are not names.</summary>
    private static GameMode ParseEdition(string name, string value)
    {
        // Names are compared one by one because Enum.TryParse would also accept a number such as
        // '3'.
        foreach (var mode in Enum.GetValues<GameMode>())
        {
            if (string.Equals(mode.ToString(), value, StringComparison.OrdinalIgnoreCase))
                return mode;
        }
        throw new DesktopOptionsException($"{name}: no edition '{value}'; the editions are {string.Join(", ", Enum.GetNames<GameMode>())}.");
    }

    /// <summary>
    /// Returns the inline value if there is one, else takes the next argument and moves i onto it,
    /// so that the loop in Parse steps past it. Without the ref, the value would be read again as
    /// an option.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i, string name, string? inline)
    {
        if (inline != null)
            return inline;
        // A following argument that starts with '--' is taken for the next option, so '--scene
        // --fullscreen' reports a missing value. A value that really starts that way must be given
        // after '='; a single dash passes.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new DesktopOptionsException($"{name} needs a value after it.");
        return args[++i];
    }

    /// <summary>
    /// Stops values such as '--scene=', where Value returns an empty string and not null. The value
    /// is returned untrimmed.
    /// </summary>
    private static string Text(string name, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new DesktopOptionsException($"{name} needs a value, not an empty one.") : value;
}
