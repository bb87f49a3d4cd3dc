/*
 * Turns the JSON object entries of one content file into scene objects without waking them.
 * AddRoot queues entries; BuildObjects takes them off the queue, creates a plain object or copies
 * a template, applies its own keys, adds its components and queues its children. ApplyFields then
 * walks the built entries in the same order and writes transform fields, component fields,
 * template parameters and overrides. The queue, the built list and the next-fields index hold the
 * progress, so both passes can stop and resume between calls. Finish the first pass before
 * starting the second, because fields look up objects through Find. Content faults are reported
 * through Scope, and the rest of the file goes on loading.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Mathematics;
using HiddenOrbit.Engine.Scenes;
using HiddenOrbit.Engine.Serialization;

namespace HiddenOrbit.Engine.Content;

/// <summary>
/// Builds object entries of a content file, dormant, in two passes that can each be spread over frames:
/// first every object with its components (so every reference has something to point to), then every
/// component's fields and the template overrides. An object entry:
/// <code>
/// { "name": "Door", "tag": "Untagged", "layer": 0, "active": true,
///   "position": [0, 0, 0], "rotation": 45, "scale": [1, 1, 1],
///   "transform": { "type": "RectTransform", "fields": { ... } },
///   "components": [ { "type": "Door", "enabled": true, "fields": { ... } } ],
///   "children": [ ... ] }
/// </code>
/// "rotation" is Euler degrees [x, y, z] or a single z angle; "scale" a list or one uniform number. A template
/// instance names its file and may rename, move and add to the copy, and override its objects by relative path
/// ("" is the instance's root):
/// <code>
/// { "template": "templates/Lamp.template.json", "name": "Lamp2", "position": [3, 1, 0],
///   "overrides": { "Bulb": { "active": false, "components": { "Light": { "Intensity": 2 } } } } }
/// </code>
/// An instance also gives the template's parameters by name (<see cref="TemplateLoader"/>), beside the entry's
/// own keys: <c>{ "template": "templates/Findable.template.json", "name": "Kite", "sprite": "LevelAtlases/Level_01#kite" }</c>.
/// Parameters are written before the overrides, so an override has the last word.
/// </summary>
internal sealed class ContentObjectBuilder : IObjectResolver
{
    /// <summary>
    /// Matching is ordinal, so "Name" is not reserved while "name" is. The names must stay in step
    /// with the switches in Finish and ApplyObjectKey: Finish skips a key that is also a template
    /// parameter, so a parameter called "position" would stop the instance from being placed.
    /// </summary>
    private static readonly HashSet<string> EntryKeys = new(StringComparer.Ordinal)
    {
        "name", "tag", "layer", "active", "position", "rotation", "scale", "transform", "components", "children",
        "template", "overrides", "parameters",
    };

    private readonly World _world;
    private readonly Scene _scene;
    private readonly bool _isTemplateFile;
    private readonly ContentReader _reader;
    /// <summary>
    /// First in, first out, so objects are built level by level and a parent exists before any
    /// child entry that needs it.
    /// </summary>
    private readonly Queue<PendingEntry> _pending = new();
    /// <summary>
    /// In build order, parents before the children their entries list. The second pass follows this
    /// order, so a child entry's own fields are written after its parent's overrides.
    /// </summary>
    private readonly List<BuiltEntry> _built = new();
    private readonly List<SceneObject> _roots = new();
    /// <summary>
    /// Index of the first built entry whose fields are still unwritten, which is also the number of
    /// entries done.
    /// </summary>
    private int _nextFields;

    public ContentObjectBuilder(World world, string file, Scene scene)
    {
        _world = world;
        _scene = scene;
        // Decides only whether a root entry may carry "parameters".
        _isTemplateFile = file.EndsWith(ContentPath.TemplateSuffix, StringComparison.OrdinalIgnoreCase);
        // The scope gets this builder as its object resolver, which is how paths inside fields
        // reach Find. It must exist before the reader, which is made from it.
        Scope = new ContentScope(world, file, this);
        _reader = new ContentReader(Scope);
    }

    public ContentScope Scope { get; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    public bool HasObjectsToBuild => _pending.Count > 0;

    /// <summary>
    /// Both conditions are needed: with entries still queued, the index can have caught up with the
    /// built list while more objects are to come. A builder with no roots is complete at once.
    /// </summary>
    public bool IsComplete => _pending.Count == 0 && _nextFields >= _built.Count;

    /// <summary>Entries queued or built so far; later entries appear as their parents are built.</summary>
    public int KnownCount => _built.Count + _pending.Count;

    /// <summary>
    /// Counts entries, not scene objects: a template instance of three objects adds one here but
    /// three to the result of BuildObjects.
    /// </summary>
    public int BuiltCount => _built.Count;

    public int FieldsDoneCount => _nextFields;

    /// <summary>Keys every object entry understands, which a template parameter may not take as its name.</summary>
    public static bool IsEntryKey(string name) => EntryKeys.Contains(name);

    /// <summary>
    /// The entry is kept until its fields are written, perhaps many frames later, so the
    /// JsonDocument it belongs to must not be disposed before IsComplete is true. The index counts
    /// roots built and entries waiting, and serves only to name a bad entry in an error.
    /// </summary>
    public void AddRoot(JsonElement entry) => _pending.Enqueue(new PendingEntry(entry, null, _roots.Count + _pending.Count));

    /// <summary>Builds queued objects until <paramref name="budget"/> is used; a template instance costs its object count.</summary>
    public int BuildObjects(int budget)
    {
        int used = 0;
        // The budget is checked before each entry, never within one, so the result can exceed it:
        // with a budget of 2, a plain object followed by a five-object instance returns 6.
        // Children queued by an entry are picked up by the same loop.
        while (_pending.Count > 0 && used < budget)
            used += BuildEntry(_pending.Dequeue());
        return used;
    }

    /// <summary>Writes fields of built objects, one object per unit of <paramref name="budget"/>; true when all are done.</summary>
    public bool ApplyFields(int budget)
    {
        int used = 0;
        while (_nextFields < _built.Count && used < budget)
        {
            // The index moves on before the fields are written, so an entry that throws is not
            // tried again by the next call.
            ApplyFields(_built[_nextFields++]);
            used++;
        }
        // With objects still queued this is false even though every built entry has its fields, so
        // a caller looping on it must also keep calling BuildObjects.
        return IsComplete;
    }

    /// <summary>
    /// Resolves a path by object names. A leading slash starts at this file's roots, so
    /// "/Scene/Props/Door" picks the root Scene and then walks Props and Door; any other path
    /// starts at the given object. An empty path gives that object itself, and a step that leads
    /// nowhere gives null.
    /// </summary>
    public SceneObject? Find(string path, SceneObject? from)
    {
        // Empty parts are dropped, so "Props//Door" and "Props/Door/" both mean "Props/Door".
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        SceneObject? current;
        int start = 0;
        if (path.StartsWith('/'))
        {
            // A lone "/" names no root, so there is nothing to return.
            if (parts.Length == 0)
                return null;
            current = null;
            foreach (var root in _roots)
            {
                // When several live roots share a name, the first in build order wins.
                if (!root.IsDestroyed && root.Name == parts[0])
                {
                    current = root;
                    break;
                }
            }
            // The first part was used up by choosing the root.
            start = 1;
        }
        else
        {
            current = from;
        }
        for (int i = start; i < parts.Length && current != null; i++)
        {
            // Going up with ".." from an object without a parent gives null, which ends the loop
            // and makes the whole path fail.
            current = parts[i] switch
            {
                "." => current,
                ".." => current.Transform.Parent?.SceneObject,
                var name => current.Transform.Find(name)?.SceneObject,
            };
        }
        return current;
    }

    /// <summary>
    /// Builds one queued entry and returns its cost against the budget. An entry that is not a JSON
    /// object is reported and costs 1 but leaves no object, so its siblings still load.
    /// </summary>
    private int BuildEntry(PendingEntry pending)
    {
        var entry = pending.Entry;
        Scope.At = entry;
        var parentPath = pending.Parent?.Path ?? "/";
        if (entry.ValueKind != JsonValueKind.Object)
        {
            Scope.ObjectError(parentPath, string.Create(CultureInfo.InvariantCulture, $"child {pending.Index} is not an object entry, got {ContentJson.Describe(entry)}"));
            return 1;
        }
        if (entry.TryGetProperty("template", out var templateName))
        {
            // When the template cannot be used, control falls through to the plain object below,
            // so the entry's children and components still have an object to hang on.
            var instance = TryInstantiateTemplate(entry, templateName, pending.Parent, parentPath, out var template, out int cost);
            if (instance != null)
            {
                Finish(instance, entry, pending.Parent, template);
                return cost;
            }
        }
        // The transform is made first because the object is created around it; its fields wait for
        // the second pass.
        var transform = CreateTransform(entry, parentPath);
        var o = _world.CreateInactiveObject(NameOf(entry), pending.Parent?.Transform, transform, _scene);
        // Active unless the entry says otherwise; silently, since the scene is not activated yet.
        o.SetActiveSelfSilently(true);
        // Runs after the object was set active, so an "active": false in the entry has the last
        // word.
        Finish(o, entry, pending.Parent, template: null);
        return 1;
    }

    /// <summary>
    /// Gives a dormant copy of the named template under the parent, or null once the template
    /// proves unusable. The cost stays 1 on failure, the price of the plain object that takes its
    /// place.
    /// </summary>
    private SceneObject? TryInstantiateTemplate(JsonElement entry, JsonElement templateName, SceneObject? parent, string parentPath, out Template? template, out int cost)
    {
        cost = 1;
        template = null;
        var where = parentPath == "/" ? "/" + NameOf(entry) : parentPath + "/" + NameOf(entry);
        if (templateName.ValueKind != JsonValueKind.String)
        {
            Scope.ObjectError(where, $"\"template\" must name a template file, got {ContentJson.Describe(templateName)}");
            return null;
        }
        var path = templateName.GetString()!;
        template = (Template?)Scope.Assets.LoadCore(path, typeof(Template), out var error);
        if (template == null)
        {
            if (error != null)
                Scope.ObjectError(where, $"template '{path}' {error}; an empty object stands in");
            return null;
        }
        // A template that refers to itself, directly or through another, is met here while it is
        // still being built. Copying it then would take a half-made tree, so the chain is cut at
        // this point.
        if (template.Root == null || template.IsBuilding)
        {
            Scope.ObjectError(where, $"template '{path}' contains itself; an empty object stands in");
            return null;
        }
        // The copy must not wake here: its parameters and overrides are only written in the second
        // pass.
        var copy = ObjectCopier.Copy(template.Root, parent?.Transform, _scene, wake: false, out _);
        // Counted before the entry's own children are added; those are queued and paid for
        // separately. A root with two children costs 3.
        cost = CountObjects(copy);
        // Without a text name the copy keeps the name it got from the template.
        if (entry.TryGetProperty("name", out var name) && name.ValueKind == JsonValueKind.String)
            copy.Name = name.GetString()!;
        return copy;
    }

    /// <summary>
    /// Counts the object itself and all its descendants.
    /// </summary>
    private static int CountObjects(SceneObject root)
    {
        int n = 1;
        var t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            n += CountObjects(t.GetChild(i).SceneObject);
        return n;
    }

    /// <summary>Applies the entry's own keys, adds its components, and queues its children.</summary>
    private void Finish(SceneObject o, JsonElement entry, SceneObject? parent, Template? template)
    {
        bool isTemplate = template != null;
        if (parent == null)
            _roots.Add(o);
        // Recorded before the keys are read, because the "components" case fills this same entry
        // with what the second pass must write.
        var built = new BuiltEntry(o, entry, template);
        _built.Add(built);
        var path = o.Path;
        // Keys are taken in the order they are written, so if one appears twice, the later value
        // is applied last.
        foreach (var p in entry.EnumerateObject())
        {
            Scope.At = p.Value;
            switch (p.Name)
            {
                // Only the type is checked; the name was already used when the object was created
                // or copied.
                case "name":
                    if (p.Value.ValueKind != JsonValueKind.String)
                        Scope.ObjectError(path, $"\"name\" must be a text, got {ContentJson.Describe(p.Value)}");
                    break;
                case "template":
                case "transform":
                    break;
                case "overrides":
                    // An entry that names a template but fell back to a plain object gets no
                    // second error here, as the template's own failure has been reported.
                    if (!isTemplate && !entry.TryGetProperty("template", out _))
                        Scope.ObjectError(path, "\"overrides\" applies to template instances only");
                    break;
                case "components":
                    AddComponents(o, p.Value, built);
                    break;
                case "parameters":
                    // The template loader reads them once the template is built.
                    if (!_isTemplateFile || parent != null)
                        Scope.ObjectError(path, "\"parameters\" belongs at the root of a template file");
                    break;
                case "children":
                    if (p.Value.ValueKind != JsonValueKind.Array)
                    {
                        Scope.ObjectError(path, $"\"children\" must be a list, got {ContentJson.Describe(p.Value)}");
                        break;
                    }
                    int index = 0;
                    // Children added to an instance join those copied from the template. They
                    // exist by the time overrides run, so an override path can reach them too.
                    foreach (var child in p.Value.EnumerateArray())
                        _pending.Enqueue(new PendingEntry(child, o, index++));
                    break;
                default:
                    // Parameter keys are left for ApplyParameters, since the components they write
                    // to may refer to objects not built yet.
                    if (template == null || !template.Parameters.ContainsKey(p.Name))
                        ApplyObjectKey(o, p, path, template);
                    break;
            }
        }
    }

    /// <summary>Keys an object entry and an override share: active, tag, layer and the local placement.</summary>
    private void ApplyObjectKey(SceneObject o, JsonProperty p, string path, Template? template = null)
    {
        var v = p.Value;
        switch (p.Name)
        {
            case "active":
                if (v.ValueKind is JsonValueKind.True or JsonValueKind.False)
                    o.SetActiveSelfSilently(v.GetBoolean());
                else
                    Scope.ObjectError(path, $"\"active\" must be true or false, got {ContentJson.Describe(v)}");
                break;
            case "tag":
                if (v.ValueKind == JsonValueKind.String)
                    o.Tag = v.GetString()!;
                else
                    Scope.ObjectError(path, $"\"tag\" must be a text, got {ContentJson.Describe(v)}");
                break;
            case "layer":
                // TryGetInt32 refuses fractions and numbers too large for an int, so 1.5 and 32
                // both end in the error and the layer keeps its value.
                if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int layer) && layer is >= 0 and <= 31)
                    o.Layer = layer;
                else
                    Scope.ObjectError(path, $"\"layer\" must be a whole number 0..31, got {ContentJson.Describe(v)}");
                break;
            case "position":
                // The third number is read even when the list holds two, so this relies on
                // TryReadNumbers always handing back three slots for [3, 1].
                if (ContentReader.TryReadNumbers(v, 2, 3, out var pos, out _))
                    o.Transform.LocalPosition = new Vector3(pos[0], pos[1], pos[2]);
                else
                    Scope.ObjectError(path, $"\"position\" must be [x, y] or [x, y, z], got {ContentJson.Describe(v)}");
                break;
            case "rotation":
                // The narrowed value is tested as well: 1e300 is finite as a double but infinite
                // as a float, and would spoil the rotation. It then fails the list test and is
                // reported.
                if (ContentReader.TryReadFinite(v, out double angle) && float.IsFinite((float)angle))
                    o.Transform.LocalRotation = EulerAngles.ToQuaternion(new Vector3(0f, 0f, (float)angle));
                else if (ContentReader.TryReadNumbers(v, 3, 3, out var euler, out _))
                    o.Transform.LocalRotation = EulerAngles.ToQuaternion(new Vector3(euler[0], euler[1], euler[2]));
                else
                    Scope.ObjectError(path, $"\"rotation\" must be Euler degrees [x, y, z] or one z angle, got {ContentJson.Describe(v)}");
                break;
            case "scale":
                if (ContentReader.TryReadFinite(v, out double uniform) && float.IsFinite((float)uniform))
                    o.Transform.LocalScale = new Vector3((float)uniform);
                else if (ContentReader.TryReadNumbers(v, 2, 3, out var s, out int n))
                    o.Transform.LocalScale = new Vector3(s[0], s[1], n > 2 ? s[2] : 1f);
                else
                    Scope.ObjectError(path, $"\"scale\" must be [x, y], [x, y, z] or one number, got {ContentJson.Describe(v)}");
                break;
            default:
                // An override also ends here for keys such as "name" or "children", which only an
                // entry understands.
                Scope.ObjectError(path, template is { Parameters.Count: > 0 }
                    ? $"unknown key '{p.Name}' in an object entry; its template takes {string.Join(", ", template.Parameters.Keys)}"
                    : $"unknown key '{p.Name}' in an object entry");
                break;
        }
    }

    /// <summary>
    /// Makes the transform an entry asks for, still without its fields. A malformed entry or
    /// unknown type is reported and a plain Transform used, as an object cannot be created without
    /// one.
    /// </summary>
    private Transform CreateTransform(JsonElement entry, string parentPath)
    {
        if (!entry.TryGetProperty("transform", out var transformEntry))
            return new Transform();
        var where = parentPath == "/" ? "/" + NameOf(entry) : parentPath + "/" + NameOf(entry);
        if (transformEntry.ValueKind != JsonValueKind.Object || !transformEntry.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
        {
            Scope.ObjectError(where, "\"transform\" must be { \"type\": ..., \"fields\": ... }; a plain transform stands in");
            return new Transform();
        }
        var type = TypeRegistry.For(typeof(Transform)).Resolve(typeName.GetString()!, out var error);
        if (type == null)
        {
            Scope.ObjectError(where, error + "; a plain transform stands in");
            return new Transform();
        }
        return (Transform)Activator.CreateInstance(type)!;
    }

    /// <summary>
    /// Creates the listed components in order and pairs each with its unread fields. A faulty item
    /// is reported and skipped alone, so the others are still added.
    /// </summary>
    private void AddComponents(SceneObject o, JsonElement list, BuiltEntry built)
    {
        var path = o.Path;
        if (list.ValueKind != JsonValueKind.Array)
        {
            Scope.ObjectError(path, $"\"components\" must be a list, got {ContentJson.Describe(list)}");
            return;
        }
        foreach (var entry in list.EnumerateArray())
        {
            Scope.At = entry;
            if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
            {
                Scope.ObjectError(path, $"a component entry needs a \"type\", got {ContentJson.Describe(entry)}");
                continue;
            }
            var type = TypeRegistry.For(typeof(Component)).Resolve(typeName.GetString()!, out var error);
            if (type == null)
            {
                Scope.ObjectError(path, error + "; the component is skipped");
                continue;
            }
            // An object gets its transform at creation, so a second one must not come in through
            // the component list.
            if (typeof(Transform).IsAssignableFrom(type))
            {
                Scope.ObjectError(path, $"{type.Name} is a transform; give it as \"transform\", not as a component");
                continue;
            }
            Component component;
            try
            {
                // Creating a component can run its constructor, and an exception from there should
                // cost this component, not the whole load.
                component = o.AddComponent(type);
            }
            catch (Exception e)
            {
                Scope.ObjectError(path, $"{type.Name} could not be created ({e.GetType().Name}: {e.Message}); the component is skipped");
                continue;
            }
            // Stays an undefined element when the entry has no "fields", and is handed to the
            // reader like that.
            var fields = default(JsonElement);
            foreach (var p in entry.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "type":
                        break;
                    case "enabled":
                        if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False)
                            component.Enabled = p.Value.GetBoolean();
                        else
                            Scope.ObjectError(path, $"\"enabled\" of {type.Name} must be true or false, got {ContentJson.Describe(p.Value)}");
                        break;
                    case "fields":
                        fields = p.Value;
                        break;
                    default:
                        Scope.ObjectError(path, $"unknown key '{p.Name}' in the {type.Name} entry (use \"type\", \"enabled\" and \"fields\")");
                        break;
                }
            }
            built.Components.Add((component, fields));
        }
    }

    /// <summary>
    /// Writes everything the second pass owes one entry. The order sets who wins: transform and
    /// component fields first, then parameters, then overrides on top.
    /// </summary>
    private void ApplyFields(BuiltEntry built)
    {
        var o = built.Object;
        // An object can be destroyed between the passes, as they may be frames apart; its entry
        // still counts as done.
        if (o.IsDestroyed)
            return;
        Scope.At = built.Entry;
        // An instance keeps the transform copied from its template, so only plain objects read
        // transform fields here.
        if (!built.IsTemplate && built.Entry.TryGetProperty("transform", out var transformEntry) && transformEntry.ValueKind == JsonValueKind.Object && transformEntry.TryGetProperty("fields", out var transformFields))
            _reader.ReadComponentFields(o.Transform, transformFields);
        foreach (var (component, fields) in built.Components)
            _reader.ReadComponentFields(component, fields);
        if (built.Template is { Parameters.Count: > 0 } template)
            ApplyParameters(o, built.Entry, template);
        if (built.IsTemplate && built.Entry.TryGetProperty("overrides", out var overrides))
            ApplyOverrides(o, overrides);
    }

    /// <summary>Gathers the instance's parameter values into one fields object per target component, then writes each once.</summary>
    private void ApplyParameters(SceneObject instance, JsonElement entry, Template template)
    {
        var writes = new List<(Component Component, JsonObject Fields)>();
        foreach (var p in entry.EnumerateObject())
        {
            if (!template.Parameters.TryGetValue(p.Name, out var parameter))
                continue;
            foreach (var target in parameter.Targets)
            {
                // An empty path means the instance root; other paths are walked from it.
                var holder = target.ObjectPath.Length == 0 ? instance : Find(target.ObjectPath, instance);
                var component = holder?.GetComponent(target.ComponentType);
                if (component == null)
                {
                    Scope.ObjectError(instance.Path, $"parameter '{p.Name}' finds no {target} in the instance");
                    continue;
                }
                // Parameters aimed at the same component share one fields object, so the component
                // is read once with all its values.
                int index = writes.FindIndex(w => w.Component == component);
                if (index < 0)
                {
                    writes.Add((component, new JsonObject()));
                    index = writes.Count - 1;
                }
                var node = writes[index].Fields;
                // Builds the nested records on the way to the last name. For the field path
                // Settings, Speed and the value 5 the result is {"Settings":{"Speed":5}}; a second
                // parameter for Settings, Color joins the same inner object. If two parameters hit
                // the same field, the later one in the entry wins.
                for (int i = 0; i < target.Field.Length - 1; i++)
                    node = node[target.Field[i]] as JsonObject ?? (JsonObject)(node[target.Field[i]] = new JsonObject());
                // Parsed anew for each target because a JsonNode can have only one parent, and one
                // parameter may feed several fields.
                node[target.Field[^1]] = JsonNode.Parse(p.Value.GetRawText());
            }
        }
        foreach (var (component, fields) in writes)
            _reader.ReadComponentFields(component, JsonSerializer.SerializeToElement(fields));
    }

    /// <summary>
    /// Applies each override to the object its path names, starting from the instance. Own keys
    /// such as "position" were applied in the first pass, so an override of "" replaces them.
    /// </summary>
    private void ApplyOverrides(SceneObject instance, JsonElement overrides)
    {
        var path = instance.Path;
        if (overrides.ValueKind != JsonValueKind.Object)
        {
            Scope.ObjectError(path, $"\"overrides\" must be an object keyed by relative path, got {ContentJson.Describe(overrides)}");
            return;
        }
        foreach (var p in overrides.EnumerateObject())
        {
            var target = p.Name is "" or "." ? instance : Find(p.Name, instance);
            if (target == null)
            {
                Scope.ObjectError(path, $"override '{p.Name}' names no object in the instance");
                continue;
            }
            if (p.Value.ValueKind != JsonValueKind.Object)
            {
                Scope.ObjectError(target.Path, $"an override must be an object, got {ContentJson.Describe(p.Value)}");
                continue;
            }
            foreach (var key in p.Value.EnumerateObject())
            {
                if (key.Name == "components")
                    OverrideComponents(target, key.Value);
                else
                    ApplyObjectKey(target, key, target.Path);
            }
        }
    }

    /// <summary>
    /// Changes fields of components the target already has; it does not add any. Each value is the
    /// fields object itself, as in "Light": { "Intensity": 2 }, without the "fields" wrapper of a
    /// component entry.
    /// </summary>
    private void OverrideComponents(SceneObject target, JsonElement components)
    {
        var path = target.Path;
        if (components.ValueKind != JsonValueKind.Object)
        {
            Scope.ObjectError(path, $"override \"components\" must be an object keyed by component type, got {ContentJson.Describe(components)}");
            return;
        }
        foreach (var p in components.EnumerateObject())
        {
            var type = TypeRegistry.For(typeof(Component)).Resolve(p.Name, out var error);
            if (type == null)
            {
                Scope.ObjectError(path, error + "; the override is skipped");
                continue;
            }
            var component = target.GetComponent(type);
            if (component == null)
            {
                Scope.ObjectError(path, $"override names {type.Name}, which the object does not have");
                continue;
            }
            _reader.ReadComponentFields(component, p.Value);
        }
    }

    /// <summary>
    /// The entry must be a JSON object, as TryGetProperty throws on other kinds; BuildEntry checks
    /// this first. A text "name" wins, then a name taken from the template's path, then "Object".
    /// </summary>
    private static string NameOf(JsonElement entry) =>
        entry.TryGetProperty("name", out var name) && name.ValueKind == JsonValueKind.String ? name.GetString()! :
        entry.TryGetProperty("template", out var template) && template.ValueKind == JsonValueKind.String ? ContentPath.NameOf(template.GetString()!, ContentPath.TemplateSuffix) :
        "Object";

    /// <summary>
    /// A null parent marks a root entry.
    /// </summary>
    private readonly record struct PendingEntry(JsonElement Entry, SceneObject? Parent, int Index);

    private sealed class BuiltEntry
    {
        public BuiltEntry(SceneObject o, JsonElement entry, Template? template)
        {
            Object = o;
            Entry = entry;
            Template = template;
        }

        public SceneObject Object { get; }
        public JsonElement Entry { get; }

        /// <summary>The template this entry is an instance of; null for a plain object.</summary>
        public Template? Template { get; }
        public bool IsTemplate => Template != null;
        /// <summary>
        /// The created components with their unread fields. Pairing by instance keeps two
        /// components of the same type on one object apart.
        /// </summary>
        public List<(Component Component, JsonElement Fields)> Components { get; } = new();
    }
}
