namespace HiddenOrbit.Engine.Input;

/// <summary>A line of an input script that could not be read; the message names the source and the line.</summary>
public sealed class InputScriptException : FormatException
{
    public InputScriptException(string sourceName, int lineNumber, string problem)
        : base($"{sourceName} line {lineNumber}: {problem}")
    {
        SourceName = sourceName;
        LineNumber = lineNumber;
    }

    public string SourceName { get; }

    /// <summary>1-based.</summary>
    public int LineNumber { get; }
}
