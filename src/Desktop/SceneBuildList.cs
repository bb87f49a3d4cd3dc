using System.Text.Json;
using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Platform;

namespace HiddenOrbit.Desktop;

/// <summary>
/// The scenes the game is built with, in order, from <c>scenes/build.json</c> under the content root:
/// <c>{ "scenes": [ "Showcase", "Level_01" ] }</c>. The first one is where the game starts. Read before the window
/// opens, so a bad <c>--scene</c> is refused at once. A missing or broken file, or a name without its scene file,
/// is one <see cref="Problem"/> line, and the scene files found are used instead, in name order.
/// </summary>
public sealed class SceneBuildList
{
    public const string FileName = "build.json";
    public const string Folder = "scenes";

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private SceneBuildList(IReadOnlyList<string> scenes, string? problem)
    {
        Scenes = scenes;
        Problem = problem;
    }

    /// <summary>Scene names in build order; empty when the content has no scenes at all.</summary>
    public IReadOnlyList<string> Scenes { get; }

    /// <summary>What was wrong with the build file, as one line for the log; null when it was read as written.</summary>
    public string? Problem { get; }

    public string? StartScene => Scenes.Count > 0 ? Scenes[0] : null;

    public bool Contains(string sceneName) => Scenes.Contains(sceneName, StringComparer.Ordinal);

    public static SceneBuildList Read(string contentRoot)
    {
        var folder = Path.Combine(contentRoot, Folder);
        var file = Path.Combine(folder, FileName);
        var found = ScenesIn(folder);
        string? problem = ReadFile(file, found, out var listed);
        if (problem == null)
            return new SceneBuildList(listed, null);
        var fallback = found.Count > 0 ? $"the scenes found are used, by name: {string.Join(", ", found)}" : "and there are no scene files either";
        return new SceneBuildList(found, $"{Folder}/{FileName}: {problem}; {fallback}.");
    }

    /// <summary>The names of the scene files in the folder, in ordinal order.</summary>
    private static List<string> ScenesIn(string folder)
    {
        var names = new List<string>();
        if (Directory.Exists(folder))
        {
            foreach (var path in Directory.EnumerateFiles(folder, "*" + ContentPath.SceneSuffix))
                names.Add(Path.GetFileName(path)[..^ContentPath.SceneSuffix.Length]);
        }
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary>The names the file lists, or why it cannot be used.</summary>
    private static string? ReadFile(string file, List<string> found, out List<string> listed)
    {
        listed = new List<string>();
        if (!File.Exists(file))
            return "no such file";
        string text;
        try
        {
            text = RegularFile.ReadAllText(file, RegularFile.ContentLimit);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot be read ({e.Message})";
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, Options);
        }
        catch (JsonException e)
        {
            return $"malformed JSON at line {(e.LineNumber ?? 0) + 1}";
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("scenes", out var scenes) || scenes.ValueKind != JsonValueKind.Array)
                return "expected { \"scenes\": [ \"SceneName\", ... ] }";
            foreach (var entry in scenes.EnumerateArray())
            {
                if (entry.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(entry.GetString()))
                    return $"every entry of \"scenes\" must be a scene name, got {entry.GetRawText()}";
                var name = entry.GetString()!;
                if (!found.Contains(name))
                    return $"lists {name}, which has no {Folder}/{name}{ContentPath.SceneSuffix}";
                if (listed.Contains(name))
                    return $"lists {name} twice";
                listed.Add(name);
            }
            return listed.Count == 0 ? "\"scenes\" is empty" : null;
        }
    }
}
