using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.UI;

/// <summary>
/// Clips every graphic below it to its rectangle (scroll views clip their content this way), by cutting the
/// quads on the CPU: no stencil, and clipped content keeps batching. Rotated quads are kept whole or dropped.
/// Pointer events outside the rectangle do not reach the clipped graphics either.
/// </summary>
[DisallowMultiple]
public sealed class RectMask2D : Component
{
    protected internal override void OnEnable() => World.Ui.MarkChanged();

    protected internal override void OnDisable() => World.Ui.MarkChanged();
}
