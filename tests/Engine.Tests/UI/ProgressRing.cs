using System.Numerics;
using HiddenOrbit.Engine.Mathematics;
using HiddenOrbit.Engine.Rendering;
using HiddenOrbit.Engine.UI;

namespace HiddenOrbit.Engine.Tests.UI;

/// <summary>
/// A graphic the way the game would write one: square segments clockwise from the top on a ring inside its
/// rectangle, the first <see cref="Progress"/> of them lit, and an optional sprite in the middle.
/// </summary>
public sealed class ProgressRing : Graphic
{
    public const float SegmentSize = 10f;
    public const float DimAlpha = 0.25f;

    private float _progress;
    private Sprite? _cap;

    public int Segments { get; set; } = 8;

    public Sprite? Cap
    {
        get => _cap;
        set
        {
            _cap = value;
            SetVerticesDirty();
        }
    }

    public float Progress
    {
        get => _progress;
        set
        {
            if (_progress == value)
                return;
            _progress = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The centre of segment <paramref name="i"/> in local space for a ring of <paramref name="radius"/>.</summary>
    public static Vector2 SegmentCentre(int i, int segments, float radius)
    {
        float angle = MathF.PI / 2f - i * 2f * MathF.PI / segments;
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
    }

    protected override void PopulateMesh(QuadList quads, Rect rect)
    {
        var centre = rect.Position + rect.Size * 0.5f;
        float radius = MathF.Min(rect.Width, rect.Height) * 0.5f - SegmentSize;
        var lit = DrawColor;
        var dim = new Color(lit.R, lit.G, lit.B, lit.A * DimAlpha);
        int litCount = (int)MathF.Round(_progress * Segments);
        var half = new Vector2(SegmentSize * 0.5f);
        for (int i = 0; i < Segments; i++)
        {
            var c = centre + SegmentCentre(i, Segments, radius);
            quads.Add(c - half, c + half, i < litCount ? lit : dim);
        }
        if (_cap != null)
            quads.Add(centre - half * 2f, centre + half * 2f, _cap, lit);
    }
}
