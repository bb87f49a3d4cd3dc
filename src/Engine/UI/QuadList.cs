namespace HiddenOrbit.Engine.UI;

/// <summary>A graphic's local quads, kept between rebuilds so a steady label or image allocates nothing.</summary>
internal sealed class QuadList
{
    private UiQuad[] _items = new UiQuad[4];

    public int Count { get; private set; }

    public UiQuad[] Items => _items;

    public ref UiQuad Add()
    {
        if (Count == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        return ref _items[Count++];
    }

    public void Clear() => Count = 0;
}
