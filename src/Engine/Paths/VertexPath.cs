using System.Numerics;
using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.Paths;

/// <summary>
/// A bezier path flattened into vertices, with the measures that walking it needs. Vertices are kept in the
/// path's local space and placed in the world by a transform; lengths, distances and times are measured on
/// the world vertices, so a speed in world units per second means the same on a scaled path. A closed path
/// repeats its first vertex at the end, so time 1 has a vertex of its own.
/// </summary>
public sealed class VertexPath
{
    private readonly Vector3[] _local;
    private readonly Vector3[] _world;
    private readonly float[] _cumulative;
    private readonly float[] _times;
    private Matrix4x4 _localToWorld;

    public VertexPath(BezierPath path, Transform? transform = null, float maxAngleErrorDegrees = 0.3f, float minVertexSpacing = 0.01f)
    {
        ArgumentNullException.ThrowIfNull(path);
        var vertices = VertexPathBuilder.Build(path, maxAngleErrorDegrees, minVertexSpacing);
        _local = vertices.ToArray();
        _world = new Vector3[_local.Length];
        _cumulative = new float[_local.Length];
        _times = new float[_local.Length];
        IsClosedLoop = path.IsClosed;
        Measure(transform?.LocalToWorldMatrix ?? Matrix4x4.Identity);
    }

    public bool IsClosedLoop { get; }

    public int VertexCount => _local.Length;

    /// <summary>World length of the polyline.</summary>
    public float Length { get; private set; }

    public ReadOnlySpan<Vector3> LocalVertices => _local;

    public ReadOnlySpan<Vector3> WorldVertices => _world;

    /// <summary>Per vertex: world distance from the start over <see cref="Length"/>, 0 at the first vertex and 1 at the last.</summary>
    public ReadOnlySpan<float> Times => _times;

    /// <summary>Per vertex: world distance from the start.</summary>
    public ReadOnlySpan<float> CumulativeLengths => _cumulative;

    public Matrix4x4 LocalToWorldMatrix => _localToWorld;

    public Vector3 LocalToWorld(Vector3 local) => Vector3.Transform(local, _localToWorld);

    /// <summary>Re-places the path with its object's current transform; nothing is recomputed while it stays put.</summary>
    public void UpdateTransform(Transform? transform) => UpdateTransform(transform?.LocalToWorldMatrix ?? Matrix4x4.Identity);

    public void UpdateTransform(in Matrix4x4 localToWorld)
    {
        if (localToWorld != _localToWorld)
            Measure(localToWorld);
    }

    public Vector3 GetPointAtDistance(float distance, EndOfPathInstruction end = EndOfPathInstruction.Loop)
    {
        int edge = Locate(distance, end, out float fraction);
        return edge < 0 ? _world[0] : Vector3.Lerp(_world[edge], _world[edge + 1], fraction);
    }

    public Vector3 GetPointAtTime(float time, EndOfPathInstruction end = EndOfPathInstruction.Loop) =>
        GetPointAtDistance(time * Length, end);

    /// <summary>The unit direction of the path (from start towards end) at the distance; on a ping-pong return it still points forwards.</summary>
    public Vector3 GetDirectionAtDistance(float distance, EndOfPathInstruction end = EndOfPathInstruction.Loop)
    {
        int edge = Locate(distance, end, out _);
        return EdgeDirection(Math.Max(edge, 0));
    }

    public Vector3 GetDirectionAtTime(float time, EndOfPathInstruction end = EndOfPathInstruction.Loop) =>
        GetDirectionAtDistance(time * Length, end);

    /// <summary>The time (0..1) of the path point nearest to a world position.</summary>
    public float GetClosestTimeOnPath(Vector3 world)
    {
        float along = GetClosestDistanceAlongPath(world);
        return Length > 0f ? along / Length : 0f;
    }

    public Vector3 GetClosestPointOnPath(Vector3 world)
    {
        FindClosest(world, out int edge, out float fraction);
        return edge < 0 ? _world[0] : Vector3.Lerp(_world[edge], _world[edge + 1], fraction);
    }

    /// <summary>World distance from the start to the path point nearest to a world position.</summary>
    public float GetClosestDistanceAlongPath(Vector3 world)
    {
        FindClosest(world, out int edge, out float fraction);
        if (edge < 0)
            return 0f;
        return _cumulative[edge] + (_cumulative[edge + 1] - _cumulative[edge]) * fraction;
    }

    private void Measure(in Matrix4x4 localToWorld)
    {
        _localToWorld = localToWorld;
        float total = 0f;
        for (int i = 0; i < _local.Length; i++)
        {
            _world[i] = Vector3.Transform(_local[i], localToWorld);
            if (i > 0)
                total += Vector3.Distance(_world[i - 1], _world[i]);
            _cumulative[i] = total;
        }
        Length = total;
        int last = _local.Length - 1;
        for (int i = 0; i <= last; i++)
            _times[i] = total > 0f ? _cumulative[i] / total : last > 0 ? i / (float)last : 0f;
        if (last > 0)
            _times[last] = 1f;
    }

    /// <summary>The edge holding the distance after applying <paramref name="end"/>, and how far along it; -1 for a path of one vertex.</summary>
    private int Locate(float distance, EndOfPathInstruction end, out float fraction)
    {
        fraction = 0f;
        if (_local.Length < 2)
            return -1;
        float length = Length;
        if (length <= 0f)
            return 0;
        float d = end switch
        {
            EndOfPathInstruction.Loop => distance - MathF.Floor(distance / length) * length,
            EndOfPathInstruction.Reverse => PingPong(distance, length),
            _ => distance,
        };
        if (!float.IsFinite(d))
            d = 0f;
        d = Math.Clamp(d, 0f, length);

        // The last vertex whose distance is at most d starts the edge.
        int low = 0, high = _cumulative.Length - 2;
        while (low < high)
        {
            int mid = (low + high + 1) >> 1;
            if (_cumulative[mid] <= d)
                low = mid;
            else
                high = mid - 1;
        }
        float edgeLength = _cumulative[low + 1] - _cumulative[low];
        fraction = edgeLength > 0f ? Math.Clamp((d - _cumulative[low]) / edgeLength, 0f, 1f) : 0f;
        return low;
    }

    private void FindClosest(Vector3 world, out int bestEdge, out float bestFraction)
    {
        bestEdge = _local.Length < 2 ? -1 : 0;
        bestFraction = 0f;
        float best = float.PositiveInfinity;
        for (int i = 0; i + 1 < _world.Length; i++)
        {
            var a = _world[i];
            var ab = _world[i + 1] - a;
            float lengthSquared = ab.LengthSquared();
            float f = lengthSquared > 0f ? Math.Clamp(Vector3.Dot(world - a, ab) / lengthSquared, 0f, 1f) : 0f;
            float distanceSquared = Vector3.DistanceSquared(world, a + ab * f);
            if (distanceSquared < best)
            {
                best = distanceSquared;
                bestEdge = i;
                bestFraction = f;
            }
        }
    }

    /// <summary>Direction of an edge; a zero-length edge borrows the nearest real one.</summary>
    private Vector3 EdgeDirection(int edge)
    {
        int edges = _world.Length - 1;
        for (int offset = 0; offset < edges; offset++)
        {
            foreach (int e in (ReadOnlySpan<int>)[edge + offset, edge - offset])
            {
                if (e < 0 || e >= edges)
                    continue;
                var d = _world[e + 1] - _world[e];
                if (d.LengthSquared() > 1e-12f)
                    return Vector3.Normalize(d);
            }
        }
        return Vector3.UnitX;
    }

    private static float PingPong(float distance, float length)
    {
        float twice = length * 2f;
        float d = distance - MathF.Floor(distance / twice) * twice;
        return d > length ? twice - d : d;
    }
}
