/*
 * Resolves references written in JSON to scene objects, components, templates and assets.
 * TryReadReference sorts the JSON into path and component texts, then the Kind of the expected
 * type sends them to TryReadAssetReference or TryReadObjectReference; the latter ends in
 * TryPickComponent when a component is wanted. Assets and templates are loaded through
 * _scope.Assets, and scene objects are searched in _scope.Objects starting from _holderObject, so
 * the holder must be set before any reference is read. A true result with a null value means the
 * JSON said null, while false means the caller must not write the field.
 */
using System.Text.Json;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Serialization;

namespace HiddenOrbit.Engine.Content;

internal sealed partial class ContentReader
{
    /// <summary>
    /// References: <c>null</c>; an object by path, <c>{ "ref": "/Root/Child" }</c> or just <c>"/Root/Child"</c>
    /// ("Child" and "../Sibling" are relative to the object holding the field); for a component field the first
    /// component of the field's type on that object, or the one named by <c>"component"</c>; a template's root
    /// (an original to instantiate) by <c>{ "template": "templates/Lamp.template.json" }</c>; an asset by
    /// <c>{ "asset": "data/Levels.asset.json" }</c>. An asset field also takes the bare path or the path under
    /// "template", as older files wrote it: shipped content uses them, so they load without a warning.
    /// </summary>
    private bool TryReadReference(JsonElement json, SerializedType type, string path, out object? value)
    {
        value = null;
        if (json.ValueKind == JsonValueKind.Null)
            return true;
        string? objectPath = null, assetPath = null, templatePath = null, componentName = null;
        if (json.ValueKind == JsonValueKind.String)
        {
            // A bare text has no key to say what it names, so the expected type decides: an asset
            // path for asset types, an object path for the others.
            if (type.Kind == SerializedKind.Asset)
                assetPath = json.GetString();
            else
                objectPath = json.GetString();
        }
        else if (json.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in json.EnumerateObject())
            {
                // Null is refused here as well: { "ref": null } is an error, and only a bare null
                // clears a reference.
                if (p.Value.ValueKind != JsonValueKind.String)
                    return Expected(path, $"a text for the reference's \"{p.Name}\"", p.Value);
                var text = p.Value.GetString();
                switch (p.Name)
                {
                    case "ref": objectPath = text; break;
                    case "asset": assetPath = text; break;
                    case "template": templatePath = text; break;
                    case "component": componentName = text; break;
                    default:
                        Error(path, $"unknown key '{p.Name}' in a reference (use \"ref\", \"template\" or \"asset\", with \"component\")");
                        return false;
                }
            }
            // Counts the keys that were given, not whether their texts are empty. { "component":
            // "X" } alone counts 0 and { "ref": ..., "asset": ... } counts 2; both are refused.
            // The readers below rely on exactly one path being non-null.
            int named = (objectPath != null ? 1 : 0) + (assetPath != null ? 1 : 0) + (templatePath != null ? 1 : 0);
            if (named != 1)
            {
                Error(path, "a reference names exactly one of \"ref\", \"template\" or \"asset\"");
                return false;
            }
        }
        else
        {
            return Expected(path, "a reference ({ \"ref\": path }, { \"asset\": path } or null)", json);
        }
        // At most one of the two paths is set, so the fallback only lets an asset type accept its
        // path under "template"; an object type needs them apart, as it refuses one and follows
        // the other.
        return type.Kind == SerializedKind.Asset
            ? TryReadAssetReference(type, path, objectPath, assetPath ?? templatePath, componentName, out value)
            : TryReadObjectReference(type, path, objectPath, assetPath, templatePath, componentName, out value);
    }

    private bool TryReadAssetReference(SerializedType type, string path, string? objectPath, string? assetPath, string? componentName, out object? value)
    {
        value = null;
        if (objectPath != null || componentName != null)
        {
            Error(path, $"a {type.Type.Name} field takes an asset {{ \"asset\": path }}, not a scene object");
            return false;
        }
        // assetPath is non-null here because exactly one path was given and objectPath was ruled
        // out above. The expected type goes along with the request.
        var asset = _scope.Assets.LoadCore(assetPath!, type.Type, out var error);
        if (asset == null)
        {
            // The load can fail without a message; the read then still fails, but no line is added
            // here.
            if (error != null)
                Error(path, $"asset '{assetPath}' {error}");
            return false;
        }
        value = asset;
        return true;
    }

    private bool TryReadObjectReference(SerializedType type, string path, string? objectPath, string? assetPath, string? templatePath, string? componentName, out object? value)
    {
        value = null;
        if (assetPath != null)
        {
            Error(path, $"a {type.Type.Name} field takes a scene object {{ \"ref\": path }} or {{ \"template\": path }}, not an asset");
            return false;
        }
        SceneObject? target;
        if (templatePath != null)
        {
            var template = (Template?)_scope.Assets.LoadCore(templatePath, typeof(Template), out var error);
            if (template == null)
            {
                if (error != null)
                    Error(path, $"template '{templatePath}' {error}");
                return false;
            }
            target = template.Root;
            // A template can be handed out before its Root is set. A field inside a template that
            // names that same template meets this state while it is being built.
            if (target == null)
            {
                Error(path, $"template '{templatePath}' is not built yet (a template that refers to itself)");
                return false;
            }
        }
        else
        {
            // A scope without Objects has nothing to search, so only template references can work
            // in it.
            if (_scope.Objects == null)
            {
                Error(path, $"a data asset cannot refer to scene objects ('{objectPath}'); refer to a template instead");
                return false;
            }
            // The holder is the starting point for relative paths such as "../Sibling".
            target = _scope.Objects.Find(objectPath!, _holderObject);
            if (target == null)
            {
                Error(path, $"no object at '{objectPath}'");
                return false;
            }
        }
        if (type.Kind == SerializedKind.SceneObject)
        {
            // Refused rather than ignored, which is why callers that accept both forms look for
            // "component" first and pass a component type when it is there.
            if (componentName != null)
            {
                Error(path, "\"component\" applies to component fields; this field holds an object");
                return false;
            }
            value = target;
            return true;
        }
        return TryPickComponent(target, type.Type, componentName, path, out value);
    }

    private bool TryPickComponent(SceneObject target, Type fieldType, string? componentName, string path, out object? value)
    {
        value = null;
        // Without a name, the field's own type is searched for. A name can only narrow that: it is
        // resolved among all component types, then must be assignable to the field's type, so a
        // field of a base type can ask for one particular subclass.
        var wanted = fieldType;
        if (componentName != null)
        {
            var named = TypeRegistry.For(typeof(Component)).Resolve(componentName, out var typeError);
            if (named == null)
            {
                Error(path, typeError!);
                return false;
            }
            if (!fieldType.IsAssignableFrom(named))
            {
                Error(path, $"{named.Name} is not a {fieldType.Name}");
                return false;
            }
            wanted = named;
        }
        // Having a valid type name is not enough; the target object must actually carry such a
        // component.
        var component = target.GetComponent(wanted);
        if (component == null)
        {
            Error(path, $"{target.Path} has no {wanted.Name}");
            return false;
        }
        value = component;
        return true;
    }
}
