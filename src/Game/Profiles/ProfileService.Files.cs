using HiddenOrbit.Game.Profiles.Saving;
using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Game.Profiles;

public sealed partial class ProfileService
{
    /// <summary>Beside a damaged file, so a fresh save never overwrites what support might still recover.</summary>
    public const string DamagedSuffix = ".bad";

    /// <summary>Writes the edition's common file whole. Errors are the caller's.</summary>
    public void SaveCommonData() => SaveFormat.WriteFile(CommonFilePath, CommonGameData);

    /// <summary>Rewrites the current profile's file whole; false (logged) when there is none or the write failed.</summary>
    public bool SaveCurrentProfile()
    {
        var profile = _currentProfile;
        if (profile == null)
        {
            Log.Error("Trying to save current profile, but it is null.");
            return false;
        }
        try
        {
            SaveFormat.WriteFile(RequireProfilePath(profile.Name), profile);
            return true;
        }
        catch (Exception e)
        {
            Log.Error(e.ToString());
            return false;
        }
    }

    /// <summary>The profile's file in the app-data folder, or null with the reason when the name cannot be a file there.</summary>
    private string? ProfilePath(string name, out string? problem) =>
        ProfileNames.FilePath(SaveFolderPath, name, MaxProfileNameLength, out problem);

    private string RequireProfilePath(string name) =>
        ProfilePath(name, out var problem)
        ?? throw new InvalidOperationException($"The profile name '{name}' cannot be a file name in the save folder: {problem}.");

    private PlayerProfileData ReadProfile(string name) =>
        SaveFormat.ReadRecord<PlayerProfileData>(RequireProfilePath(name));

    /// <summary>Start-up: the common data, then the last profile, else "Player", loaded or made anew.</summary>
    private void LoadGameData()
    {
        LoadCommonData();
        string? last = CommonGameData.LastUsedProfile;
        if (!string.IsNullOrEmpty(last) && CheckProfile(last))
        {
            LoadProfile(last);
            return;
        }
        if (CommonGameData.ProfileNames.Contains(DefaultProfileName))
        {
            if (CheckProfile(DefaultProfileName))
            {
                LoadProfile(DefaultProfileName);
                return;
            }
            KeepDamaged(ProfilePath(DefaultProfileName, out _));
            DeleteProfile(DefaultProfileName);
        }
        CreateProfile(DefaultProfileName);
        SaveCommonData();
    }

    private void LoadCommonData()
    {
        string path = CommonFilePath;
        if (File.Exists(path))
        {
            try
            {
                byte[] bytes = SaveFormat.ReadFile(path);
                Log.Info("bytes数组的长度" + bytes.Length);
                CommonGameData = SaveFormat.Decode<CommonGameData>(bytes);
            }
            catch (Exception e)
            {
                Log.Error($"ProfileService: the common data {path} cannot be read ({SaveFormat.Describe(e)}); it is kept as {Path.GetFileName(path)}{DamagedSuffix} and fresh common data is used.");
                KeepDamaged(path);
                CommonGameData = new CommonGameData();
                RecoverProfileNames();
            }
            DropUnsafeProfileNames();
            return;
        }
        CommonGameData = new CommonGameData();
        if (Edition.ImportsDemoData)
            ImportDemoCommonData();
        DropUnsafeProfileNames();
    }

    /// <summary>A full edition's first run takes over the demo's profiles and settings; nothing is written here.</summary>
    private void ImportDemoCommonData()
    {
        try
        {
            string demo = Path.Combine(SaveFolderPath, DemoCommonFileName);
            if (!File.Exists(demo))
                return;
            try
            {
                CommonGameData = SaveFormat.ReadRecord<CommonGameData>(demo);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or MessagePack.MessagePackSerializationException)
            {
                Log.Error($"Failed to sync Demo data. Error: {SaveFormat.Describe(e)}");
            }
        }
        catch (Exception e)
        {
            Log.Error($"Failed to sync DEMO data: {SaveFormat.Describe(e)}");
        }
    }

    /// <summary>Names come from a file on disk; one that cannot be a safe file name is never used as a path.</summary>
    private void DropUnsafeProfileNames()
    {
        var names = CommonGameData.ProfileNames;
        for (int i = names.Count - 1; i >= 0; i--)
        {
            if (ProfilePath(names[i], out var problem) != null)
                continue;
            Log.Error($"ProfileService: the profile name '{names[i]}' in the common data is dropped: {problem}.");
            names.RemoveAt(i);
        }
        if (!string.IsNullOrEmpty(CommonGameData.LastUsedProfile) && !names.Contains(CommonGameData.LastUsedProfile))
            CommonGameData.LastUsedProfile = null;
    }

    /// <summary>
    /// With the common data lost, the profile files are still there: list those that load, in name order, so
    /// start-up loads "Player" instead of overwriting it with an empty profile.
    /// </summary>
    private void RecoverProfileNames()
    {
        string[] files;
        try
        {
            files = Directory.GetFiles(SaveFolderPath, "*" + ProfileNames.FileExtension);
        }
        catch (Exception e)
        {
            Log.Error("ProfileService: the save folder cannot be listed: " + e.Message);
            return;
        }
        Array.Sort(files, StringComparer.Ordinal);
        foreach (string file in files)
        {
            string fileName = Path.GetFileName(file);
            if (!fileName.EndsWith(ProfileNames.FileExtension, StringComparison.Ordinal) || fileName is CommonFileName or DemoCommonFileName)
                continue;
            string name = Path.GetFileNameWithoutExtension(fileName);
            if (ProfilePath(name, out _) == null)
                continue;
            try
            {
                ReadProfile(name);
            }
            catch (Exception)
            {
                continue;
            }
            CommonGameData.ProfileNames.Add(name);
            Log.Info($"ProfileService: the profile '{name}' was found in the save folder and listed again.");
        }
    }

    private void KeepDamaged(string? path)
    {
        if (path == null || !File.Exists(path))
            return;
        try
        {
            File.Copy(path, path + DamagedSuffix, overwrite: true);
        }
        catch (Exception e)
        {
            Log.Error($"ProfileService: the damaged file {path} could not be kept aside: {e.Message}");
        }
    }
}
