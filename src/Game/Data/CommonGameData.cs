namespace HiddenOrbit.Game.Data;

/// <summary>What all profiles of an installation and edition share: their names, the last one used, the settings.</summary>
[Serializable]
public sealed class CommonGameData
{
    public List<string> ProfileNames = new();

    public string? LastUsedProfile;

    /// <summary>Missing in fresh data until the settings are first applied, one frame after start-up.</summary>
    public GameSettings? Settings;
}
