using HiddenOrbit.Engine.Platform;
using HiddenOrbit.Game.Profiles.Saving;
using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Game.Profiles;

// Start-up's reading of the save folder: the common data, the profile list and what is kept aside.
public sealed partial class ProfileService
{
    /// <summary>
    /// Start-up: the common data, then the last profile, else "Player", loaded or made anew. A "Player" file on
    /// disk is never replaced by a fresh profile: it is listed again if it loads, kept aside first if it is
    /// damaged, and left alone (the run goes on with a stand-in) if it cannot be read.
    /// </summary>
    private void LoadGameData()
    {
        LoadCommonData();
        string? last = CommonGameData.LastUsedProfile;
        if (!string.IsNullOrEmpty(last) && CheckProfile(last))
        {
            LoadProfile(last);
            return;
        }
        var names = CommonGameData.ProfileNames;
        bool listed = names.Contains(DefaultProfileName);
        if (listed && CheckProfile(DefaultProfileName))
        {
            LoadProfile(DefaultProfileName);
            return;
        }
        string path = RequireProfilePath(DefaultProfileName);
        switch (ProbeProfile(path, out var reason))
        {
            case FileState.Read:
                if (!listed)
                    names.Add(DefaultProfileName);
                Log.Info($"ProfileService: the profile '{DefaultProfileName}' was found in the save folder and listed again.");
                LoadProfile(DefaultProfileName);
                return;
            case FileState.Damaged when KeepDamaged(path) != null:
                names.Remove(DefaultProfileName);
                break;
            case FileState.Damaged:
            case FileState.Unreadable:
                StartOnStandIn(DefaultProfileName, reason!);
                return;
            case FileState.Missing when listed:
                DeleteProfile(DefaultProfileName);
                break;
        }
        CreateProfile(DefaultProfileName);
        SaveCommonData();
    }

    private void LoadCommonData()
    {
        string path = CommonFilePath;
        if (FileProbe.Of(path).Kind != FileProbeKind.Missing)
        {
            try
            {
                byte[] bytes = _disk.Read(path);
                Log.Info("bytes数组的长度" + bytes.Length);
                CommonGameData = SaveFormat.Decode<CommonGameData>(bytes);
                DropUnsafeProfileNames();
                return;
            }
            catch (Exception e)
            {
                // Damaged or unreachable alike, it is moved aside whole, so this run can write the common data again.
                string? kept = KeepDamaged(path);
                string fate = kept != null ? $"it is kept as {Path.GetFileName(kept)}" : "it is left where it is and not written this run";
                Log.Error($"ProfileService: the common data {path} cannot be read ({SaveFormat.Describe(e)}); {fate} and fresh common data is used.");
                _commonHeld = kept == null;
                CommonGameData = new CommonGameData();
            }
        }
        else
        {
            CommonGameData = new CommonGameData();
            if (Edition.ImportsDemoData)
                ImportDemoCommonData();
        }
        RecoverProfileNames();
        DropUnsafeProfileNames();
    }

    /// <summary>A full edition's first run takes over the demo's profiles and settings; nothing is written here.</summary>
    private void ImportDemoCommonData()
    {
        try
        {
            string demo = Path.Combine(SaveFolderPath, DemoCommonFileName);
            if (FileProbe.Of(demo).Kind == FileProbeKind.Missing)
                return;
            try
            {
                CommonGameData = SaveFormat.Decode<CommonGameData>(_disk.Read(demo));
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
    /// Without this edition's own common data (lost, damaged, or never written because another edition made the
    /// profiles), the profile files are still there: list each one that loads and is not listed yet, in name
    /// order, so start-up loads "Player" instead of overwriting it with an empty profile.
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
            if (!fileName.EndsWith(ProfileNames.FileExtension, StringComparison.Ordinal))
                continue;
            string name = Path.GetFileNameWithoutExtension(fileName);
            if (ProfilePath(name, out _) == null || CommonGameData.ProfileNames.Contains(name))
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

    /// <summary>
    /// Moves a damaged file aside whole, to "&lt;file&gt;.bad" or the first free "&lt;file&gt;.N.bad", so every
    /// incident keeps its own copy; the move refuses any name already taken, a planted link included. Returns
    /// where it went, or null (logged) when it could not be moved and must stay where it is.
    /// </summary>
    private string? KeepDamaged(string path)
    {
        for (int n = 1; n <= MaxKeptAside; n++)
        {
            string target = n == 1 ? path + DamagedSuffix : $"{path}.{n}{DamagedSuffix}";
            if (Taken(target))
                continue;
            try
            {
                _disk.Move(path, target);
                Log.Info($"ProfileService: the damaged file {Path.GetFileName(path)} is kept as {Path.GetFileName(target)}.");
                return target;
            }
            catch (IOException) when (Taken(target))
            {
                // Something took the name in between; the next number is free.
            }
            catch (Exception e)
            {
                Log.Error($"ProfileService: the damaged file {path} could not be kept aside: {e.Message}");
                return null;
            }
        }
        Log.Error($"ProfileService: the damaged file {path} could not be kept aside: {MaxKeptAside} copies are there already.");
        return null;
    }

    /// <summary>Anything at the path, a link to nowhere included.</summary>
    private static bool Taken(string path) =>
        FileProbe.Of(path).Kind != FileProbeKind.Missing || new FileInfo(path).LinkTarget != null;

    /// <summary>
    /// The profile <paramref name="unreadable"/> cannot be read and stays untouched on disk; this run plays on a
    /// new profile under a free name, listed and written only once there is progress to keep.
    /// </summary>
    private void StartOnStandIn(string unreadable, string reason)
    {
        string name = FreeProfileName();
        var profile = new PlayerProfileData { Name = name };
        _standIn = profile;
        _standInUntouched = SaveFormat.Encode(profile);
        // Not through the setter: nothing is written, and the last used profile still names the one to try next run.
        _currentProfile = profile;
        Log.Error($"ProfileService: the profile '{unreadable}' cannot be read ({reason}); its file is left as it is, and this run goes on with a new profile '{name}', saved only when there is progress to keep.");
        ShowNotice(ProfileUnreadableTerm);
        OnUserProfileChanged.Invoke();
    }

    /// <summary>"Player2", "Player3", ...: listed under no name and with no file, so nothing on disk is touched.</summary>
    private string FreeProfileName()
    {
        string stem = DefaultProfileName.Length > MaxProfileNameLength - 3 ? DefaultProfileName[..(MaxProfileNameLength - 3)] : DefaultProfileName;
        for (int n = 2; ; n++)
        {
            string name = stem + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (!IsListed(name) && ProfilePath(name, out _) is { } path && !Taken(path))
                return name;
        }
    }

    private bool IsListed(string name)
    {
        foreach (string existing in CommonGameData.ProfileNames)
        {
            if (string.Equals(existing, name, StringComparison.CurrentCultureIgnoreCase))
                return true;
        }
        return false;
    }
}
