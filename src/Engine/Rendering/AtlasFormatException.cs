using HiddenOrbit.Engine.Content;

namespace HiddenOrbit.Engine.Rendering;

/// <summary>A region map that cannot be used; the message is one content error line naming the file and the field.</summary>
public sealed class AtlasFormatException : Exception
{
    public AtlasFormatException(string file, string? field, string detail)
        : base(ContentError.Format(file, null, field, null, detail))
    {
        File = file;
        Detail = field == null ? detail : $"field '{field}': {detail}";
    }

    public string File { get; }

    /// <summary>The fault without the file, for callers that name the file themselves.</summary>
    public string Detail { get; }
}
