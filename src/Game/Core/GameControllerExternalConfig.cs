namespace HiddenOrbit.Game.Core;

/// <summary>
/// ExternalConfig.json from the streaming-assets folder: what a publisher may change beside a finished build.
/// Every key is optional; an absent key keeps the default of a new record.
/// </summary>
public sealed class GameControllerExternalConfig
{
    public const string FileName = "ExternalConfig.json";

    /// <summary>A handful of keys and logo names; anything near this size is not a configuration.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>Pictures (relative to the streaming-assets folder) the logo scene shows before its own.</summary>
    public string[] Logos { get; set; } = [];

    public string DefaultLangCode { get; set; } = "EN";

    /// <summary>Can only turn cheats on; false never clears the build's setting.</summary>
    public bool Cheats { get; set; }

    public string Copyright { get; set; } = "";

    /// <summary>Only whether it names a known language matters: it locks the language selector.</summary>
    public string ForceSingleLangCode { get; set; } = "";
}
