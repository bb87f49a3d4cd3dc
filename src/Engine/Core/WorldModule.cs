namespace HiddenOrbit.Engine.Core;

/// <summary>
/// One entry of a world's module list: the type a module is looked up by and how to make it for each new world.
/// A module is whatever a world holds for its whole life (drawing state, UI, audio, the game's own services);
/// one that also implements <see cref="IEngineSystem"/> runs every frame at its declared stage and order.
/// </summary>
public abstract class WorldModule
{
    private protected WorldModule(Type type, int slot)
    {
        Type = type;
        Slot = slot;
    }

    /// <summary>The type <see cref="World.Module{T}"/> finds the module by: exactly this one, not a base of it.</summary>
    public Type Type { get; }

    internal int Slot { get; }

    internal abstract object Create(World world);

    public override string ToString() => Type.Name;
}
