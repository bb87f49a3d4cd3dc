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
}
