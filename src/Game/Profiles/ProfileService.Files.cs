using HiddenOrbit.Engine.Platform;
using HiddenOrbit.Game.Profiles.Saving;
using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Game.Profiles;

public sealed partial class ProfileService
{
    /// <summary>Beside a damaged file, so a fresh save never overwrites what support might still recover.</summary>
    public const string DamagedSuffix = ".bad";

    /// <summary>Kept aside files beyond the first are numbered; past this many the file stays where it is.</summary>
    public const int MaxKeptAside = 999;

    private SaveDisk _disk = SaveDisk.Real;

    /// <summary>The common file could neither be read nor kept aside: this run leaves it alone.</summary>
    private bool _commonHeld;

    /// <summary>A write failed; the next one that succeeds carries it (records are written whole from memory).</summary>
    private bool _commonPending;
    private bool _profilePending;

    /// <summary>Saves are failing now; the player was told once and is told again only after they worked again.</summary>
    private bool _writesFailing;

    /// <summary>The profile standing in for one that could not be read, and its bytes while nothing happened to it.</summary>
    private PlayerProfileData? _standIn;
    private byte[]? _standInUntouched;

    /// <summary>Writes the edition's common file whole. A full or read-only disk is reported, not thrown; the data stays in memory.</summary>
    public void SaveCommonData()
    {
        if (!MayWrite || _commonHeld)
            return;
        string path = CommonFilePath;
        try
        {
            _disk.Write(path, SaveFormat.Encode(CommonGameData));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _commonPending = true;
            ReportWriteFailure(path, e);
            return;
        }
        _commonPending = false;
        WriteSucceeded();
    }

    /// <summary>
    /// Rewrites the current profile's file whole; false (logged) when there is none or the write failed. A profile
    /// written for the first time (one that stood in for an unreadable file, or whose creation hit a full disk) is
    /// listed now.
    /// </summary>
    public bool SaveCurrentProfile()
    {
        var profile = _currentProfile;
        if (profile == null)
        {
            Log.Error("Trying to save current profile, but it is null.");
            return false;
        }
        if (!MayWrite)
            return false;
        if (!WriteProfile(profile))
        {
            _profilePending = _profilePending || _writesFailing;
            return false;
        }
        _profilePending = false;
        WriteSucceeded();
        return true;
    }

    private bool WriteProfile(PlayerProfileData profile)
    {
        try
        {
            _disk.Write(RequireProfilePath(profile.Name), SaveFormat.Encode(profile));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportWriteFailure(ProfilePath(profile.Name, out _) ?? profile.Name, e);
            return false;
        }
        catch (Exception e)
        {
            Log.Error(e.ToString());
            return false;
        }
        if (ReferenceEquals(profile, _standIn))
            _standIn = null;
        if (!CommonGameData.ProfileNames.Contains(profile.Name))
        {
            CommonGameData.ProfileNames.Add(profile.Name);
            SaveCommonData();
        }
        return true;
    }

    /// <summary>
    /// A profile left while its saves fail is held here, newer than its file: choosing it again takes it from here,
    /// and the first save that works writes it.
    /// </summary>
    private readonly Dictionary<string, PlayerProfileData> _unsavedProfiles = new();

    private void HoldIfUnsaved(PlayerProfileData leaving)
    {
        if (!_profilePending)
            return;
        _unsavedProfiles[leaving.Name] = leaving;
        _profilePending = false;
    }

    /// <summary>Nothing is written by a second copy of the game, nor once the run has ended and the folder is free.</summary>
    private bool MayWrite => !_lockedOut && !_runEnded;

    private void ReportWriteFailure(string path, Exception e)
    {
        Log.Error($"ProfileService: {path} could not be written ({e.Message}); the progress is kept and the next save that works carries it.");
        if (_writesFailing)
            return;
        _writesFailing = true;
        ShowNotice(NotSavingTerm);
    }

    /// <summary>The disk takes writes again: whatever failed before goes now.</summary>
    private void WriteSucceeded()
    {
        if (_writesFailing)
        {
            _writesFailing = false;
            Log.Info("ProfileService: saves are written again.");
        }
        if (_commonPending)
            SaveCommonData();
        if (_profilePending && _currentProfile != null)
            SaveCurrentProfile();
        foreach (var held in _unsavedProfiles.Values.ToList())
        {
            if (_writesFailing || !WriteProfile(held))
                return;
            _unsavedProfiles.Remove(held.Name);
        }
    }

    /// <summary>The profile's file in the app-data folder, or null with the reason when the name cannot be a file there.</summary>
    private string? ProfilePath(string name, out string? problem) =>
        ProfileNames.FilePath(SaveFolderPath, name, MaxProfileNameLength, out problem);

    private string RequireProfilePath(string name) =>
        ProfilePath(name, out var problem)
        ?? throw new InvalidOperationException($"The profile name '{name}' cannot be a file name in the save folder: {problem}.");

    /// <summary>The profile as it is now: held in memory while its saves fail, else from its file.</summary>
    private PlayerProfileData ReadProfile(string name) =>
        _unsavedProfiles.TryGetValue(name, out var held) ? held : SaveFormat.Decode<PlayerProfileData>(_disk.Read(RequireProfilePath(name)));

    private enum FileState
    {
        Missing,
        Read,

        /// <summary>Its content is not a save, or something other than a file sits there: kept aside, never deleted.</summary>
        Damaged,

        /// <summary>It could not be reached (permission, a read error): left exactly as it is.</summary>
        Unreadable,
    }

    private FileState ProbeProfile(string path, out string? reason)
    {
        reason = null;
        if (FileProbe.Of(path).Kind == FileProbeKind.Missing)
            return FileState.Missing;
        try
        {
            SaveFormat.Decode<PlayerProfileData>(_disk.Read(path));
            return FileState.Read;
        }
        catch (Exception e)
        {
            reason = SaveFormat.Describe(e);
            return SaveFormat.IsDamage(e) ? FileState.Damaged : FileState.Unreadable;
        }
    }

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
