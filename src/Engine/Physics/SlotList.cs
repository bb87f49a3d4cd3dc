/*
 * Packs slots into the front of one array and exposes them as an uncopied span, so finish reading
 * Items before changing the list.
 */
namespace HiddenOrbit.Engine.Physics;

/// <summary>An unordered growable list of collider slots; removal swaps the last one in.</summary>
internal sealed class SlotList
{
    private int[] _items = new int[4];

    public int Count { get; private set; }

    public ReadOnlySpan<int> Items => new(_items, 0, Count);

    public void Add(int slot)
    {
        if (Count == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = slot;
    }

    public void Remove(int slot)
    {
        for (int i = 0; i < Count; i++)
        {
            if (_items[i] == slot)
            {
                // Removing 5 from 5, 8, 9 leaves 9, 8; a duplicate further along stays.
                _items[i] = _items[--Count];
                return;
            }
        }
    }

    public void Clear() => Count = 0;
}
