namespace HiddenOrbit.Game.Data;

/// <summary>The edition of the build; stored as a 32-bit integer, so the values never change.</summary>
public enum GameMode
{
    Steam = 0,
    Corvalle_CE = 1,
    Corvalle_SE = 2,
    Demo = 3,
    Gog = 4,
    Demo_Gog = 5,
}
