namespace HiddenOrbit.Engine.Rendering;

/// <summary>
/// The named sorting layers, back to front. Each has a stable id (renderers may store it) and an index, its
/// place in the order, which is what sorting compares. Games add their own layers at start-up, by name.
/// </summary>
public sealed class SortingLayers
{
    public const string Background = "Background";
    public const string Default = "Default";
    public const string AboveDefault = "AboveDefault";
    public const string Foreground = "Foreground";
    public const string Interface = "Interface";

    /// <summary>Sorting keys keep the index in one byte.</summary>
    public const int MaxLayers = 256;

    private readonly List<(string Name, int Id)> _order = new();
    private readonly Dictionary<string, int> _indexByName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, string> _nameById = new();
    private int _nextId;

    public SortingLayers()
    {
        Add(Default);
        Insert(Background, before: Default);
        Add(AboveDefault);
        Add(Foreground);
        Add(Interface);
    }

    public int Count => _order.Count;

    /// <summary>Bumped on every change so renderers know their cached index is stale.</summary>
    public int Version { get; private set; }

    public int DefaultIndex => IndexOf(Default);

    /// <summary>The layer's place back to front, or -1 for an unknown name.</summary>
    public int IndexOf(string name) => _indexByName.GetValueOrDefault(name, -1);

    public string NameAt(int index) => _order[index].Name;

    public int IdOf(string name) => _indexByName.TryGetValue(name, out int i) ? _order[i].Id : -1;

    public string? NameOfId(int id) => _nameById.GetValueOrDefault(id);

    /// <summary>Appends a layer in front of all others; adding a known name changes nothing. Returns its index.</summary>
    public int Add(string name) => Insert(name, before: null);

    /// <summary>Puts a new layer just behind <paramref name="before"/> (in front of all when null).</summary>
    public int Insert(string name, string? before)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (_indexByName.TryGetValue(name, out int known))
            return known;
        if (_order.Count == MaxLayers)
            throw new InvalidOperationException($"There can be at most {MaxLayers} sorting layers.");
        int at = _order.Count;
        if (before != null)
        {
            at = IndexOf(before);
            if (at < 0)
                throw new ArgumentException($"There is no sorting layer \"{before}\" to put \"{name}\" behind.", nameof(before));
        }
        int id = _nextId++;
        _order.Insert(at, (name, id));
        _nameById[id] = name;
        _indexByName.Clear();
        for (int i = 0; i < _order.Count; i++)
            _indexByName[_order[i].Name] = i;
        Version++;
        return at;
    }
}
