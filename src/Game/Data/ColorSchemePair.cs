namespace HiddenOrbit.Game.Data;

/// <summary>The day and night variants of one scheme; the dark-scheme setting picks between them.</summary>
[Serializable]
public sealed class ColorSchemePair
{
    public ColorSchemeData DefaultScheme = new();

    public ColorSchemeData NightScheme = new();

    public ColorSchemeData Pick(bool isDarkColorScheme) => isDarkColorScheme ? NightScheme : DefaultScheme;
}
