namespace HiddenOrbit.Engine.Content;

/// <summary>
/// A value an instance of a template gives by name, as <c>"sprite": "LevelAtlases/Level_01#kite"</c>, written
/// into each of its targets: a field of a component on the template's root or on an object under it. Scenes name
/// what a placement changes, and the template alone knows which fields that is.
/// </summary>
internal sealed record TemplateParameter(string Name, IReadOnlyList<TemplateParameterTarget> Targets);

/// <summary>"Marker/SpriteRenderer.Sprite": the object's path from the template's root ("" for the root), the component type, the field path.</summary>
internal sealed record TemplateParameterTarget(string ObjectPath, Type ComponentType, string[] Field)
{
    public override string ToString() =>
        (ObjectPath.Length > 0 ? ObjectPath + "/" : "") + ComponentType.Name + "." + string.Join('.', Field);
}
