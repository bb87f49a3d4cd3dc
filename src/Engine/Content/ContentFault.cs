namespace HiddenOrbit.Engine.Content;

/// <summary>
/// A content error as a record: the file, the 1-based line when the reader knew it, and the log line. The first
/// one of a run is what an error screen names when the start scene cannot run.
/// </summary>
public sealed record ContentFault(string File, int? Line, string Text);
