using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Game.Profiles;

public sealed partial class ProfileService
{
    /// <summary>The current profile's record for that level, created empty when missing; not saved by itself.</summary>
    public LevelProgressData GetLevelProgress(int levelNumber)
    {
        var progress = RequireProfile().Progress;
        string key = LevelSceneNames.Of(levelNumber);
        if (!progress.TryGetValue(key, out var data))
        {
            data = new LevelProgressData();
            progress[key] = data;
        }
        return data;
    }

    /// <summary>A restarted level starts over but still counts as completed; the caller saves.</summary>
    public void ResetLevelProgress(string levelKey)
    {
        if (_currentProfile == null || !_currentProfile.Progress.TryGetValue(levelKey, out var data))
            return;
        data.LevelObjectsStates.Clear();
        data.FoundObjectsCount = 0;
        data.FoundCollectablesCount = 0;
        data.TutorialCompleted = false;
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

    private PlayerProfileData RequireProfile() =>
        _currentProfile ?? throw new InvalidOperationException("There is no current profile.");
}
