using System.Globalization;

namespace HiddenOrbit.Game.Core;

/// <summary>Why the start scene cannot run the game, as the error screen shows it: the file and line of the first content error.</summary>
public sealed record StartupFailure(string File, int? Line, string Text, int ErrorCount)
{
    /// <summary>"scenes/Level_01.scene.json, line 12", or the file alone when the line is not known.</summary>
    public string Where => Line is { } line ? string.Create(CultureInfo.InvariantCulture, $"{File}, line {line}") : File;
}
