using HiddenOrbit.Engine.Core;
using HiddenOrbit.Game.Level;
using HiddenOrbit.Game.Profiles;
using HiddenOrbit.Game.Shared;
using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Game.Core;

/// <summary>
/// The one object that lives for the whole run: the build configuration, the shared data assets and the
/// services, which sit as components on the same persistent scene object. Every scene may carry a game manager
/// template; only the first one created in a world survives, later ones remove their own object.
/// </summary>
[DisallowMultiple]
public sealed partial class GameManager : Component
{
    public LevelsDataSO? LevelsData;

    public CollectionSettingsSO? CollectionData;

    public ColorSchemesSO? ColorSchemes;

    public GameConfig Config = new();

    public InputWrapper Input { get; private set; } = null!;

    public SceneService SceneService { get; private set; } = null!;

    public SoundService SoundService { get; private set; } = null!;

    public ProfileService ProfileService { get; private set; } = null!;

    public DisplayService DisplayService { get; private set; } = null!;

    /// <summary>The storefront is not connected in this build, so this stays empty.</summary>
    public SteamManager? SteamManager { get; private set; }

    /// <summary>The folder of the save files, built at start-up.</summary>
    public string AppDataPath { get; private set; } = "";

    /// <summary>The application's English name, from "App_Name" (or "App_Name_CE" in that edition).</summary>
    public string GameTitle { get; private set; } = "";

    /// <summary>The loaded ExternalConfig.json, or the defaults when there was none; never empty after start-up.</summary>
    public GameControllerExternalConfig ExternalConfig { get; private set; } = new();

    /// <summary>The rules of the configured edition.</summary>
    public EditionRules Edition => EditionRules.For(Config.Mode);

    public bool IsDemo => Edition.IsDemo;

    public bool IsCrv => Edition.IsPortal;

    /// <summary>Documents / game title / "OST", created on every read; the soundtrack is copied out there.</summary>
    public string AudioSavePath => ExportFolder("OST");

    /// <summary>Documents / game title / "Images", created on every read; wallpapers are saved there.</summary>
    public string ImagesSavePath => ExportFolder("Images");

    /// <summary>Gives <paramref name="scheme"/> to every material setter on this object and below it, inactive ones included.</summary>
    public void SetLoadingScreenColor(ColorSchemeData scheme)
    {
        var setters = new List<IUiMaterialSetter>();
        SceneObject.GetComponentsInChildren(setters, includeInactive: true);
        foreach (var setter in setters)
            setter.SetMaterial(scheme);
    }

    public void ApplicationQuit() => World.Application.RequestQuit();

    private string ExportFolder(string name)
    {
        string path = Path.Combine(World.Folders.Documents, GameTitle, name);
        Directory.CreateDirectory(path);
        return path;
    }
}
