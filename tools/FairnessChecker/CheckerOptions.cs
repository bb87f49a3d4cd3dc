/*
 * Turns the argument array into an immutable options record, or into null plus a message for the
 * first problem met. Parse walks the arguments left to right and replaces the record with an
 * altered copy for each one it accepts, so a repeated option keeps its last value. Rules that
 * involve two arguments wait until the loop ends, which makes them independent of argument order.
 */
using System.Globalization;
using HiddenOrbit.FairnessChecker.Checking;

namespace HiddenOrbit.FairnessChecker;

/// <summary>The checker's command line, read once; <see cref="Parse"/> names the first thing wrong with it.</summary>
public sealed record CheckerOptions
{
    public string? Content { get; private init; }

    /// <summary>A scene name under content/scenes, or the path of a .scene.json file.</summary>
    public string? Scene { get; private init; }

    public string? Composite { get; private init; }

    public string? ContactSheet { get; private init; }

    /// <summary>
    /// Null when the option is absent, unlike the minimums below, which start from the
    /// FairnessLimits defaults.
    /// </summary>
    public float? WidestZoom { get; private init; }

    public float? ClosestZoom { get; private init; }

    public float MinSize { get; private init; } = FairnessLimits.DefaultMinSidePixels;

    public float MinContrast { get; private init; } = FairnessLimits.DefaultMinContrast;

    public bool Verbose { get; private init; }

    /// <summary>Judge only the floor (size and contrast): for a level whose hiding is waived until it is redrawn.</summary>
    public bool WaiveHiding { get; private init; }

    public bool Help { get; private init; }

    /// <summary>The options, or null and the reason in <paramref name="error"/>.</summary>
    public static CheckerOptions? Parse(string[] args, out string? error)
    {
        error = null;
        var options = new CheckerOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            // Returns at once, so help needs no scene and later arguments go unread; a mistake
            // before it is still reported first.
            if (arg is "-h" or "--help")
                return options with { Help = true };
            if (arg == "--verbose")
            {
                options = options with { Verbose = true };
                continue;
            }
            if (arg == "--waive-hiding")
            {
                options = options with { WaiveHiding = true };
                continue;
            }
            if (arg is "--content" or "--composite" or "--contact-sheet" or "--widest-zoom" or "--closest-zoom" or "--min-size" or "--min-contrast")
            {
                if (i + 1 >= args.Length)
                {
                    error = $"{arg} needs a value";
                    return null;
                }
                // Advances past the value whatever it looks like: "--content --verbose" stores
                // "--verbose" as the content path and leaves Verbose false.
                string value = args[++i];
                if (arg is "--content" or "--composite" or "--contact-sheet")
                {
                    options = arg == "--content" ? options with { Content = value }
                        : arg == "--composite" ? options with { Composite = value }
                        : options with { ContactSheet = value };
                    continue;
                }
                // Written as !(number > 0f) so that NaN fails along with zero and negatives;
                // infinity needs its own test. The invariant culture accepts "1.5" and rejects
                // "1,5" on every machine.
                if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float number) || !(number > 0f) || !float.IsFinite(number))
                {
                    error = $"{arg} needs a positive number, not \"{value}\"";
                    return null;
                }
                // The default arm can only be --min-contrast, because the test above admits no
                // other name; a new numeric option needs an arm here too.
                options = arg switch
                {
                    "--widest-zoom" => options with { WidestZoom = number },
                    "--closest-zoom" => options with { ClosestZoom = number },
                    "--min-size" => options with { MinSize = number },
                    _ => options with { MinContrast = number },
                };
                continue;
            }
            if (arg.StartsWith('-') || options.Scene != null)
            {
                error = $"unknown argument \"{arg}\"";
                return null;
            }
            options = options with { Scene = arg };
        }
        // Exactly one of contact sheet and scene must be given: both or neither is an error.
        if (options.ContactSheet != null && options.Scene != null)
            error = "--contact-sheet takes no scene";
        else if (options.ContactSheet == null && options.Scene == null)
            error = "name a scene";
        return error == null ? options : null;
    }
}
