using HiddenOrbit.Engine.Serialization;

namespace HiddenOrbit.Game.Data;

/// <summary>
/// A dictionary that content can store: the field model only knows lists, so the entries travel as two
/// parallel lists, <c>_keyData</c> and <c>_valueData</c>, refreshed before storing or copying and read back
/// after loading. Keys may be anything the field model stores, component references included.
/// Concrete dictionaries derive from a closed form and carry [Serializable] themselves.
/// </summary>
[Serializable]
public class SerializedDictionary<TKey, TValue> : Dictionary<TKey, TValue>, ISerializationCallbackReceiver
    where TKey : notnull
{
    [SerializeField, ContentName("keyData"), FormerName("_keyData")] private List<TKey> _keyData = new();
    [SerializeField, ContentName("valueData"), FormerName("_valueData")] private List<TValue> _valueData = new();

    public void OnBeforeSerialize()
    {
        _keyData.Clear();
        _valueData.Clear();
        foreach (var (key, value) in this)
        {
            _keyData.Add(key);
            _valueData.Add(value);
        }
    }

    /// <summary>
    /// Pairs index by index up to the shorter list; a repeated key keeps its last value. A key that resolved
    /// to nothing (a reference to a missing object) is dropped, since a dictionary cannot hold it.
    /// </summary>
    public void OnAfterDeserialize()
    {
        Clear();
        int count = Math.Min(_keyData.Count, _valueData.Count);
        for (int i = 0; i < count; i++)
        {
            var key = _keyData[i];
            if (key is null)
                continue;
            this[key] = _valueData[i];
        }
    }
}
