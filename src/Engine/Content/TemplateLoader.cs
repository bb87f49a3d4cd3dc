/*
 * Parses a template's JSON into a dormant object tree and checks the parameters its root entry
 * declares. Load publishes an empty Template, has a ContentObjectBuilder create the objects and
 * then fill their fields, takes the first root, and only then reads the parameters, because
 * TryReadTarget looks each target up in the finished tree. Unreadable JSON, a root that is no
 * object or an empty build goes to the context's Fail and yields null. A bad parameter is reported
 * through the builder's scope and left out, and the template still loads.
 */
using System.Text.Json;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Serialization;

namespace HiddenOrbit.Engine.Content;

/// <summary>
/// Reads "*.template.json": one object entry, written as in a scene (name, placement, components, children,
/// or itself an instance of another template), built dormant into the database's hidden asset scene.
/// References inside the file resolve among the template's own objects. The root entry may declare
/// "parameters", each naming the fields an instance's value goes to:
/// <code>
/// "parameters": { "sprite": "SpriteRenderer.Sprite", "glow": "Effect/SpriteRenderer.Sprite",
///                 "picture": [ "SpriteRenderer.Sprite", "Result_CardCollect.CardData.CardImage" ] }
/// </code>
/// </summary>
internal sealed class TemplateLoader : IAssetLoader
{
    public Type AssetType => typeof(Template);

    public Asset? Load(AssetLoadContext context)
    {
        var doc = ContentJson.TryParse(context.ReadText(), out var parseError, out var errorLine);
        if (doc == null)
        {
            context.Fail(parseError!, errorLine);
            return null;
        }
        // The builder and ReadParameters both read elements of this document, so it must stay
        // undisposed until the parameters are done.
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                context.Fail($"expected one object entry, got {ContentJson.Describe(doc.RootElement)}");
                return null;
            }
            // At the moment of Publish the template has no Root and IsBuilding is true. Code that
            // gets hold of it during the build has to check the flag before using Root.
            var template = new Template { IsBuilding = true };
            context.Publish(template);
            var builder = new ContentObjectBuilder(context.World, context.Path, context.Assets.AssetScene);
            builder.Scope.Document = doc;
            builder.AddRoot(doc.RootElement);
            // Objects are created before fields are applied, so a field can refer to an object
            // written further down in the file.
            builder.BuildObjects(int.MaxValue);
            builder.ApplyFields(int.MaxValue);
            template.IsBuilding = false;
            if (builder.Roots.Count == 0)
            {
                context.Fail("the template builds no object");
                return null;
            }
            template.Root = builder.Roots[0];
            if (doc.RootElement.TryGetProperty("parameters", out var parameters))
                template.Parameters = ReadParameters(parameters, template.Root, builder);
            return template;
        }
    }

    private static Dictionary<string, TemplateParameter> ReadParameters(JsonElement json, SceneObject root, ContentObjectBuilder builder)
    {
        // Names are case-sensitive. If the JSON repeats a name, the later entry with at least one
        // good target replaces the earlier one.
        var result = new Dictionary<string, TemplateParameter>(StringComparer.Ordinal);
        var scope = builder.Scope;
        if (json.ValueKind != JsonValueKind.Object)
        {
            scope.ObjectError(root.Path, $"\"parameters\" must be an object of names and target fields, got {ContentJson.Describe(json)}");
            return result;
        }
        foreach (var p in json.EnumerateObject())
        {
            if (ContentObjectBuilder.IsEntryKey(p.Name))
            {
                scope.ObjectError(root.Path, $"parameter '{p.Name}' is a key of every object entry; name it otherwise");
                continue;
            }
            // A single value is treated as a list of one, so both forms run through the same
            // checks.
            var texts = p.Value.ValueKind == JsonValueKind.Array ? p.Value.EnumerateArray().ToList() : [p.Value];
            var targets = new List<TemplateParameterTarget>();
            foreach (var text in texts)
            {
                if (text.ValueKind != JsonValueKind.String)
                    scope.ObjectError(root.Path, $"parameter '{p.Name}': a target is written \"Path/Component.Field\", got {ContentJson.Describe(text)}");
                else if (TryReadTarget(text.GetString()!, root, builder, out var target, out var error))
                    targets.Add(target);
                else
                    scope.ObjectError(root.Path, $"parameter '{p.Name}': {error}");
            }
            // Bad targets are dropped one by one: with one good and one bad target the parameter
            // keeps the good one, and with none it is not declared.
            if (targets.Count > 0)
                result[p.Name] = new TemplateParameter(p.Name, targets);
        }
        return result;
    }

    /// <summary>Checks "Path/Component.Field" against the built template, so a mistake shows once, in the template's own file.</summary>
    private static bool TryReadTarget(string text, SceneObject root, ContentObjectBuilder builder, out TemplateParameterTarget target, out string? error)
    {
        target = null!;
        // Object names are split off at the last slash: "Effect/Glow/SpriteRenderer.Sprite" gives
        // the path "Effect/Glow" and the member "SpriteRenderer.Sprite". Without a slash the index
        // is -1, so the path is empty, meaning the root, and the member is the whole text.
        int slash = text.LastIndexOf('/');
        var objectPath = slash < 0 ? "" : text[..slash];
        var member = text[(slash + 1)..];
        int dot = member.IndexOf('.');
        // Rejects a missing dot (-1), a leading dot (0) and a trailing one, so both the type name
        // and the field text are non-empty below.
        if (dot <= 0 || dot == member.Length - 1)
        {
            error = $"'{text}' names no field; write \"Path/Component.Field\"";
            return false;
        }
        var o = objectPath.Length == 0 ? root : builder.Find(objectPath, root);
        if (o == null)
        {
            error = $"'{text}': no object '{objectPath}' in the template";
            return false;
        }
        var type = TypeRegistry.For(typeof(Component)).Resolve(member[..dot], out error);
        if (type == null)
            return false;
        // The split is at the first dot, so later dots belong to the field path:
        // "Result_CardCollect.CardData.CardImage" gives the type Result_CardCollect and the field
        // segments CardData and CardImage.
        var field = member[(dot + 1)..].Split('.');
        if (o.GetComponent(type) == null)
        {
            error = $"'{text}': {o.Name} has no {type.Name}";
            return false;
        }
        // The lookup covers the first segment, CardData in the example above; the target stores
        // the whole array.
        if (SerializedType.Of(type)?.FindField(field[0]) == null)
        {
            error = $"'{text}': {type.Name} has no serialized field '{field[0]}'";
            return false;
        }
        target = new TemplateParameterTarget(objectPath, type, field);
        return true;
    }
}
