using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.Rendering;

/// <summary>A sorting layer name resolved to its index, looked up again only when the name or the layer list changes.</summary>
internal struct SortingLayerCache
{
    private string? _name;
    private int _version;
    private int _index;
    private bool _warned;

    public int Resolve(string name, SortingLayers layers, Component owner)
    {
        if (ReferenceEquals(name, _name) && _version == layers.Version)
            return _index;
        _name = name;
        _version = layers.Version;
        _index = layers.IndexOf(name);
        if (_index < 0)
        {
            if (!_warned)
            {
                _warned = true;
                owner.Log.Warning($"{owner}: unknown sorting layer \"{name}\"; it sorts on \"{SortingLayers.Default}\".");
            }
            _index = layers.DefaultIndex;
        }
        return _index;
    }
}
