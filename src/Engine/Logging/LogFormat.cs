namespace HiddenOrbit.Engine.Logging;

public static class LogFormat
{
    /// <summary>Longest message a line carries; a stack trace fits, a 50 MB text field read from content does not.</summary>
    public const int MaxMessageLength = 16 * 1024;

    public static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warning] ",
        LogLevel.Error => "[error] ",
        _ => "[info] ",
    };

    public static string Line(LogLevel level, string message) => Prefix(level) + Capped(message);

    /// <summary>The message, or its first <see cref="MaxMessageLength"/> characters and how many were left out.</summary>
    public static string Capped(string message) =>
        message.Length <= MaxMessageLength ? message
            : string.Concat(message.AsSpan(0, MaxMessageLength), $" … ({message.Length - MaxMessageLength} more characters)");
}
