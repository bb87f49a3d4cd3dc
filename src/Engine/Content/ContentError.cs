namespace HiddenOrbit.Engine.Content;

/// <summary>
/// The one shape of every content error line, so a designer can find the fault from the log alone:
/// <list type="bullet">
/// <item><c>Content error in scenes/Level_01.scene.json: malformed JSON at line 3, column 7: ...</c> (the file);</item>
/// <item><c>Content error in scenes/Level_01.scene.json at /Scene/Props/Door: unknown component type 'Dor'.</c> (an object);</item>
/// <item><c>Content error in scenes/Level_01.scene.json at /Scene/Props/Door, field 'Speed' of Door: expected a number, got "fast".</c> (a field);</item>
/// <item><c>Content error in data/Levels.asset.json, field 'LevelsData[2].ObjectsCount' of LevelsDataSO: ...</c> (a data asset's field).</item>
/// </list>
/// Field paths name list items by index ("Items[2]"), dictionary entries by key ("Map[\"door\"]") and inline
/// records with a dot ("Settings.Speed").
/// </summary>
public static class ContentError
{
    public static string Format(string file, string? objectPath, string? field, string? owner, string message)
    {
        var where = objectPath == null ? file : $"{file} at {objectPath}";
        if (field != null)
            where = owner == null ? $"{where}, field '{field}'" : $"{where}, field '{field}' of {owner}";
        return $"Content error in {where}: {message}.";
    }
}
