/*
 * Checks how SerializedDictionary moves between its entries and the two parallel lists that are
 * stored, _keyData and _valueData. Loading fills the lists and then calls OnAfterDeserialize to
 * build the entries; storing calls OnBeforeSerialize to rebuild the lists. The first tests drive
 * these calls by hand through SerializedType, and the last goes through real scene content and a
 * copied component.
 */
using HiddenOrbit.Engine.Hosting;
using HiddenOrbit.Engine.Serialization;
using HiddenOrbit.Game.Level;
using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Game.Tests.Shared;

public class SerializedDictionaryTests
{
    [Serializable]
    public sealed class NameToCount : SerializedDictionary<string, int>
    {
    }

    /// <summary>
    /// Plays the part of the loader: both lists must be set before OnAfterDeserialize, which pairs
    /// them by position. Removing empty parts makes "" an empty list instead of a list with one
    /// empty key.
    /// </summary>
    private static NameToCount Loaded(string keys, string values)
    {
        var dictionary = new NameToCount();
        var type = SerializedType.Of(typeof(NameToCount))!;
        type.FindField("_keyData")!.SetValue(dictionary, keys.Split(',', StringSplitOptions.RemoveEmptyEntries).ToList());
        type.FindField("_valueData")!.SetValue(dictionary, values.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToList());
        dictionary.OnAfterDeserialize();
        return dictionary;
    }

    /// <summary>
    /// In "a,b,a" with "1,2,3" the third pair replaces a's 1 with 3. In "a,b,c" with "1,2" the key
    /// c has no value and is dropped. The result is sorted by key before comparing, so the check
    /// does not rest on the dictionary's own order.
    /// </summary>
    [Theory]
    [InlineData("a,b", "1,2", "a=1 b=2")]
    [InlineData("a,b,a", "1,2,3", "a=3 b=2")]
    [InlineData("a,b,c", "1,2", "a=1 b=2")]
    [InlineData("a", "1,2,3", "a=1")]
    [InlineData("", "1", "")]
    public void Loading_pairs_the_lists_up_to_the_shorter_and_a_repeated_key_keeps_its_last_value(string keys, string values, string expected)
    {
        var dictionary = Loaded(keys, values);

        Assert.Equal(expected, string.Join(" ", dictionary.OrderBy(p => p.Key).Select(p => $"{p.Key}={p.Value}")));
    }

    [Fact]
    public void Storing_refills_both_lists_from_the_entries()
    {
        // After loading, the lists still hold "old", so a store that appended to them instead of
        // refilling them would show up below.
        var dictionary = Loaded("old,stale", "7,8");
        dictionary.Remove("old");
        dictionary["new"] = 9;

        dictionary.OnBeforeSerialize();
        var type = SerializedType.Of(typeof(NameToCount))!;

        // Keys and values are compared in the dictionary's enumeration order, which both lists
        // must share so that position n in one still belongs to position n in the other.
        Assert.Equal(dictionary.Keys, (List<string>)type.FindField("_keyData")!.GetValue(dictionary)!);
        Assert.Equal(dictionary.Values, (List<int>)type.FindField("_valueData")!.GetValue(dictionary)!);
        Assert.Equal(new Dictionary<string, int> { ["stale"] = 8, ["new"] = 9 }, Loaded(string.Join(",", dictionary.Keys), string.Join(",", dictionary.Values)));
    }

    [Fact]
    public void Component_keys_load_from_content_and_follow_a_copy_to_its_own_members()
    {
        using var host = new HeadlessHost();
        // The middle key refers to an object that does not exist. Its pair is dropped together
        // with its value 9, which leaves two entries.
        var scene = host.LoadSceneText("Test", """
            { "objects": [ { "name": "Set",
                "components": [ { "type": "FindableSet", "fields": { "AnimationDelays": {
                    "_keyData": [ { "ref": "/Set/A", "component": "FindableObject" }, { "ref": "/Missing", "component": "FindableObject" }, { "ref": "/Set/B", "component": "FindableObject" } ],
                    "_valueData": [ 0.5, 9, 2 ] } } } ],
                "children": [ { "name": "A", "components": [ { "type": "FindableObject" } ] }, { "name": "B", "components": [ { "type": "FindableObject" } ] } ] } ] }
            """);
        var set = scene.FindByPath("/Set")!.GetComponent<FindableSet>()!;
        var a = scene.FindByPath("/Set/A")!.GetComponent<FindableObject>()!;

        Assert.Equal(2, set.AnimationDelays.Count);
        Assert.Equal(0.5f, set.AnimationDelays[a]);

        var copy = host.World.Instantiate(set);
        var copiedA = copy.SceneObject.Transform.Find("A")!.SceneObject.GetComponent<FindableObject>()!;

        // The copied dictionary must be keyed by the copy's own child. If it kept the source's
        // component as key, the copy would find no delay for its own members.
        Assert.Equal(0.5f, copy.AnimationDelays[copiedA]);
        Assert.False(copy.AnimationDelays.ContainsKey(a));
    }
}
