namespace HiddenOrbit.Game.Data;

/// <summary>The player's settings, shared by every profile of an installation.</summary>
[Serializable]
public sealed class GameSettings
{
    /// <summary>The language chosen in the settings; new settings take the build's default.</summary>
    public string? LangCode;

    public ScreenSettings ScreenSettings = new();

    public SoundSettings SoundSettings = new();

    public bool IsSystemCursor;

    /// <summary>Draws the game with the night variant of every colour scheme.</summary>
    public bool IsDarkColorScheme;
}
