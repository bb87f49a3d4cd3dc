using System.Text.Json;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Scenes;

namespace HiddenOrbit.Engine.Content;

/// <summary>
/// One scene file being built into a scene that is not yet activated: the first step reads and parses the
/// file, then each step builds at most its budget of objects (first the objects, then their fields), so a
/// background load spreads over frames. Nothing wakes until the scene manager activates the scene.
/// A file that cannot be read or parsed gives one error line and an empty scene.
/// </summary>
internal sealed class ContentSceneBuild : ISceneBuild
{
    private readonly World _world;
    private readonly string _file;
    private readonly Scene _target;
    private string? _text;
    private bool _started;
    private bool _done;
    private JsonDocument? _document;
    private ContentObjectBuilder? _builder;

    public ContentSceneBuild(World world, string file, string? inlineText, Scene target)
    {
        _world = world;
        _file = file;
        _text = inlineText;
        _target = target;
    }

    public float Progress
    {
        get
        {
            if (_done)
                return 1f;
            if (_builder == null)
                return 0f;
            int known = Math.Max(1, _builder.KnownCount);
            return 0.5f * (_builder.BuiltCount + _builder.FieldsDoneCount) / known;
        }
    }

    public bool Step(int objectBudget)
    {
        if (_done)
            return true;
        int budget = Math.Max(1, objectBudget);
        if (!_started)
        {
            _started = true;
            if (!Begin())
                return Finish();
        }
        var builder = _builder!;
        if (builder.HasObjectsToBuild)
        {
            budget -= builder.BuildObjects(budget);
            if (builder.HasObjectsToBuild || budget <= 0)
                return false;
        }
        return builder.ApplyFields(budget) && Finish();
    }

    private bool Begin()
    {
        var scope = new ContentScope(_world, _file, null);
        if (_text == null)
        {
            try
            {
                _text = _world.Assets.Files.ReadText(_file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                scope.FileError($"cannot be read ({e.Message})");
                return false;
            }
        }
        _document = ContentJson.TryParse(_text, out var error, out var errorLine);
        _text = null;
        if (_document == null)
        {
            scope.FileError(error!, errorLine);
            return false;
        }
        scope.Document = _document;
        var root = _document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            scope.FileError($"expected {{ \"objects\": [ ... ] }}, got {ContentJson.Describe(root)}");
            return false;
        }
        _builder = new ContentObjectBuilder(_world, _file, _target);
        _builder.Scope.Document = _document;
        foreach (var p in root.EnumerateObject())
        {
            scope.At = p.Value;
            if (p.Name != "objects")
            {
                scope.FileError($"unknown key '{p.Name}' (a scene file has \"objects\")");
                continue;
            }
            if (p.Value.ValueKind != JsonValueKind.Array)
            {
                scope.FileError($"\"objects\" must be a list, got {ContentJson.Describe(p.Value)}");
                continue;
            }
            foreach (var entry in p.Value.EnumerateArray())
                _builder.AddRoot(entry);
        }
        return true;
    }

    private bool Finish()
    {
        _done = true;
        _document?.Dispose();
        _document = null;
        return true;
    }
}
