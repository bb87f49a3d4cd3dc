namespace HiddenOrbit.Game.Profiles;

/// <summary>What loading a profile gave. The hash values stay for saves that carried one; loading never returns HASH_DOES_NOT_MATCH.</summary>
public enum READ_PROFILE_RESULT
{
    READ_SUCCESS = 0,
    FILE_NOT_FOUND = 1,
    HASH_NOT_FOUND = 2,
    HASH_DOES_NOT_MATCH = 3,
}
