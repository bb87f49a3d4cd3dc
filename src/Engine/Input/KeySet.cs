/*
 * Backs the held, down and up key flags of InputState, where the upper bits of a code pick a word
 * and its low six bits pick the flag inside it.
 */
namespace HiddenOrbit.Engine.Input;

/// <summary>256 flags in four words, one per key code; a value type so a snapshot owns it without allocating.</summary>
internal struct KeySet
{
    private ulong _w0;
    private ulong _w1;
    private ulong _w2;
    private ulong _w3;

    public readonly bool IsEmpty => (_w0 | _w1 | _w2 | _w3) == 0;

    public readonly bool Contains(int code)
    {
        // The cast turns a negative code into a huge value, so one comparison rejects both ends.
        if ((uint)code > 255)
            return false;
        // Code 70 gives bit 6 here and word 1 below.
        ulong bit = 1UL << (code & 63);
        return (code >> 6) switch
        {
            0 => (_w0 & bit) != 0,
            1 => (_w1 & bit) != 0,
            2 => (_w2 & bit) != 0,
            _ => (_w3 & bit) != 0,
        };
    }

    public void Set(int code, bool value)
    {
        if ((uint)code > 255)
            return;
        ulong bit = 1UL << (code & 63);
        // A ref local, so the final assignment writes the field itself; codes 0 to 63 match no
        // case and stay on this word.
        ref ulong word = ref _w0;
        switch (code >> 6)
        {
            case 1: word = ref _w1; break;
            case 2: word = ref _w2; break;
            case 3: word = ref _w3; break;
        }
        word = value ? word | bit : word & ~bit;
    }

    public void Clear()
    {
        _w0 = 0;
        _w1 = 0;
        _w2 = 0;
        _w3 = 0;
    }
}
