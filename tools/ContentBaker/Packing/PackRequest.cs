namespace HiddenOrbit.ContentBaker.Packing;

/// <summary>A sprite's picture size in pixels, before the border the packer adds around it.</summary>
public readonly record struct PackRequest(string Name, int Width, int Height);
