namespace HiddenOrbit.Engine.Content;

/// <summary>
/// Reads "*.template.json": one object entry, written as in a scene (name, placement, components, children,
/// or itself an instance of another template), built dormant into the database's hidden asset scene.
/// References inside the file resolve among the template's own objects.
/// </summary>
internal sealed class TemplateLoader : IAssetLoader
{
    public Type AssetType => typeof(Template);

    public Asset? Load(AssetLoadContext context)
    {
        var doc = ContentJson.TryParse(context.ReadText(), out var parseError);
        if (doc == null)
        {
            context.Fail(parseError!);
            return null;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != System.Text.Json.JsonValueKind.Object)
            {
                context.Fail($"expected one object entry, got {ContentJson.Describe(doc.RootElement)}");
                return null;
            }
            var template = new Template { IsBuilding = true };
            context.Publish(template);
            var builder = new ContentObjectBuilder(context.World, context.Path, context.Assets.AssetScene);
            builder.AddRoot(doc.RootElement);
            builder.BuildObjects(int.MaxValue);
            builder.ApplyFields(int.MaxValue);
            template.IsBuilding = false;
            if (builder.Roots.Count == 0)
            {
                context.Fail("the template builds no object");
                return null;
            }
            template.Root = builder.Roots[0];
            return template;
        }
    }
}
