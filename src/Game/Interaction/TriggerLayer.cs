namespace HiddenOrbit.Game.Interaction;

/// <summary>
/// Lets several triggers share one scene object, each using only its own requirements, results and fallbacks.
/// Not a collision layer. Bit 0 is never used: <see cref="Layer1"/> is 2.
/// </summary>
[Flags]
public enum TriggerLayer
{
    Any = 0,
    Layer1 = 2,
    Layer2 = 4,
    Layer3 = 8,
    Layer4 = 16,
    Layer5 = 32,
    Layer6 = 64,
    Layer7 = 128,
    Layer8 = 256,
}
