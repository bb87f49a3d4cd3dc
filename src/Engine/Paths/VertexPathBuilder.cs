using System.Numerics;

namespace HiddenOrbit.Engine.Paths;

/// <summary>
/// Turns a bezier path into a polyline. Each segment is sampled finely; a sample becomes a vertex when the
/// curve beyond it turns more than the angle error away from the chord since the last vertex, and the chord
/// is at least the minimum spacing long. Anchors are always vertices, so corners stay sharp.
/// </summary>
internal static class VertexPathBuilder
{
    private const int MinSamplesPerSegment = 32;
    private const int MaxSamplesPerSegment = 4096;
    private const float SameVertex = 1e-6f;

    public static List<Vector3> Build(BezierPath path, float maxAngleErrorDegrees, float minVertexSpacing)
    {
        float maxAngle = MathF.Max(maxAngleErrorDegrees, 1e-3f) * MathF.PI / 180f;
        float cosMax = MathF.Cos(maxAngle);
        minVertexSpacing = MathF.Max(minVertexSpacing, 0f);
        var vertices = new List<Vector3> { path[0] };
        for (int s = 0; s < path.SegmentCount; s++)
        {
            path.GetSegment(s, out var p0, out var p1, out var p2, out var p3);
            float estimate = CubicBezier.EstimateLength(p0, p1, p2, p3);
            float step = minVertexSpacing > 0f ? minVertexSpacing * 0.5f : estimate / MaxSamplesPerSegment;
            int samples = Math.Clamp((int)MathF.Ceiling(estimate / MathF.Max(step, 1e-9f)), MinSamplesPerSegment, MaxSamplesPerSegment);
            var kept = vertices[^1];
            var previous = kept;
            for (int k = 1; k < samples; k++)
            {
                var p = CubicBezier.Evaluate(p0, p1, p2, p3, k / (float)samples);
                var chord = previous - kept;
                var ahead = p - previous;
                float chordLength = chord.Length(), aheadLength = ahead.Length();
                if (chordLength >= minVertexSpacing && chordLength > SameVertex && aheadLength > SameVertex &&
                    Vector3.Dot(chord, ahead) < cosMax * chordLength * aheadLength)
                {
                    vertices.Add(previous);
                    kept = previous;
                }
                previous = p;
            }
            if (Vector3.Distance(p3, vertices[^1]) > SameVertex || vertices.Count == 1)
                vertices.Add(p3);
            else
                vertices[^1] = p3;
        }
        return vertices;
    }
}
