using System.Text.Json;
using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.Content;

/// <summary>What a content reader needs to know about the file it reads, and where its errors go.</summary>
internal sealed class ContentScope
{
    public ContentScope(World world, string file, IObjectResolver? objects)
    {
        World = world;
        File = file;
        Objects = objects;
    }

    public World World { get; }

    public AssetDatabase Assets => World.Assets;

    /// <summary>The file's name in error lines.</summary>
    public string File { get; }

    /// <summary>Null for data assets, which cannot refer to scene objects.</summary>
    public IObjectResolver? Objects { get; }

    /// <summary>The parsed file, so errors can give the line of <see cref="At"/>.</summary>
    public JsonDocument? Document { get; set; }

    /// <summary>The value being read: readers move it as they go, and an error names its line.</summary>
    public JsonElement At { get; set; }

    public void FileError(string message, int? line = null) => World.Log.ContentError(File, line, ContentError.Format(File, null, null, null, message));

    public void ObjectError(string objectPath, string message) => Write(ContentError.Format(File, objectPath, null, null, message));

    public void FieldError(string? objectPath, string field, string? owner, string message) => Write(ContentError.Format(File, objectPath, field, owner, message));

    private void Write(string line) => World.Log.ContentError(File, ContentJson.LineOf(Document, At), line);
}
