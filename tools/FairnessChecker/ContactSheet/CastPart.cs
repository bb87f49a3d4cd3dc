using System.Numerics;

namespace HiddenOrbit.FairnessChecker.ContactSheet;

/// <summary>One row of a character's parts table: a sprite whose pivot goes at <see cref="Offset"/> from the body's pivot, drawn in <see cref="Order"/>.</summary>
public sealed record CastPart(int Order, string Slot, string Sprite, Vector2 Offset);
