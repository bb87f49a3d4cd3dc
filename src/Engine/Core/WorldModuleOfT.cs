namespace HiddenOrbit.Engine.Core;

/// <summary>A module of type <typeparamref name="T"/>, made by <paramref name="create"/> while the world is built.</summary>
/// <param name="create">Gets the new world; modules listed earlier can already be looked up on it.</param>
public sealed class WorldModule<T>(Func<World, T> create) : WorldModule(typeof(T), ModuleSlot<T>.Id)
    where T : class
{
    private readonly Func<World, T> _create = create ?? throw new ArgumentNullException(nameof(create));

    internal override object Create(World world) =>
        _create(world) ?? throw new InvalidOperationException($"Making the {Type.Name} module gave null.");
}
