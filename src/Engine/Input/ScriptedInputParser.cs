/*
 * Turns the text of an input script into calls on a ScriptedInput, one call for each event line.
 * Parse walks the lines and hands the trimmed text to ParseLine, which reads the moment, picks a
 * branch by the command word and leaves key and touch lines to their own methods. The small
 * readers convert one token or throw LineException, which Parse turns into an InputScriptException
 * with the source name and line number. Nothing is kept between lines.
 */
using System.Globalization;
using System.Numerics;

namespace HiddenOrbit.Engine.Input;

/// <summary>
/// The input script text format, one event per line; blank lines and lines starting with # are skipped.
/// Each line starts with its moment: a frame number (<c>12</c>) or unscaled seconds (<c>1.5s</c>).
/// <code>
/// 12 move 100 200
/// 12 press left            press BUTTON [X Y] [CLICKS]
/// 14 release left          release BUTTON [X Y]
/// 20 click left 300 400    click BUTTON [X Y] [CLICKS]   (press and release in one frame)
/// 21 tap 300 400           left click at a point
/// 22 drag 0 0 100 0 10     drag X1 Y1 X2 Y2 FRAMES       (frame moments only)
/// 30 key down Escape       key down|up|press KEY         (names of <see cref="Key"/>, any case)
/// 31 wheel 1               notches, positive scrolls up
/// 32 touch begin 0 10 20   touch begin|move ID X Y, touch end ID [X Y], touch cancel ID
/// 40 type hello world      the rest of the line, inner spaces included
/// </code>
/// Numbers use the invariant culture (a dot for decimals) whatever the machine's language.
/// </summary>
internal static class ScriptedInputParser
{
    /// <summary>
    /// SkipToken and SkipBlanks test for the same two characters; change them together, or the text
    /// after type will be cut at a different place than the tokens.
    /// </summary>
    private static readonly char[] Blanks = { ' ', '\t' };

    /// <summary>
    /// Events are handed over while reading, so when a line fails, those from the lines above it
    /// have already reached the ScriptedInput.
    /// </summary>
    public static void Parse(string text, string sourceName, ScriptedInput into)
    {
        ArgumentNullException.ThrowIfNull(text);
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].TrimEnd('\r');
            // Trimming lets an indented # still count as a comment; it also means blanks at the
            // end of typed text are lost.
            string trimmed = line.Trim();
            if (trimmed.Length == 0 || trimmed[0] == '#')
                continue;
            try
            {
                ParseLine(trimmed, into);
            }
            catch (LineException e)
            {
                // Line numbers count from 1, and skipped lines count too. Exceptions other than
                // LineException pass through without a line number.
                throw new InputScriptException(sourceName, i + 1, $"{e.Message} in \"{trimmed}\"");
            }
        }
    }

    private static void ParseLine(string line, ScriptedInput into)
    {
        // Runs of blanks collapse and no token is empty, so the readers may look at a token's
        // first character unchecked.
        var tokens = line.Split(Blanks, StringSplitOptions.RemoveEmptyEntries);
        if (tokens.Length < 2)
            throw new LineException("expected a moment and a command");
        var when = ParseMoment(tokens[0]);
        string command = tokens[1].ToLowerInvariant();
        var args = tokens.AsSpan(2);
        switch (command)
        {
            case "move":
                Expect(args, 2, 2, "move X Y");
                into.Move(Point(args, 0), when);
                break;
            case "press":
            case "click":
            {
                Expect(args, 1, 4, command + " BUTTON [X Y] [CLICKS]");
                var button = ParseButton(args[0]);
                Vector2? at = args.Length >= 3 ? Point(args, 1) : null;
                // The argument count alone tells the optional parts apart: "press left 2" has two,
                // so 2 is the click count and there is no position; "press left 300 400" has
                // three, so the numbers are a point and the count is 1; with four, the last is the
                // count.
                int clicks = args.Length is 2 or 4 ? ParseClicks(args[^1]) : 1;
                if (command == "press")
                    into.Press(button, when, at, clicks);
                else
                    into.Click(button, when, at, clicks);
                break;
            }
            case "release":
            {
                Expect(args, 1, 3, "release BUTTON [X Y]");
                // Expect only checks a range, so the gap inside it is closed here: a lone number
                // would be half a point, as release has no click count.
                if (args.Length == 2)
                    throw new LineException("release takes both X and Y or neither");
                var button = ParseButton(args[0]);
                into.Release(button, when, args.Length == 3 ? Point(args, 1) : null);
                break;
            }
            case "tap":
                Expect(args, 2, 2, "tap X Y");
                into.Tap(Point(args, 0), when);
                break;
            case "drag":
                Expect(args, 5, 5, "drag X1 Y1 X2 Y2 FRAMES");
                // The drag starts from when.Frame, so a moment in seconds must be turned away
                // before that is read.
                if (when.IsTime)
                    throw new LineException("drag needs a frame number, not seconds");
                into.Drag(Point(args, 0), Point(args, 2), when.Frame, ParseCount(args[4], "frame count"));
                break;
            case "key":
                ParseKey(args, when, into);
                break;
            case "wheel":
                Expect(args, 1, 1, "wheel NOTCHES");
                into.Wheel(Number(args[0]), when);
                break;
            case "touch":
                ParseTouch(args, when, into);
                break;
            case "type":
                // Takes the whole line because the tokens have already lost the spacing between
                // words.
                into.Type(RestAfterCommand(line), when);
                break;
            default:
                throw new LineException($"unknown command '{tokens[1]}'");
        }
    }

    private static void ParseKey(ReadOnlySpan<string> args, InputTrigger when, ScriptedInput into)
    {
        Expect(args, 2, 2, "key down|up|press KEY");
        var key = ParseKeyName(args[1]);
        switch (args[0].ToLowerInvariant())
        {
            case "down": into.KeyDown(key, when); break;
            case "up": into.KeyUp(key, when); break;
            case "press": into.KeyPress(key, when); break;
            default: throw new LineException($"expected down, up or press after key, not '{args[0]}'");
        }
    }

    private static void ParseTouch(ReadOnlySpan<string> args, InputTrigger when, ScriptedInput into)
    {
        // Must come before args[1] is read; the later checks only count what follows the finger
        // id.
        if (args.Length < 2)
            throw new LineException("expected touch begin|move|end|cancel ID ...");
        int id = ParseInt(args[1], "finger id");
        var rest = args[2..];
        switch (args[0].ToLowerInvariant())
        {
            case "begin":
                Expect(rest, 2, 2, "touch begin ID X Y");
                into.TouchBegin(id, Point(rest, 0), when);
                break;
            case "move":
                Expect(rest, 2, 2, "touch move ID X Y");
                into.TouchMove(id, Point(rest, 0), when);
                break;
            case "end":
                if (rest.Length is not (0 or 2))
                    throw new LineException("expected touch end ID [X Y]");
                into.TouchEnd(id, when, rest.Length == 2 ? Point(rest, 0) : null);
                break;
            case "cancel":
                Expect(rest, 0, 0, "touch cancel ID");
                into.TouchCancel(id, when);
                break;
            default:
                throw new LineException($"expected begin, move, end or cancel after touch, not '{args[0]}'");
        }
    }

    /// <summary>
    /// The last letter decides the form: "1.5s" gives 1.5 seconds, "12" gives frame 12. Neither
    /// style allows a sign, so negative moments fail, as do a bare "s" and a frame number too large
    /// for an int.
    /// </summary>
    private static InputTrigger ParseMoment(string token)
    {
        if (token.EndsWith('s') || token.EndsWith('S'))
        {
            if (double.TryParse(token.AsSpan(0, token.Length - 1), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double seconds)
                && double.IsFinite(seconds))
                return InputTrigger.AtSeconds(seconds);
        }
        else if (int.TryParse(token, NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
        {
            return InputTrigger.AtFrame(frame);
        }
        throw new LineException($"'{token}' is neither a frame number nor seconds like 1.5s");
    }

    private static PointerButton ParseButton(string token) => token.ToLowerInvariant() switch
    {
        "left" => PointerButton.Left,
        "right" => PointerButton.Right,
        "middle" => PointerButton.Middle,
        _ => throw new LineException($"unknown button '{token}' (left, right or middle)"),
    };

    /// <summary>
    /// Enum.TryParse also combines names joined by commas; IsDefined refuses a combination whose
    /// value is no member of Key.
    /// </summary>
    private static Key ParseKeyName(string token)
    {
        // Enum parsing also takes numbers and "None"; a script names real keys only.
        if (char.IsLetter(token[0]) && Enum.TryParse(token, ignoreCase: true, out Key key) && Enum.IsDefined(key) && key != Key.None)
            return key;
        throw new LineException($"unknown key '{token}'");
    }

    private static int ParseClicks(string token) => ParseCount(token, "click count");

    private static int ParseCount(string token, string what)
    {
        int value = ParseInt(token, what);
        if (value < 1)
            throw new LineException($"{what} must be at least 1");
        return value;
    }

    /// <summary>
    /// Accepts a sign but no decimals, and fails on overflow. The range is up to the caller:
    /// ParseCount refuses values below 1, while a finger id may be negative.
    /// </summary>
    private static int ParseInt(string token, string what)
    {
        if (int.TryParse(token, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
            return value;
        throw new LineException($"{what} '{token}' is not a whole number");
    }

    /// <summary>
    /// Reads two neighbouring tokens, so the caller must have checked that first + 1 exists.
    /// </summary>
    private static Vector2 Point(ReadOnlySpan<string> args, int first) => new(Number(args[first]), Number(args[first + 1]));

    /// <summary>
    /// Signs and exponents are allowed, so "1e3" is 1000. The finite check refuses "NaN",
    /// "Infinity" and values too large for a float, such as "1e39".
    /// </summary>
    private static float Number(string token)
    {
        if (float.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value))
            return value;
        throw new LineException($"'{token}' is not a number");
    }

    /// <summary>
    /// Both bounds are inclusive. Call it before indexing args, so that a short line gives the
    /// usage message instead of an index error.
    /// </summary>
    private static void Expect(ReadOnlySpan<string> args, int min, int max, string usage)
    {
        if (args.Length < min || args.Length > max)
            throw new LineException($"expected {usage}");
    }

    /// <summary>The text after "MOMENT type" and one blank, kept as written.</summary>
    private static string RestAfterCommand(string line)
    {
        // In "40 type hello world" the index goes to 2 after the moment, 3 at the command and 7
        // after it, so the text starts at 8.
        int i = SkipToken(line, 0);
        i = SkipBlanks(line, i);
        i = SkipToken(line, i);
        if (i >= line.Length)
            throw new LineException("expected type TEXT");
        // Only the one blank after the command is dropped; further blanks before the text are
        // typed.
        return line[(i + 1)..];
    }

    private static int SkipToken(string s, int i)
    {
        while (i < s.Length && s[i] != ' ' && s[i] != '\t')
            i++;
        return i;
    }

    private static int SkipBlanks(string s, int i)
    {
        while (i < s.Length && (s[i] == ' ' || s[i] == '\t'))
            i++;
        return i;
    }

    /// <summary>
    /// Being private, it can only be thrown in this class, which lets Parse tell a script mistake
    /// from a failure inside ScriptedInput.
    /// </summary>
    private sealed class LineException(string message) : Exception(message);
}
