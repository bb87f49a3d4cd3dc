namespace HiddenOrbit.ContentBaker.Baking;

/// <summary>What one scene bakes to: the atlas picture and its region map, as the bytes that go on disk.</summary>
public sealed record BakedAtlas(string Name, byte[] Png, byte[] Map, int Width, int Height, int SpriteCount)
{
    public string PngFileName => Name + ".png";

    public string MapFileName => Name + ".atlas.json";
}
