namespace HiddenOrbit.Engine.Physics;

/// <summary>
/// The project's named physics layers, indexes 0..31 as <see cref="Core.SceneObject.Layer"/> holds them.
/// "Default" (0) and "UI" (5) always exist; content registers the rest at start-up. Names are project-wide,
/// so the table is static and shared by every world.
/// </summary>
public static class PhysicsLayers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int UI = 5;

    private static readonly string?[] Names = CreateBuiltIns();
    private static readonly object Gate = new();

    /// <summary>Names <paramref name="layer"/>; registering the same pair again is harmless, a clash throws.</summary>
    public static void Register(string name, int layer)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if ((uint)layer >= Count)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Physics layers run from 0 to 31.");
        lock (Gate)
        {
            var existing = Names[layer];
            if (existing == name)
                return;
            if (existing != null)
                throw new InvalidOperationException($"Physics layer {layer} is already named \"{existing}\"; cannot name it \"{name}\".");
            int other = IndexOf(name);
            if (other >= 0)
                throw new InvalidOperationException($"Physics layer \"{name}\" is already layer {other}; cannot make it layer {layer} too.");
            Names[layer] = name;
        }
    }

    /// <summary>Names the lowest free layer and answers its index; an existing name answers its own index.</summary>
    public static int Register(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        lock (Gate)
        {
            int existing = IndexOf(name);
            if (existing >= 0)
                return existing;
            for (int i = 0; i < Count; i++)
            {
                if (Names[i] == null)
                {
                    Names[i] = name;
                    return i;
                }
            }
        }
        throw new InvalidOperationException($"No free physics layer is left for \"{name}\".");
    }

    /// <summary>The layer's index, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        lock (Gate)
            return IndexOf(name);
    }

    public static string? LayerToName(int layer)
    {
        if ((uint)layer >= Count)
            return null;
        lock (Gate)
            return Names[layer];
    }

    private static int IndexOf(string name)
    {
        for (int i = 0; i < Count; i++)
        {
            if (string.Equals(Names[i], name, StringComparison.Ordinal))
                return i;
        }
        return -1;
    }

    private static string?[] CreateBuiltIns()
    {
        var names = new string?[Count];
        names[Default] = "Default";
        names[UI] = "UI";
        return names;
    }
}
