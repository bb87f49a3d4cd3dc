using System.Numerics;

namespace HiddenOrbit.Engine.Rendering;

/// <summary>The contents of a region map file, checked: every region lies inside the texture and names are unique.</summary>
public sealed record AtlasMap(string Name, string TextureFile, float PixelsPerUnit, int Width, int Height, IReadOnlyList<AtlasMapSprite> Sprites);

/// <summary>One sprite of a region map: its region in texture pixels (top-left origin) and its pivot from the region's bottom-left.</summary>
public readonly record struct AtlasMapSprite(string Name, PixelRect Region, Vector2 Pivot);
