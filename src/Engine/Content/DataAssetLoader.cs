/*
 * Turns one data asset file into a DataAsset instance in two stages. Parsing, the root check and
 * type resolution come first, and a failure there calls context.Fail and returns null. After that
 * the instance exists, and key complaints go through a ContentScope without stopping the load.
 */
using System.Text.Json;
using HiddenOrbit.Engine.Serialization;

namespace HiddenOrbit.Engine.Content;

/// <summary>Reads "*.asset.json": <c>{ "type": "Full.Type.Name", "fields": { ... } }</c>, the type being a <see cref="DataAsset"/>.</summary>
internal sealed class DataAssetLoader : IAssetLoader
{
    public Type AssetType => typeof(DataAsset);

    public Asset? Load(AssetLoadContext context)
    {
        // The document is disposed when Load returns, so JSON elements taken from it must not be
        // kept past this call.
        using var doc = ContentJson.TryParse(context.ReadText(), out var parseError, out var errorLine);
        if (doc == null)
        {
            context.Fail(parseError!, errorLine);
            return null;
        }
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            context.Fail($"expected an object {{ \"type\": ..., \"fields\": ... }}, got {ContentJson.Describe(root)}");
            return null;
        }
        if (!root.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
        {
            context.Fail("a data asset needs a \"type\" naming its DataAsset class");
            return null;
        }
        var type = TypeRegistry.For(typeof(DataAsset)).Resolve(typeName.GetString()!, out var typeError);
        if (type == null)
        {
            context.Fail(typeError!);
            return null;
        }
        var asset = (DataAsset)SerializedType.Of(type)!.CreateInstance();
        // Published while its fields still hold their construction values; ReadAssetFields below
        // fills this same instance.
        context.Publish(asset);

        var scope = new ContentScope(context.World, context.Path, objects: null) { Document = doc };
        foreach (var p in root.EnumerateObject())
        {
            scope.At = p.Value;
            if (p.Name is not ("type" or "fields"))
                scope.FileError($"unknown key '{p.Name}' (a data asset has \"type\" and \"fields\")");
        }
        // Without "fields" this is a default JsonElement, whose kind is Undefined, and
        // ReadAssetFields still runs with it.
        var fields = root.TryGetProperty("fields", out var f) ? f : default;
        new ContentReader(scope).ReadAssetFields(asset, fields);
        return asset;
    }
}
