/*
 * Builds, combines and tests immutable layer sets held as the bits of one int. Names resolve to
 * indexes through the PhysicsLayers table, and the physics queries call Contains to filter
 * colliders by layer.
 */
using System.Text;

namespace HiddenOrbit.Engine.Physics;

/// <summary>A set of physics layers, one bit per layer index.</summary>
public readonly record struct LayerMask(int Value)
{
    public static LayerMask Everything => new(-1);

    public static LayerMask Nothing => new(0);

    public static LayerMask FromLayer(int layer)
    {
        // The unsigned cast turns negatives into huge values, so one comparison rejects both ends;
        // unchecked, 1 << 32 would wrap round to layer 0.
        if ((uint)layer >= PhysicsLayers.Count)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Physics layers run from 0 to 31.");
        return new LayerMask(1 << layer);
    }

    /// <summary>The mask of the named layers; an unknown name throws so a typo in content is caught at load.</summary>
    public static LayerMask GetMask(params ReadOnlySpan<string> names)
    {
        // Starting from zero, no names give Nothing, and OR makes repeated names harmless.
        int value = 0;
        foreach (var name in names)
        {
            int layer = PhysicsLayers.NameToLayer(name);
            if (layer < 0)
                throw new ArgumentException($"No physics layer is named \"{name}\".", nameof(names));
            value |= 1 << layer;
        }
        return new LayerMask(value);
    }

    /// <summary>
    /// An index outside 0 to 31 answers false here, whereas With and Without throw through
    /// FromLayer.
    /// </summary>
    public bool Contains(int layer) => (uint)layer < PhysicsLayers.Count && (Value & (1 << layer)) != 0;

    public LayerMask With(int layer) => this | FromLayer(layer);

    public LayerMask Without(int layer) => new(Value & ~FromLayer(layer).Value);

    public static LayerMask operator |(LayerMask a, LayerMask b) => new(a.Value | b.Value);

    public static LayerMask operator &(LayerMask a, LayerMask b) => new(a.Value & b.Value);

    public static LayerMask operator ~(LayerMask a) => new(~a.Value);

    public override string ToString()
    {
        if (Value == -1)
            return "Everything";
        if (Value == 0)
            return "Nothing";
        var text = new StringBuilder();
        for (int i = 0; i < PhysicsLayers.Count; i++)
        {
            if (!Contains(i))
                continue;
            if (text.Length > 0)
                text.Append(", ");
            // Unnamed layers print their index; for example, 33 (bits 0 and 5) gives "Default,
            // UI".
            text.Append(PhysicsLayers.LayerToName(i) ?? i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }
}
