namespace HiddenOrbit.Game.Data;

/// <summary>The speakers of the dialogs; stored as 32-bit integers.</summary>
public enum CharacterType
{
    Blob = 0,
    Slime = 1,
    Grey = 2,
    Shon = 3,
    Reptiloid = 4,
}
