/*
 * Keeps a dictionary in Map for use and in two lists for storage, where equal positions form a
 * pair. The two hooks copy one form to the other, so a change to Map reaches the lists only
 * through OnBeforeSerialize.
 */
using HiddenOrbit.Engine.Serialization;

namespace HiddenOrbit.Engine.Tests.Serialization.Fixtures;

/// <summary>A dictionary stored as two parallel lists, the way the game's dictionaries are; notes its hooks in the journal.</summary>
[Serializable]
public class PairDictionary : ISerializationCallbackReceiver
{
    [SerializeField] private List<string> _keyData = new();
    [SerializeField] private List<int> _valueData = new();

    [NonSerialized] public Dictionary<string, int> Map = new();

    public List<string> Keys => _keyData;
    public List<int> Values => _valueData;

    public void OnBeforeSerialize()
    {
        Journal.Note("Pairs.OnBeforeSerialize");
        // Without clearing, a second save would append every pair again.
        _keyData.Clear();
        _valueData.Clear();
        foreach (var (k, v) in Map)
        {
            _keyData.Add(k);
            _valueData.Add(v);
        }
    }

    public void OnAfterDeserialize()
    {
        Journal.Note("Pairs.OnAfterDeserialize");
        Map = new Dictionary<string, int>();
        // Surplus entries of the longer list are ignored, and for a repeated key the last value
        // wins.
        for (int i = 0; i < Math.Min(_keyData.Count, _valueData.Count); i++)
            Map[_keyData[i]] = _valueData[i];
    }
}
