namespace HiddenOrbit.Engine.Content;

/// <summary>
/// Base of the designers' data records (level data, dialogs, achievement lists), loaded from "*.asset.json"
/// files: <c>{ "type": "Full.Type.Name", "fields": { ... } }</c>. Read-only at run time by convention.
/// </summary>
public abstract class DataAsset : Asset
{
}
