namespace HiddenOrbit.Game.Data;

/// <summary>
/// What an edition of the build changes, in one place: how many levels it has, where its saves go, what its
/// common file and application name are, and which features it switches on. Built once per <see cref="GameMode"/>.
/// </summary>
public sealed record EditionRules
{
    /// <summary>Levels of every edition but Corvalle_SE; the mobile mirror covers them all.</summary>
    public const int FullLevelCount = 25;

    public const int ShortLevelCount = 20;

    public const string CommonFileName = "common.dat";
    public const string DemoCommonFileName = "common_demo.dat";

    public const string AppNameTerm = "App_Name";
    public const string AppNameCETerm = "App_Name_CE";

    public const string CreditsScene = "Authors";
    public const string CreditsSceneSE = "Authors_SE";

    private static readonly EditionRules[] ByMode = Array.ConvertAll(Enum.GetValues<GameMode>(), Build);

    private EditionRules(GameMode mode) => Mode = mode;

    public GameMode Mode { get; }

    /// <summary>The last level; after it comes <see cref="Credits"/>.</summary>
    public int LevelCount { get; private init; }

    /// <summary>The demo keeps its common data in its own file beside the full edition's.</summary>
    public bool IsDemo { get; private init; }

    /// <summary>The Corvalle portal editions: saves in their own sub-folder, the level tutorial on.</summary>
    public bool IsPortal { get; private init; }

    /// <summary>A storefront full edition takes over the demo's common data on its first run.</summary>
    public bool ImportsDemoData { get; private init; }

    /// <summary>"CE" or "SE" under the app-data folder; empty for editions that share the plain folder.</summary>
    public string AppDataSubfolder { get; private init; } = "";

    /// <summary>File name of the common data in the save folder.</summary>
    public string CommonFile { get; private init; } = CommonFileName;

    /// <summary>Localisation term of the application's name, which also names the save folder.</summary>
    public string AppName { get; private init; } = AppNameTerm;

    public string Credits { get; private init; } = CreditsScene;

    /// <summary>Cards needed for "ach_all_cards": one a level.</summary>
    public int CardCount => LevelCount;

    /// <summary>The rules of <paramref name="mode"/>; a value outside the enum gets a full edition with no extras.</summary>
    public static EditionRules For(GameMode mode) =>
        (uint)mode < (uint)ByMode.Length && ByMode[(int)mode].Mode == mode ? ByMode[(int)mode] : Build(mode);

    private static EditionRules Build(GameMode mode) => new(mode)
    {
        LevelCount = mode == GameMode.Corvalle_SE ? ShortLevelCount : FullLevelCount,
        IsDemo = mode is GameMode.Demo or GameMode.Demo_Gog,
        IsPortal = mode is GameMode.Corvalle_CE or GameMode.Corvalle_SE,
        ImportsDemoData = mode is GameMode.Steam or GameMode.Gog,
        AppDataSubfolder = mode switch
        {
            GameMode.Corvalle_CE => "CE",
            GameMode.Corvalle_SE => "SE",
            _ => "",
        },
        CommonFile = mode is GameMode.Demo or GameMode.Demo_Gog ? DemoCommonFileName : CommonFileName,
        AppName = mode == GameMode.Corvalle_CE ? AppNameCETerm : AppNameTerm,
        Credits = mode == GameMode.Corvalle_SE ? CreditsSceneSE : CreditsScene,
    };
}
