using System.Text;

namespace HiddenOrbit.Engine.Localization;

/// <summary>
/// Comma-separated rows as spreadsheets save them: quoted cells may hold commas, newlines and doubled quotes.
/// A quoted cell that never closes, or closes with more text after it, is a stray quote: it would swallow the
/// rows after it, so that row is reported with its line number and read as plain text, and reading goes on
/// with the next line.
/// </summary>
internal static class CsvReader
{
    public static List<List<string>> Read(string text) => Read(text, problems: null);

    /// <param name="problems">Gets "line N: why" for every malformed row.</param>
    public static List<List<string>> Read(string text, List<string>? problems)
    {
        var rows = new List<List<string>>();
        int i = text.Length > 0 && text[0] == '\uFEFF' ? 1 : 0;
        int line = 1;
        while (i < text.Length)
        {
            int rowStart = i, rowLine = line;
            var row = ReadRow(text, ref i, ref line, out string? fault);
            if (fault != null)
            {
                problems?.Add($"line {rowLine}: {fault}; the row is read without quoting");
                i = rowStart;
                line = rowLine;
                row = ReadPlainLine(text, ref i);
                line++;
            }
            rows.Add(row);
        }
        return rows;
    }

    /// <summary>One row up to and past its line end; <paramref name="fault"/> says why quoting failed, if it did.</summary>
    private static List<string> ReadRow(string text, ref int i, ref int line, out string? fault)
    {
        fault = null;
        var row = new List<string>();
        var cell = new StringBuilder();
        bool quoted = false, closed = false;
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (quoted)
            {
                if (c == '"')
                {
                    if (i + 1 < text.Length && text[i + 1] == '"')
                    {
                        cell.Append('"');
                        i++;
                    }
                    else
                    {
                        quoted = false;
                        closed = true;
                    }
                }
                else
                {
                    if (c == '\n')
                        line++;
                    cell.Append(c);
                }
                continue;
            }
            if (closed && c is not (',' or '\r' or '\n'))
            {
                fault = "text after the closing quote of a cell";
                return row;
            }
            switch (c)
            {
                case '"' when cell.Length == 0:
                    quoted = true;
                    break;
                case ',':
                    row.Add(cell.ToString());
                    cell.Clear();
                    closed = false;
                    break;
                case '\r':
                    break;
                case '\n':
                    row.Add(cell.ToString());
                    i++;
                    line++;
                    return row;
                default:
                    cell.Append(c);
                    break;
            }
        }
        if (quoted)
        {
            fault = "a quote that is never closed";
            return row;
        }
        row.Add(cell.ToString());
        return row;
    }

    private static List<string> ReadPlainLine(string text, ref int i)
    {
        int end = text.IndexOf('\n', i);
        if (end < 0)
            end = text.Length;
        var row = new List<string>(text[i..end].TrimEnd('\r').Split(','));
        i = Math.Min(end + 1, text.Length);
        return row;
    }
}
