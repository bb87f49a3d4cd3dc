namespace HiddenOrbit.ContentBaker.Packing;

/// <summary>Where each sprite's picture lies on the page (its border excluded), in the order the sprites were requested.</summary>
public sealed record AtlasLayout(int Width, int Height, IReadOnlyList<PackedRect> Regions);
