using System.Globalization;
using System.Numerics;

namespace HiddenOrbit.FairnessChecker.ContactSheet;

/// <summary>
/// A dialog figure as content/art/Characters/parts.md lays it out: its parts in draw order, with the offsets
/// of their pivots from the body's pivot (world units, y up). The file is the art's own record of the rig, so
/// the sheet follows it rather than a copy in code.
/// </summary>
public sealed class CastFigure
{
    private CastFigure(string name, IReadOnlyList<CastPart> parts)
    {
        Name = name;
        Parts = parts;
    }

    public string Name { get; }

    /// <summary>Every part, alternatives of one slot included, in draw order.</summary>
    public IReadOnlyList<CastPart> Parts { get; }

    /// <summary>The resting face: open eyes, closed mouth, no sweat; everything else as drawn.</summary>
    public IEnumerable<CastPart> NeutralPose() => Parts
        .Where(p => p.Slot switch
        {
            "eyes" => p.Sprite.EndsWith("_eyes_open", StringComparison.Ordinal),
            "mouth" => p.Sprite.EndsWith("_mouth_closed", StringComparison.Ordinal),
            "sweat" => false,
            _ => true,
        })
        .OrderBy(p => p.Order);

    /// <summary>
    /// The figures of a parts file: a "### Name" heading, then a table whose rows are order, slot, sprite,
    /// parent, size, pivot, x, y and the offset from the parent. Reading stops at the next "## " section.
    /// </summary>
    /// <exception cref="FormatException">A row whose order, x or y is not a number.</exception>
    public static List<CastFigure> Parse(string markdown)
    {
        var figures = new List<CastFigure>();
        string? name = null;
        var parts = new List<CastPart>();
        foreach (string raw in markdown.Split('\n'))
        {
            string line = raw.Trim();
            if (line.StartsWith("### ", StringComparison.Ordinal) || (line.StartsWith("## ", StringComparison.Ordinal) && name != null))
            {
                Flush();
                name = line.StartsWith("### ", StringComparison.Ordinal) ? line[4..].Trim() : null;
                continue;
            }
            if (name == null || !line.StartsWith('|'))
                continue;
            var cells = line.Trim('|').Split('|').Select(c => c.Trim()).ToArray();
            if (cells.Length < 8 || !int.TryParse(cells[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int order))
                continue;
            parts.Add(new CastPart(order, cells[1], cells[2], new Vector2(Number(cells[6], line), Number(cells[7], line))));
        }
        Flush();
        return figures;

        void Flush()
        {
            if (name != null && parts.Count > 0)
                figures.Add(new CastFigure(name, parts.ToList()));
            parts.Clear();
        }
    }

    private static float Number(string cell, string line) =>
        float.TryParse(cell, NumberStyles.Float, CultureInfo.InvariantCulture, out float v)
            ? v
            : throw new FormatException($"\"{cell}\" is not a number in the parts row \"{line}\"");
}
