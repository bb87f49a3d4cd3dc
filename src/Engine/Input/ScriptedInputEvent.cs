using System.Numerics;

namespace HiddenOrbit.Engine.Input;

internal enum ScriptedInputKind
{
    Move,
    Press,
    Release,
    Click,
    KeyDown,
    KeyUp,
    KeyPress,
    Wheel,
    TouchBegin,
    TouchMove,
    TouchEnd,
    TouchCancel,
    Type,
}

/// <summary>One scheduled event; <see cref="Sequence"/> keeps the order of events due at the same moment.</summary>
internal readonly record struct ScriptedInputEvent(
    InputTrigger When,
    int Sequence,
    ScriptedInputKind Kind,
    PointerButton Button = PointerButton.Left,
    Key Key = Key.None,
    Vector2? Position = null,
    float Amount = 0,
    int Number = 0,
    string? Text = null);
