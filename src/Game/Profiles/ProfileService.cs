using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Game.Core;

namespace HiddenOrbit.Game.Profiles;

/// <summary>
/// The player profiles, their progress and achievements, and the settings shared by all profiles. Lives on the
/// game manager's object. Profiles are kept in memory for now: saving reports success without writing a file.
/// </summary>
public sealed class ProfileService : Component
{
    public const string AllCardsAchievement = "ach_all_cards";
    public const string AllAchievementsAchievement = "ach_all_achievements";

    public string DefaultProfileName = "Player";

    public AchievementsListSO? AchievementsList;

    /// <summary>Raised when another profile becomes current.</summary>
    public SceneEvent OnUserProfileChanged = new();

    private readonly List<string> _validAchNames = new();
    private GameManager _gm = null!;
    private PlayerProfileData? _currentProfile;

    public CommonGameData CommonGameData { get; private set; } = new();

    public PlayerProfileData? CurrentProfile
    {
        get => _currentProfile;
        private set
        {
            if (_currentProfile != null)
                SaveCurrentProfile();
            if (ReferenceEquals(value, _currentProfile) || value == null)
                return;
            _currentProfile = value;
            CommonGameData.LastUsedProfile = value.Name;
            Log.Info("ProfileService: current profile set to " + value.Name);
            OnUserProfileChanged.Invoke();
        }
    }

    /// <summary>Learns the achievement names, hooks the all-cards check to profile changes, then loads the profiles.</summary>
    public void Init(GameManager gm)
    {
        _gm = gm;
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
        LoadGameData();
    }

    /// <summary>Builds the settings on first use from the build's defaults.</summary>
    public void ApplyGameSettings()
    {
        CommonGameData.Settings ??= new GameSettings { LangCode = _gm.Config.DefaultLangCode };
    }

    public bool SaveCurrentProfile()
    {
        if (_currentProfile == null)
        {
            Log.Error("Trying to save current profile, but it is null.");
            return false;
        }
        return true;
    }

    /// <summary>The current profile's record for that level, created empty when missing; not saved by itself.</summary>
    public LevelProgressData GetLevelProgress(int levelNumber)
    {
        var progress = RequireProfile().Progress;
        string key = SceneService.GetLevelName(levelNumber);
        if (!progress.TryGetValue(key, out var data))
        {
            data = new LevelProgressData();
            progress[key] = data;
        }
        return data;
    }

    /// <summary>Forgets every level's progress; cards, achievements and counters stay. The caller saves.</summary>
    public void ResetAllProgress() => RequireProfile().Progress = new();

    /// <summary>Records that the persistent trigger at <paramref name="objectName"/> has run, and saves.</summary>
    public void SetLevelObjectState(string sceneName, string objectName)
    {
        var progress = RequireProfile().Progress;
        if (!progress.TryGetValue(sceneName, out var data))
        {
            data = new LevelProgressData();
            progress[sceneName] = data;
        }
        data.LevelObjectsStates[objectName] = true;
        SaveCurrentProfile();
    }

    /// <summary>Whether that object's trigger has run; never creates a record.</summary>
    public bool GetLevelObjectState(string sceneName, string objectName) =>
        _currentProfile != null
        && _currentProfile.Progress.TryGetValue(sceneName, out var data)
        && data.LevelObjectsStates.ContainsKey(objectName);

    /// <summary>Unlocks a listed achievement once; the last one left, "ach_all_achievements", follows by itself. Does not save.</summary>
    public void UnlockAchievement(string key)
    {
        var profile = _currentProfile;
        if (profile == null)
            return;
        while (true)
        {
            if (!_validAchNames.Contains(key) || IsAchievementUnlocked(key))
                return;
            profile.Achievements[key] = true;
            if (IsAchievementUnlocked(AllAchievementsAchievement))
                return;
            if (profile.Achievements.Count < _validAchNames.Count - 1)
                return;
            key = AllAchievementsAchievement;
        }
    }

    public bool IsAchievementUnlocked(string key) =>
        _currentProfile != null && _currentProfile.Achievements.TryGetValue(key, out bool unlocked) && unlocked;

    /// <summary>Unlocks "ach_all_cards" once the profile holds every card of the edition (20 in Corvalle_SE, else 25).</summary>
    public void AllCardsFoundAchCheck()
    {
        Log.Info("ProfileService - all cards found ach check running.");
        if (_currentProfile == null || IsAchievementUnlocked(AllCardsAchievement))
            return;
        int needed = _gm.Config.Mode == GameMode.Corvalle_SE ? 20 : 25;
        if (_currentProfile.CollectedCards.Count >= needed)
            UnlockAchievement(AllCardsAchievement);
    }

    private void LoadGameData()
    {
        if (!CommonGameData.ProfileNames.Contains(DefaultProfileName))
            CommonGameData.ProfileNames.Add(DefaultProfileName);
        CurrentProfile = new PlayerProfileData { Name = DefaultProfileName };
    }

    private PlayerProfileData RequireProfile() =>
        _currentProfile ?? throw new InvalidOperationException("There is no current profile.");
}
