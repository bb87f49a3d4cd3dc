using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Game.Core;

/// <summary>Which game manager a world runs with: the first one created claims the world, later ones step aside.</summary>
public sealed class GameManagerModule
{
    private GameManager? _current;

    public static WorldModule<GameManagerModule> Module { get; } = new(static _ => new GameManagerModule());

    /// <summary>
    /// The edition the host was asked to run as (the desktop's --edition): it replaces the template's
    /// <see cref="Data.GameConfig.Mode"/> before start-up reads it. Null keeps the template's.
    /// </summary>
    public Data.GameMode? Edition { get; set; }

    /// <summary>The world's live game manager; null before one was created and once it is destroyed.</summary>
    public GameManager? Current
    {
        get => _current is { IsDestroyed: false } ? _current : null;
        internal set => _current = value;
    }
}
