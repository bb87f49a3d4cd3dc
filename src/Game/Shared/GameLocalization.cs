using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Game.Shared;

/// <summary>A world's localisation service: a module, so each host decides where the game's texts come from.</summary>
public sealed class GameLocalization(ILocalizationService service)
{
    /// <summary>The built-in English texts: headless runs and tests that bring no tables.</summary>
    public static WorldModule<GameLocalization> Module { get; } = new(static _ => new GameLocalization(new BuiltInLocalization()));

    /// <summary>The translations of the world's localisation tables; list it after the engine's localisation module.</summary>
    public static WorldModule<GameLocalization> FromTables { get; } = new(static w => new GameLocalization(new EngineLocalization(w.Localization)));

    /// <summary>Replace it before the first scene loads: start-up reads the game's title and save folder through it.</summary>
    public ILocalizationService Service
    {
        get => field;
        set => field = value ?? throw new ArgumentNullException(nameof(value));
    } = service ?? throw new ArgumentNullException(nameof(service));
}
