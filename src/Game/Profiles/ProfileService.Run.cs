using HiddenOrbit.Engine.Routines;
using HiddenOrbit.Game.Profiles.Saving;
using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Game.Profiles;

public sealed partial class ProfileService
{
    /// <summary>
    /// The lock file sits beside the save folder ("&lt;folder&gt;.lock"), held open and locked for the whole run; the
    /// system lets go of it if the game dies. Beside, not inside, so copying the saves of a running game works.
    /// </summary>
    public const string LockSuffix = ".lock";

    /// <summary>The lock file of this run's save folder.</summary>
    public string LockFilePath => Path.TrimEndingDirectorySeparator(SaveFolderPath) + LockSuffix;

    public const string AlreadyRunningTerm = "Save_AlreadyRunning";
    public const string NotSavingTerm = "Save_NotSaving";
    public const string ProfileUnreadableTerm = "Save_ProfileUnreadable";

    /// <summary>How long a second copy shows why it will not play before it quits, in real seconds.</summary>
    public float RunningCopyQuitDelay = 6f;

    /// <summary>The on-screen notice for what the player must know about the saves; without one they go to the log only.</summary>
    public SaveNotice? SaveNotice;

    private readonly List<string> _notices = new();
    private FileStream? _folderLock;
    private bool _lockedOut;
    private bool _runEnded;

    /// <summary>The terms of the notices shown this run, in order: what the player was told about the saves.</summary>
    public IReadOnlyList<string> Notices => _notices;

    /// <summary>True for a second copy of the game on the same save folder: it reads and writes no save.</summary>
    public bool IsLockedOut => _lockedOut;

    /// <summary>
    /// Locks the save folder's lock file for this run; false only when another copy holds it. A folder
    /// where no lock file can be made (read-only) does not stop the game: it plays, and its saves fail.
    /// </summary>
    private bool TakeSaveFolder()
    {
        string path = LockFilePath;
        try
        {
            _folderLock = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return true;
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"ProfileService: the save folder cannot be locked for this run ({e.Message}); a second copy of the game would not be noticed.");
            return true;
        }
    }

    /// <summary>
    /// The lock is taken: EWOULDBLOCK from the lock on Linux (11) and macOS (35), a sharing or lock violation on
    /// Windows. A read-only or full disk fails with other codes.
    /// </summary>
    private static bool HeldElsewhere(IOException e) =>
        e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    private void ReleaseSaveFolder()
    {
        _folderLock?.Dispose();
        _folderLock = null;
    }

    /// <summary>Another copy plays on this folder: this one keeps an empty profile in memory, says why, and quits.</summary>
    private void StandAsideForRunningCopy()
    {
        _lockedOut = true;
        CommonGameData = new CommonGameData();
        _currentProfile = new PlayerProfileData { Name = DefaultProfileName };
        Log.Error($"ProfileService: the game is already running on the save folder {SaveFolderPath}; this copy touches no save and quits.");
        ShowNotice(AlreadyRunningTerm);
        StartRoutine(QuitAfter(RunningCopyQuitDelay));
    }

    private IEnumerator<Wait> QuitAfter(float seconds)
    {
        yield return Wait.RealSeconds(seconds);
        World.Application.RequestQuit();
    }

    /// <summary>However the run ends, the profile and the common data are saved once, then the folder is let go.</summary>
    private void OnRunEnding()
    {
        if (_config == null || _runEnded)
            return;
        if (IsActiveAndEnabled)
            SaveAtEndOfRun();
        _runEnded = true;
        ReleaseSaveFolder();
    }

    private void SaveAtEndOfRun()
    {
        if (_lockedOut)
            return;
        var profile = _currentProfile;
        // A stand-in nobody played on is not worth a file.
        bool untouchedStandIn = profile != null && ReferenceEquals(profile, _standIn)
            && SaveFormat.Encode(profile).AsSpan().SequenceEqual(_standInUntouched);
        bool saved = profile != null && !untouchedStandIn && SaveCurrentProfile();
        try
        {
            SaveCommonData();
        }
        catch (Exception e)
        {
            Log.Error("ProfileService: the common data could not be saved at the end of the run: " + e.Message);
        }
        Log.Info(saved
            ? $"ProfileService: end of the run; the profile {profile!.Name} and the common data are saved."
            : "ProfileService: end of the run; the common data is saved.");
    }

    /// <summary>Tells the player on screen, and in the log for runs without a screen.</summary>
    private void ShowNotice(string term)
    {
        _notices.Add(term);
        Log.Info($"ProfileService: notice {term} shown.");
        if (SaveNotice != null)
            SaveNotice.Show(term);
        else
            Log.Warning($"ProfileService: there is no save notice panel, so {term} is told in the log only.");
    }
}
