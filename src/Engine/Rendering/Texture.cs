namespace HiddenOrbit.Engine.Rendering;

/// <summary>
/// A picture the host holds on the GPU, known to the engine by its id and size only; the host's draw list
/// consumer maps <see cref="Id"/> back to its own texture object.
/// </summary>
public sealed class Texture
{
    public Texture(int id, int width, int height, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Id = id;
        Width = width;
        Height = height;
        Name = name;
    }

    public int Id { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The file it came from, for log lines.</summary>
    public string Name { get; }

    /// <summary>Set once its loader has freed it; sprites of a released atlas stop drawing.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>For texture loaders, once they have freed what the id stood for.</summary>
    public void MarkReleased() => IsReleased = true;

    public override string ToString() => $"{Name} ({Width}x{Height}, #{Id})";
}
