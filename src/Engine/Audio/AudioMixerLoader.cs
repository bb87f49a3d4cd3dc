/*
 * Builds a mixer from JSON: Load parses the text and creates a mixer holding only Master, then
 * Read fills it in place. ReadGroup and ReadChild call each other to walk the group tree, and the
 * exposed names come after it because they are looked up among the groups already added. A content
 * problem travels up as a message, null meaning success, and the first one ends the reading. Load
 * then reports it and drops the partly filled mixer.
 */
using System.Text.Json;
using HiddenOrbit.Engine.Content;

namespace HiddenOrbit.Engine.Audio;

/// <summary>
/// Reads "*.mixer.json":
/// <code>
/// { "master": { "volume": 0, "children": [ { "name": "Music", "volume": -3 }, { "name": "SfxAll", "children": [ ... ] } ] },
///   "exposed": { "MusicVolume": "Music" } }
/// </code>
/// Levels are decibels (0 when left out). A broken file gives one error line naming it, and no mixer.
/// </summary>
internal sealed class AudioMixerLoader : IAssetLoader
{
    public Type AssetType => typeof(AudioMixer);

    public Asset? Load(AssetLoadContext context)
    {
        using var doc = ContentJson.TryParse(context.ReadText(), out var parseError, out var errorLine);
        if (doc == null)
        {
            context.Fail(parseError!, errorLine);
            return null;
        }
        var mixer = new AudioMixer(ContentPath.NameOf(context.Path, AudioAssets.MixerSuffix), context.World.Log);
        var error = Read(doc.RootElement, mixer);
        if (error != null)
        {
            context.Fail(error);
            return null;
        }
        return mixer;
    }

    private static string? Read(JsonElement root, AudioMixer mixer)
    {
        if (root.ValueKind != JsonValueKind.Object)
            return $"expected an object {{ \"master\": ..., \"exposed\": ... }}, got {ContentJson.Describe(root)}";
        // Keys are checked before anything is read, so a misspelt "exposed" is an error instead of
        // a mixer that silently lacks its parameters.
        foreach (var p in root.EnumerateObject())
        {
            if (p.Name is not ("master" or "exposed"))
                return $"unknown key '{p.Name}' (a mixer has \"master\" and \"exposed\")";
        }
        // Both keys are optional: an empty object gives a mixer with Master alone at 0 dB and
        // nothing exposed.
        if (root.TryGetProperty("master", out var master))
        {
            var error = ReadGroup(master, mixer, mixer.Master, AudioMixer.MasterName);
            if (error != null)
                return error;
        }
        if (!root.TryGetProperty("exposed", out var exposed))
            return null;
        if (exposed.ValueKind != JsonValueKind.Object)
            return $"\"exposed\" must map parameter names to group names, got {ContentJson.Describe(exposed)}";
        foreach (var p in exposed.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.String)
                return $"exposed parameter '{p.Name}' must name a group, got {ContentJson.Describe(p.Value)}";
            var groupName = p.Value.GetString()!;
            // The match is case-sensitive, and Master can be exposed too, since it is in the
            // mixer's group list from the start.
            var group = mixer.FindGroup(groupName);
            if (group == null)
                return $"exposed parameter '{p.Name}' names the group '{groupName}', which the mixer does not have";
            mixer.Expose(p.Name, group);
        }
        return null;
    }

    /// <summary>Fills <paramref name="group"/> from its object and adds its children, depth first.</summary>
    private static string? ReadGroup(JsonElement e, AudioMixer mixer, AudioMixerGroup group, string where)
    {
        if (e.ValueKind != JsonValueKind.Object)
            return $"group {where} must be an object, got {ContentJson.Describe(e)}";
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                // Accepted but not read here: ReadChild has already used a child's name, and a
                // name on the master object changes nothing, as that group stays Master.
                case "name":
                    break;
                case "volume":
                    if (p.Value.ValueKind != JsonValueKind.Number)
                        return $"group {where}: \"volume\" must be a number of decibels, got {ContentJson.Describe(p.Value)}";
                    group.VolumeDb = p.Value.GetSingle();
                    break;
                case "children":
                    if (p.Value.ValueKind != JsonValueKind.Array)
                        return $"group {where}: \"children\" must be a list, got {ContentJson.Describe(p.Value)}";
                    foreach (var child in p.Value.EnumerateArray())
                    {
                        var error = ReadChild(child, mixer, group, where);
                        if (error != null)
                            return error;
                    }
                    break;
                default:
                    return $"group {where}: unknown key '{p.Name}' (a group has \"name\", \"volume\" and \"children\")";
            }
        }
        return null;
    }

    /// <summary>
    /// Adds the group before reading its contents, so a descendant cannot reuse its name: an "A"
    /// inside "A" is refused.
    /// </summary>
    private static string? ReadChild(JsonElement e, AudioMixer mixer, AudioMixerGroup parent, string parentPath)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("name", out var nameValue) || nameValue.ValueKind != JsonValueKind.String)
            return $"a child of group {parentPath} needs a \"name\"";
        var name = nameValue.GetString()!;
        // AddGroup would throw ArgumentException for these names, which Load does not catch;
        // testing first turns them into a content error. A child called "Master" is refused as
        // well.
        if (name.Length == 0 || mixer.FindGroup(name) != null)
            return $"the group name '{name}' under {parentPath} is empty or used twice (group names are unique in a mixer)";
        var group = mixer.AddGroup(name, parent);
        // The group starts at 0 dB, which stays unless its object has a "volume". The path grows
        // with depth, so an error in Sfx under SfxAll names Master/SfxAll/Sfx.
        return ReadGroup(e, mixer, group, parentPath + "/" + name);
    }
}
