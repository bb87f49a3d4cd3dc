using HiddenOrbit.Game.Profiles.Saving;
using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Game.Profiles;

public sealed partial class ProfileService
{
    /// <summary>Whether the profile is listed and its file decodes; the decoded record is dropped.</summary>
    public bool CheckProfile(string name) =>
        ReadListedProfile(ProfileNames.Normalize(name), "check", ".dat file does not exists.", out _) != null;

    /// <summary>
    /// Loads the listed profile and makes it current; the current one is unchanged on failure. Choosing the current
    /// profile again saves it and keeps it: its file is older than what it holds.
    /// </summary>
    public READ_PROFILE_RESULT LoadProfile(string name)
    {
        name = ProfileNames.Normalize(name);
        if (_currentProfile != null && _currentProfile.Name == name && CommonGameData.ProfileNames.Contains(name))
        {
            SaveCurrentProfile();
            return READ_PROFILE_RESULT.READ_SUCCESS;
        }
        var profile = ReadListedProfile(name, "load", "it does not exists.", out var result);
        if (profile == null)
            return result;
        // The file's name is the profile's; a record renamed inside must not save itself somewhere else.
        profile.Name = name;
        CurrentProfile = profile;
        return READ_PROFILE_RESULT.READ_SUCCESS;
    }

    /// <summary>
    /// The listed profile's record read from its file, or null with the reason logged: not listed, no file (the
    /// line ends with <paramref name="missingFile"/>), or a file that does not decode. <paramref name="verb"/>
    /// names the caller's step in the lines.
    /// </summary>
    private PlayerProfileData? ReadListedProfile(string name, string verb, string missingFile, out READ_PROFILE_RESULT result)
    {
        if (!CommonGameData.ProfileNames.Contains(name))
        {
            Log.Error("Trying to " + verb + " profile with a name '" + name + "', but name not found.");
            result = READ_PROFILE_RESULT.HASH_NOT_FOUND;
            return null;
        }
        if (_unsavedProfiles.TryGetValue(name, out var held))
        {
            result = READ_PROFILE_RESULT.READ_SUCCESS;
            return held;
        }
        result = READ_PROFILE_RESULT.FILE_NOT_FOUND;
        string? path = ProfilePath(name, out var problem);
        if (path != null && !File.Exists(path) && !Directory.Exists(path))
        {
            Log.Error("Trying to " + verb + " profile with a name '" + name + "', but " + missingFile);
            return null;
        }
        try
        {
            var profile = ReadProfile(name);
            result = READ_PROFILE_RESULT.READ_SUCCESS;
            return profile;
        }
        catch (Exception e)
        {
            Log.Error(string.Format("Error occured: {0}, while trying to load profile with the name '{1}'.", problem ?? SaveFormat.Describe(e), name));
            return null;
        }
    }

    /// <summary>
    /// Makes a new profile current and saves it, which lists it. Names are compared exactly here; the profiles
    /// window asks <see cref="ValidateProfileName"/> first. A file already on disk under the name is never
    /// overwritten. On a full disk the new profile stays current and is listed by the first save that works.
    /// </summary>
    public bool CreateProfile(string name)
    {
        name = ProfileNames.Normalize(name);
        if (CommonGameData.ProfileNames.Contains(name))
        {
            Log.Error("Trying to create profile with a name '" + name + "' already exists.");
            return false;
        }
        if (!_lockedOut && ProfilePath(name, out _) is { } path && Taken(path))
        {
            Log.Error("Trying to create profile with a name '" + name + "', but its file is already in the save folder.");
            return false;
        }
        CurrentProfile = new PlayerProfileData { Name = name };
        if (!SaveCurrentProfile())
        {
            Log.Error("Error trying to save new profile " + name + ".");
            return false;
        }
        return true;
    }

    /// <summary>Removes the profile and its file. Deleting the current one leaves no current profile; nothing is saved for it.</summary>
    public void DeleteProfile(string name)
    {
        name = ProfileNames.Normalize(name);
        if (!CommonGameData.ProfileNames.Contains(name))
        {
            Log.Error("Trying to remove profile with a name '" + name + "', but it does not exists.");
            return;
        }
        if (_lockedOut)
            return;
        if (_currentProfile != null && _currentProfile.Name == name)
            _currentProfile = null;
        string? path = ProfilePath(name, out var problem);
        if (path == null)
        {
            Log.Error("Failed to delete damaged profile. error: " + problem);
        }
        else if (File.Exists(path))
        {
            try
            {
                File.Delete(path);
            }
            catch (Exception e)
            {
                Log.Error("Failed to delete damaged profile. error: " + e.Message);
            }
        }
        else
        {
            Log.Warning("Trying to delete profile with a name '" + name + "', but it does not exists.");
        }
        CommonGameData.ProfileNames.Remove(name);
        SaveCommonData();
    }

    public bool ChangeProfile(string name) => CheckProfile(name) && LoadProfile(name) == READ_PROFILE_RESULT.READ_SUCCESS;

    /// <summary>
    /// Whether a new profile may take this name, judged as <see cref="CreateProfile"/> will take it (without blanks
    /// around it): not empty, unlike every existing name ignoring case, a safe file name (see
    /// <see cref="ProfileNames.Problem"/>), and no file of that name in the save folder already.
    /// </summary>
    public bool ValidateProfileName(string name)
    {
        string trimmed = ProfileNames.Normalize(name);
        if (trimmed.Length == 0 || IsListed(trimmed))
            return false;
        return ProfilePath(trimmed, out _) is { } path && !Taken(path);
    }
}
