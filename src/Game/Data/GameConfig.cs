
namespace HiddenOrbit.Game.Data;

/// <summary>The build's configuration, set per build on the game manager and merged with ExternalConfig.json at start-up.</summary>
[Serializable]
public sealed class GameConfig
{
    /// <summary>Developer shortcuts: time-scale keys in levels, camera jumps from the list, every menu level open.</summary>
    public bool CheatsEnabled;

    public GameMode Mode = GameMode.Steam;

    /// <summary>Language given to newly built settings.</summary>
    public string DefaultLangCode = "EN";

    /// <summary>Locks the settings' language selector.</summary>
    public bool ForceSingleLang;

    /// <summary>Shown by the logo and credits scenes; empty hides the line.</summary>
    public string Copyright = "";
}
