/*
 * Turns label text into two parallel arrays, code points and style indices, plus the list of
 * distinct styles those indices point into. Parse walks the text once: at a '<' TryTag recognises
 * a tag, TryColor or TrySize checks its value, and AddStyle supplies the index of the resulting
 * style. A tag that fails a check is copied as ordinary characters. Callers keep the buffers
 * between calls and must read only up to the returned count, as later slots can hold older data.
 */
using System.Globalization;
using HiddenOrbit.Engine.Mathematics;

namespace HiddenOrbit.Engine.UI;

/// <summary>
/// Splits a label's text into characters and styles. Tags: <c>&lt;color=#RRGGBB&gt;</c> (or #RRGGBBAA),
/// <c>&lt;b&gt;</c>, <c>&lt;size=N&gt;</c> (canvas units, or N% of the label's size) and their closing forms,
/// nested. Anything else in angle brackets, or a closing tag with nothing open, stays as text.
/// </summary>
internal static class RichTextParser
{
    /// <summary>
    /// Applies to each kind of tag separately; an opening tag nested deeper stays as text.
    /// </summary>
    private const int MaxDepth = 16;

    /// <summary>Fills the code points and per-character style indices; returns the character count.</summary>
    public static int Parse(string text, bool rich, ref int[] codepoints, ref int[] styleOf, List<CharStyle> styles)
    {
        styles.Clear();
        styles.Add(CharStyle.Plain);
        // Output never outgrows the text, so the loop needs no bounds checks. Only codepoints is
        // measured, so styleOf must come in at least as long.
        if (codepoints.Length < text.Length)
        {
            codepoints = new int[Math.Max(text.Length, codepoints.Length * 2)];
            styleOf = new int[codepoints.Length];
        }
        // Each stack holds the style index in force before its tag opened. Separate stacks let
        // tags close out of order.
        Span<int> colorStack = stackalloc int[MaxDepth];
        Span<int> boldStack = stackalloc int[MaxDepth];
        Span<int> sizeStack = stackalloc int[MaxDepth];
        int colorDepth = 0, boldDepth = 0, sizeDepth = 0;
        int current = 0;
        int n = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (rich && ch == '<' && TryTag(text, i, out int end, out var tag, out var value))
            {
                var s = styles[current];
                bool handled = true;
                switch (tag)
                {
                    case "color" when TryColor(value, out var color) && colorDepth < MaxDepth:
                        colorStack[colorDepth++] = current;
                        current = AddStyle(styles, s with { Color = color, HasColor = true });
                        break;
                    case "b" when value.Length == 0 && boldDepth < MaxDepth:
                        boldStack[boldDepth++] = current;
                        current = AddStyle(styles, s with { Bold = true });
                        break;
                    case "size" when TrySize(value, out float size, out bool relative) && sizeDepth < MaxDepth:
                        sizeStack[sizeDepth++] = current;
                        // A percentage multiplies the enclosing size: 50% inside 200% gives 1,
                        // still relative, while 50% inside size=40 gives 20, absolute. A plain
                        // number replaces it.
                        current = AddStyle(styles, s with { Size = relative ? s.Size * size : size, SizeIsRelative = relative && s.SizeIsRelative });
                        break;
                    case "/color" when colorDepth > 0:
                        var outer = styles[colorStack[--colorDepth]];
                        // Restores only the colour, so bold or size changes made since the tag
                        // opened survive.
                        current = AddStyle(styles, styles[current] with { Color = outer.Color, HasColor = outer.HasColor });
                        break;
                    case "/b" when boldDepth > 0:
                        current = AddStyle(styles, styles[current] with { Bold = styles[boldStack[--boldDepth]].Bold });
                        break;
                    case "/size" when sizeDepth > 0:
                        var before = styles[sizeStack[--sizeDepth]];
                        current = AddStyle(styles, styles[current] with { Size = before.Size, SizeIsRelative = before.SizeIsRelative });
                        break;
                    default:
                        handled = false;
                        break;
                }
                if (handled)
                {
                    // Lands on the '>', which the loop's increment then passes.
                    i = end;
                    continue;
                }
            }
            int cp = ch;
            // A surrogate pair becomes one entry, so it counts as one character.
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(ch, text[i + 1]);
                i++;
            }
            // Dropped so that "\r\n" yields a single newline.
            if (ch == '\r')
                continue;
            codepoints[n] = cp;
            styleOf[n] = current;
            n++;
        }
        return n;
    }

    /// <summary>
    /// Reuses an equal style's index, so closing a tag usually returns to an earlier entry instead
    /// of growing the list.
    /// </summary>
    private static int AddStyle(List<CharStyle> styles, CharStyle style)
    {
        for (int i = 0; i < styles.Count; i++)
        {
            if (styles[i] == style)
                return i;
        }
        styles.Add(style);
        return styles.Count - 1;
    }

    /// <summary>Reads "&lt;name=value&gt;" or "&lt;/name&gt;" starting at <paramref name="start"/>.</summary>
    private static bool TryTag(string text, int start, out int end, out string tag, out string value)
    {
        end = text.IndexOf('>', start + 1);
        tag = "";
        value = "";
        // Limits how far a '>' may lie from its '<'.
        if (end < 0 || end - start > 32)
            return false;
        var body = text.AsSpan(start + 1, end - start - 1);
        int eq = body.IndexOf('=');
        var name = eq >= 0 ? body[..eq] : body;
        // Matching the span to literals avoids allocating a string for the name; case and spaces
        // must match exactly.
        tag = name switch
        {
            "color" => "color",
            "b" => "b",
            "size" => "size",
            "/color" => "/color",
            "/b" => "/b",
            "/size" => "/size",
            _ => "",
        };
        if (tag.Length == 0 || (eq >= 0 && tag[0] == '/'))
            return false;
        // Quotes are optional: size="50%" yields 50%.
        value = eq >= 0 ? body[(eq + 1)..].Trim().Trim('"').ToString() : "";
        return true;
    }

    private static bool TryColor(string value, out Color color)
    {
        color = default;
        return value.StartsWith('#') && Color.TryParseHex(value, out color);
    }

    /// <summary>
    /// "150%" gives 1.5 and relative; the negated comparison rejects NaN as well as zero and
    /// negatives.
    /// </summary>
    private static bool TrySize(string value, out float size, out bool relative)
    {
        relative = value.EndsWith('%');
        var number = relative ? value[..^1] : value;
        if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out size) || !(size > 0f))
            return false;
        if (relative)
            size /= 100f;
        return true;
    }
}
