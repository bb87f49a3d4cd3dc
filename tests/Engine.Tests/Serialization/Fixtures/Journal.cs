namespace HiddenOrbit.Engine.Tests.Serialization.Fixtures;

/// <summary>The test's shared record of lifecycle calls and hooks; fixtures write "Name.Call" into it.</summary>
public static class Journal
{
    [ThreadStatic] private static List<string>? _lines;

    public static List<string> Lines => _lines ??= new List<string>();

    public static void Reset() => Lines.Clear();

    public static void Note(string line) => Lines.Add(line);
}
