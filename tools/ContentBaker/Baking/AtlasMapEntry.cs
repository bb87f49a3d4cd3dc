using System.Numerics;
using HiddenOrbit.ContentBaker.Packing;

namespace HiddenOrbit.ContentBaker.Baking;

/// <summary>One sprite's entry of the region map: its picture's region (no border) and its pivot.</summary>
public readonly record struct AtlasMapEntry(string Name, PackedRect Region, Vector2 Pivot);
