using System.Text.Json;
using HiddenOrbit.Engine.Platform;
using HiddenOrbit.Game.Profiles;
using HiddenOrbit.Game.Shared;
using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Game.Core;

public sealed partial class GameManager
{
    public const string AppNameTerm = EditionRules.AppNameTerm;
    public const string AppNameCETerm = EditionRules.AppNameCETerm;

    /// <summary>The first folder of every save path, before the company.</summary>
    public const string SaveRootFolder = "Tollivane";

    /// <summary>
    /// Persistent data / "Tollivane" / company / English app name, plus "CE" or "SE" for the portal editions. The
    /// storefront and demo editions share one folder and keep their common data apart by file name.
    /// </summary>
    public static string BuildAppDataPath(GameMode gameMode, PlatformFolders folders, ILocalizationService localization, Engine.Logging.Log? log = null)
    {
        string path = Path.Combine(folders.PersistentData, SaveRootFolder, BuildSettings.CompanyName, EnglishAppName(gameMode, localization, log));
        string subfolder = EditionRules.For(gameMode).AppDataSubfolder;
        return subfolder.Length > 0 ? Path.Combine(path, subfolder) : path;
    }

    /// <summary>Start-up, once, when the object is created. Each block is guarded: a failure is logged and start-up goes on.</summary>
    protected override void Awake()
    {
        var module = World.Module<GameManagerModule>();
        if (module.Current is { } first && first != this)
        {
            Log.Error("GameController Instance was already instantiated!");
            Destroy(SceneObject);
            return;
        }
        module.Current = this;
        if (module.Edition is { } edition)
            Config.Mode = edition;
        var localization = World.Module<GameLocalization>().Service;

        try
        {
            World.Scenes.MarkPersistent(SceneObject);
            World.Application.RunInBackground = false;
            AppDataPath = BuildAppDataPath(Config.Mode, World.Folders, localization, Log);
            Log.Error("AppDataPath:      " + AppDataPath);
            Directory.CreateDirectory(AppDataPath);
        }
        catch (Exception)
        {
            Log.Error("GameManager初始化失败");
        }

        try
        {
            GameTitle = EnglishAppName(Config.Mode, localization);
            // The game keeps nothing in the preference store; it starts empty on every run.
            World.Preferences.DeleteAll();
            LoadExternalConfig();
            InitModules();
        }
        catch (Exception)
        {
            Log.Error("GameManager下半部分初始化失败");
        }
    }

    private static string EnglishAppName(GameMode gameMode, ILocalizationService localization, Engine.Logging.Log? log = null)
    {
        string term = EditionRules.For(gameMode).AppName;
        string? name = localization.GetTranslation(term, BuiltInLocalization.EnglishCode);
        string builtIn = BuiltInLocalization.English(term)!;
        // Without a translation the save folder would silently move, so the built-in name stands in.
        if (string.IsNullOrEmpty(name))
            return builtIn;
        if (IsFolderName(name))
            return name;
        // The name becomes one folder of the save path: "../.." or "/tmp" would put the saves elsewhere.
        log?.Error($"The English text of {term} cannot name a folder (\"{Engine.Logging.LogFormat.Capped(name)}\"); the save folder uses \"{builtIn}\".");
        return builtIn;
    }

    /// <summary>One plain file-name segment on every desktop system: no separators, no "." or "..", no control characters.</summary>
    internal static bool IsFolderName(string name) =>
        name.Length is > 0 and <= 120 && name.Trim() == name && name.Trim('.').Length > 0 && !name.EndsWith('.')
        && name.IndexOfAny(ForbiddenInFolderNames) < 0 && !name.Any(char.IsControl);

    private static readonly char[] ForbiddenInFolderNames = ['/', '\\', ':', '*', '?', '"', '<', '>', '|', '\0'];

    private void LoadExternalConfig()
    {
        GameControllerExternalConfig config;
        bool namesDefaultLanguage = false;
        try
        {
            string text = RegularFile.ReadAllText(Path.Combine(World.Folders.StreamingAssets, GameControllerExternalConfig.FileName), GameControllerExternalConfig.MaxFileBytes);
            using var document = JsonDocument.Parse(text);
            config = document.Deserialize<GameControllerExternalConfig>()
                ?? throw new JsonException("The file holds null instead of an object.");
            namesDefaultLanguage = document.RootElement.TryGetProperty(nameof(GameControllerExternalConfig.DefaultLangCode), out _);
            FillMissing(config);
        }
        catch (Exception e)
        {
            Log.Error("GameManager::Awake - failed to load external config file. Fallback to default.");
            // The file is optional: its absence is no fault of the code, so no stack trace for it.
            Log.Error(e is FileNotFoundException or DirectoryNotFoundException ? $"{e.GetType().Name}: {e.Message}" : e.ToString());
            config = new GameControllerExternalConfig();
        }
        ExternalConfig = config;

        var localization = World.Module<GameLocalization>().Service;
        // Only a language the file names replaces the build's; the record's own default must not override it.
        if (namesDefaultLanguage && !string.IsNullOrEmpty(config.DefaultLangCode) && localization.HasLanguageForCode(config.DefaultLangCode))
            Config.DefaultLangCode = config.DefaultLangCode;
        if (config.Cheats)
            Config.CheatsEnabled = true;
        if (!string.IsNullOrEmpty(config.Copyright))
            Config.Copyright = config.Copyright;
        if (!string.IsNullOrEmpty(config.ForceSingleLangCode) && localization.HasLanguageForCode(config.ForceSingleLangCode.ToUpperInvariant()))
            Config.ForceSingleLang = true;
    }

    /// <summary>An explicit null in the file means the same as an absent key.</summary>
    private static void FillMissing(GameControllerExternalConfig config)
    {
        config.Logos ??= [];
        config.DefaultLangCode ??= "EN";
        config.Copyright ??= "";
        config.ForceSingleLangCode ??= "";
        if (Array.Exists(config.Logos, logo => logo is null))
            config.Logos = Array.FindAll(config.Logos, logo => logo is not null);
    }

    /// <summary>Sound first, then the window, as the settings have always been applied.</summary>
    private void ApplySettingsToServices(GameSettings settings)
    {
        SoundService.SetSoundSettings(settings.SoundSettings);
        DisplayService.SetFullscreen(settings.ScreenSettings.IsFullscreenMode);
    }

    private void InitModules()
    {
        try
        {
            Input = GetComponent<InputWrapper>()!;
            SceneService = GetComponent<SceneService>()!;
            SceneService.Init(this);
            SoundService = GetComponent<SoundService>()!;
            SoundService.Init(this);
            ProfileService = GetComponent<ProfileService>()!;
            ProfileService.ApplyingSettings += ApplySettingsToServices;
            ProfileService.Init(Config, AppDataPath);
            DisplayService = GetComponent<DisplayService>()!;
            DisplayService.StartRoutine(DisplayService.Init(this, ProfileService.ApplyGameSettings));
        }
        catch (Exception e)
        {
            Log.Exception(e, "InitModules初始化失败");
        }
    }
}
