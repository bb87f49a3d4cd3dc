using System.Numerics;
using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Localization;
using HiddenOrbit.Engine.Rendering;
using HiddenOrbit.Game.Data;
using HiddenOrbit.Game.Profiles.Saving;
using HiddenOrbit.Game.Shared;

namespace HiddenOrbit.Game.Profiles;

/// <summary>
/// The player profiles, their progress and achievements, and the settings shared by all profiles, kept in
/// save files in the app-data folder and rewritten whole after every change. Lives on the game manager's object.
/// </summary>
public sealed partial class ProfileService : Component, IObjectStateStore
{
    public const string CommonFileName = EditionRules.CommonFileName;
    public const string DemoCommonFileName = EditionRules.DemoCommonFileName;

    /// <summary>The one language the texts are shown in, whatever the settings name.</summary>
    public const string ForcedLanguageCode = "zh-CN";

    public string DefaultProfileName = "Player";

    public int MaxProfileNameLength = 10;

    /// <summary>Content path of the game's cursor picture (a PNG); its hot spot is the picture's top-left corner.</summary>
    public string? CursorTexture;

    /// <summary>Raised when another profile becomes current.</summary>
    public SceneEvent OnUserProfileChanged = new();

    /// <summary>Raised while the settings are put into effect, before the screen's sync and cursor; the sound and display services take theirs here.</summary>
    public event Action<GameSettings>? ApplyingSettings;

    private GameConfig? _config;
    private string _appDataPath = "";
    private PlayerProfileData? _currentProfile;

    /// <summary>The loaded common data; settings controls change its settings and then apply or save them.</summary>
    public CommonGameData CommonGameData { get; private set; } = new();

    public PlayerProfileData? CurrentProfile
    {
        get => _currentProfile;
        private set
        {
            if (_currentProfile != null)
            {
                SaveCurrentProfile();
                if (!ReferenceEquals(value, _currentProfile) && value != null)
                    HoldIfUnsaved(_currentProfile);
            }
            if (ReferenceEquals(value, _currentProfile) || value == null)
                return;
            // A held profile becomes current again: from now on its saves are the current profile's.
            if (_unsavedProfiles.Remove(value.Name))
                _profilePending = true;
            _currentProfile = value;
            CommonGameData.LastUsedProfile = value.Name;
            Log.Info("ProfileService: current profile set to " + value.Name);
            SaveCommonData();
            OnUserProfileChanged.Invoke();
        }
    }

    /// <summary>"common_demo.dat" for the demo editions, else "common.dat"; the profile files are shared.</summary>
    public string CommonFilePath => Path.Combine(SaveFolderPath, Edition.CommonFile);

    /// <summary>The app-data folder; without one (its start-up step failed) nothing is read or written, least of all in the working folder.</summary>
    private string SaveFolderPath =>
        string.IsNullOrEmpty(_appDataPath) ? throw new InvalidOperationException("There is no save folder: the app-data folder was not built.") : _appDataPath;

    /// <summary>The build's edition, read from the configuration each time, as the game manager's is.</summary>
    private EditionRules Edition => EditionRules.For(_config!.Mode);

    /// <summary>
    /// Keeps the build's configuration and the save folder (empty when it could not be built), learns the
    /// achievement names, hooks the all-cards check to profile changes, takes the save folder for this run, then
    /// loads the profiles. A second copy of the game on the same folder reads and writes nothing and quits.
    /// </summary>
    public void Init(GameConfig config, string appDataPath)
    {
        _config = config;
        _appDataPath = appDataPath;
        _disk = SaveDisk.Of(World);
        _validAchNames.Clear();
        if (AchievementsList != null)
        {
            foreach (var achievement in AchievementsList.Achievements)
            {
                if (achievement != null)
                    _validAchNames.Add(achievement.Name);
            }
        }
        OnUserProfileChanged.AddListener(AllCardsFoundAchCheck);
        World.Application.Ending += OnRunEnding;
        if (!TakeSaveFolder())
        {
            StandAsideForRunningCopy();
            return;
        }
        LoadGameData();
    }

    /// <summary>
    /// Puts the settings into effect (built from the build's defaults on first use) and saves them. Runs one
    /// frame after start-up and after every settings control's change.
    /// </summary>
    public void ApplyGameSettings()
    {
        var settings = CommonGameData.Settings ??= new GameSettings { LangCode = _config!.DefaultLangCode };
        ApplyingSettings?.Invoke(settings);
        var screen = World.Graphics.Screen;
        screen.VSync = settings.ScreenSettings.IsVSyncOn;

        // The texts ship in one language; the chosen code is kept for when that changes.
        var localization = World.Localization;
        localization.SetLanguage(ForcedLanguageCode);
        Log.Info("ProfileService: language " + localization.CurrentLanguageCode);

        if (settings.IsSystemCursor || string.IsNullOrEmpty(CursorTexture))
            screen.SetCursor(null);
        else
            screen.SetCursor(CursorTexture, Vector2.Zero);
        SaveCommonData();
    }

    /// <summary>The service goes away before the run ends: whatever changed since the last save is written.</summary>
    protected override void OnDisable()
    {
        if (_config == null || _runEnded)
            return;
        SaveAtEndOfRun();
    }

    protected override void OnDestroy()
    {
        World.Application.Ending -= OnRunEnding;
        ReleaseSaveFolder();
    }
}
