/*
 * Checks VertexPath, the polyline sampled from a Bezier curve, against shapes whose answers can be
 * worked out by hand: a line of length 10, a square of perimeter 8 and a quarter of the unit
 * circle. Line and Square build fresh paths, and Near compares points within a distance. The tests
 * cover sampling, lookup by distance or time with each end instruction, the closest place to a
 * point, placement by a transform, and the absence of allocations in repeated queries.
 */
using System.Numerics;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Paths;

namespace HiddenOrbit.Engine.Tests.Paths;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other. The allocation test below
/// also counts the bytes of its own thread only.
/// </summary>
[Collection(AllocationCollection.Name)]
public class VertexPathTests
{
    /// <summary>Handle length that makes one cubic segment follow a quarter of the unit circle.</summary>
    private const float Kappa = 0.5522847f;

    /// <summary>
    /// Compares by distance instead of by exact components, because sampled and interpolated points
    /// carry rounding error. The tolerance is exclusive.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    private static VertexPath Line() => new(new BezierPath([Vector3.Zero, new Vector3(10, 0, 0)]));

    /// <summary>A closed 2 × 2 square from (0, 0) anticlockwise, its handles on the sides so every side is straight.</summary>
    private static VertexPath Square()
    {
        Vector3[] corners = [new(0, 0, 0), new(2, 0, 0), new(2, 2, 0), new(0, 2, 0)];
        var points = new List<Vector3>();
        for (int i = 0; i < 4; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % 4];
            // Each side adds its start corner and two handles at a third and two thirds of the
            // way, which makes 12 points for 4 segments. The next corner is left to the next side,
            // and the last side runs back to corner 0 through the modulo, so no anchor is
            // repeated.
            points.AddRange([a, Vector3.Lerp(a, b, 1f / 3f), Vector3.Lerp(a, b, 2f / 3f)]);
        }
        return new VertexPath(BezierPath.FromControlPoints(points.ToArray(), isClosed: true));
    }

    [Fact]
    public void A_straight_line_is_two_vertices_of_its_exact_length()
    {
        var path = Line();

        // A straight segment needs no inner vertices, so only the two ends remain, at times 0 and
        // 1.
        Assert.Equal(2, path.VertexCount);
        Assert.Equal(10f, path.Length, 4);
        Assert.Equal(new[] { 0f, 1f }, path.Times.ToArray());
    }

    [Fact]
    public void A_quarter_circle_is_measured_within_its_tolerance()
    {
        var bezier = BezierPath.FromControlPoints([new(1, 0, 0), new(1, Kappa, 0), new(Kappa, 1, 0), new(0, 1, 0)], isClosed: false);
        // The spacing limit is kept tiny so that the angle error alone decides how finely the arc
        // is divided.
        var path = new VertexPath(bezier, maxAngleErrorDegrees: 0.3f, minVertexSpacing: 0.001f);

        // A quarter of the unit circle is π/2 ≈ 1.571 long. The polyline's chords cut inside the
        // arc, so the angle error must be small for three decimals to agree.
        Assert.Equal(MathF.PI / 2f, path.Length, 3);
        Assert.True(path.VertexCount > 20, $"only {path.VertexCount} vertices");
        Near(new Vector3(1, 0, 0), path.WorldVertices[0], 1e-6f);
        Near(new Vector3(0, 1, 0), path.WorldVertices[^1], 1e-6f);
        // Times must rise strictly, since two equal neighbours would leave a span of zero width to
        // interpolate across.
        var times = path.Times;
        for (int i = 1; i < times.Length; i++)
            Assert.True(times[i] > times[i - 1]);
        foreach (var v in path.WorldVertices)
            Assert.Equal(1f, v.Length(), 3);

        // Halfway along is the 45° point.
        Near(new Vector3(MathF.Sqrt(0.5f), MathF.Sqrt(0.5f), 0), path.GetPointAtTime(0.5f), 2e-3f);

        // A coarse angle error gives fewer vertices and a shorter polyline, never a longer one.
        var coarse = new VertexPath(bezier, maxAngleErrorDegrees: 10f, minVertexSpacing: 0.001f);
        Assert.True(coarse.VertexCount < path.VertexCount);
        Assert.True(coarse.Length <= path.Length && coarse.Length > path.Length * 0.99f);
    }

    /// <summary>
    /// Each row gives the end instruction, the distance asked for and the x expected on the line of
    /// length 10. Loop takes the distance modulo 10, so -12 becomes 8 and 10 itself becomes 0.
    /// Reverse folds with a period of 20, so 13 gives 20 - 13 = 7 and 23 gives 3. Stop clamps to
    /// 0..10.
    /// </summary>
    public static TheoryData<EndOfPathInstruction, float, float> LineDistances => new()
    {
        { EndOfPathInstruction.Loop, 3f, 3f },
        { EndOfPathInstruction.Loop, 13f, 3f },
        { EndOfPathInstruction.Loop, 10f, 0f },
        { EndOfPathInstruction.Loop, -2f, 8f },
        { EndOfPathInstruction.Loop, -12f, 8f },
        { EndOfPathInstruction.Reverse, 3f, 3f },
        { EndOfPathInstruction.Reverse, 10f, 10f },
        { EndOfPathInstruction.Reverse, 13f, 7f },
        { EndOfPathInstruction.Reverse, 20f, 0f },
        { EndOfPathInstruction.Reverse, 23f, 3f },
        { EndOfPathInstruction.Reverse, -3f, 3f },
        { EndOfPathInstruction.Stop, 3f, 3f },
        { EndOfPathInstruction.Stop, 13f, 10f },
        { EndOfPathInstruction.Stop, -3f, 0f },
    };

    [Theory]
    [MemberData(nameof(LineDistances))]
    public void Distances_beyond_the_ends_follow_the_end_instruction(EndOfPathInstruction end, float distance, float x)
    {
        var path = Line();
        Near(new Vector3(x, 0, 0), path.GetPointAtDistance(distance, end));
        // Time is distance over length, so the same row must hold for both lookups, including
        // times below 0 and above 1.
        Near(new Vector3(x, 0, 0), path.GetPointAtTime(distance / 10f, end));
    }

    [Theory]
    [InlineData(1f, 1f, 0f)]
    [InlineData(3f, 2f, 1f)]
    [InlineData(9f, 1f, 0f)]
    [InlineData(-1f, 0f, 1f)]
    [InlineData(-9f, 0f, 1f)]
    [InlineData(7.5f, 0f, 0.5f)]
    public void A_closed_path_wraps_both_ways(float distance, float x, float y)
    {
        var path = Square();

        Assert.True(path.IsClosedLoop);
        Assert.Equal(8f, path.Length, 4);
        // A closed path repeats its first vertex at the end, so the closing side is an ordinary
        // span between two vertices.
        Near(path.WorldVertices[0], path.WorldVertices[^1], 1e-6f);
        // No end instruction is passed, so this also fixes looping as the default: 9 wraps to 1,
        // and -9 wraps to 7, halfway down the left side at (0, 1).
        Near(new Vector3(x, y, 0), path.GetPointAtDistance(distance));
    }

    [Theory]
    [InlineData(1f, 1f, 0f)]
    [InlineData(3f, 0f, 1f)]
    [InlineData(5f, -1f, 0f)]
    [InlineData(7f, 0f, -1f)]
    [InlineData(-1f, 0f, -1f)]
    public void Direction_follows_the_side_the_distance_falls_on(float distance, float x, float y)
    {
        // The sides start at distances 0, 2, 4 and 6. A distance of -1 wraps to 7 on the last
        // side, which runs down from (0, 2) to (0, 0).
        Near(new Vector3(x, y, 0), Square().GetDirectionAtDistance(distance));
    }

    [Fact]
    public void Direction_on_a_ping_pong_return_still_points_along_the_path()
    {
        // Distance 13 folds back to x = 7. The direction is that of the path there, not that of a
        // traveller on the way back, so it stays +X.
        Near(Vector3.UnitX, Line().GetDirectionAtDistance(13f, EndOfPathInstruction.Reverse));
    }

    [Theory]
    [InlineData(3f, 5f, 3f, 0f, 3f)]
    [InlineData(15f, 1f, 10f, 0f, 10f)]
    [InlineData(-4f, -4f, 0f, 0f, 0f)]
    public void The_closest_place_on_a_line(float px, float py, float x, float y, float along)
    {
        var path = Line();
        var world = new Vector3(px, py, 0);

        // The point is projected onto the line and clamped to its ends: (15, 1) would project to x
        // = 15 and is held at 10, and (-4, -4) is held at 0.
        Near(new Vector3(x, y, 0), path.GetClosestPointOnPath(world));
        Assert.Equal(along, path.GetClosestDistanceAlongPath(world), 3);
        Assert.Equal(along / 10f, path.GetClosestTimeOnPath(world), 3);
    }

    [Fact]
    public void The_closest_place_on_a_loop_can_lie_on_its_closing_side()
    {
        var path = Square();

        // The nearest spot is (0, 0.5) on the closing side, which is 6 along at (0, 2) and 1.5
        // further down, so 7.5. A search that left out the closing side would answer with the
        // bottom side instead.
        Assert.Equal(7.5f, path.GetClosestDistanceAlongPath(new Vector3(-0.3f, 0.5f, 0)), 3);
        Assert.Equal(7.5f / 8f, path.GetClosestTimeOnPath(new Vector3(-0.3f, 0.5f, 0)), 3);
        // From (1.2, 1) the right side is 0.8 away, the top and bottom 1 and the left 1.2, so the
        // answer is (2, 1), 3 along.
        Assert.Equal(3f, path.GetClosestDistanceAlongPath(new Vector3(1.2f, 1f, 0)), 3);
    }

    [Fact]
    public void World_placement_moves_points_and_scales_lengths()
    {
        var world = new World();
        var holder = world.CreateObject("Rail").Transform;
        holder.LocalPosition = new Vector3(5, 5, 0);
        holder.LocalEulerAngles = new Vector3(0, 0, 90);
        holder.LocalScale = new Vector3(2, 2, 1);
        // Lengths and distances are in world units, so the local length of 10 doubles to 20. Local
        // (3, 0, 0) scales to (6, 0, 0), turns to (0, 6, 0) and moves to (5, 11, 0), which is also
        // the point 6 along.
        var path = new VertexPath(new BezierPath([Vector3.Zero, new Vector3(10, 0, 0)]), holder);

        Assert.Equal(20f, path.Length, 3);
        Near(new Vector3(5, 11, 0), path.GetPointAtDistance(6f));
        Near(new Vector3(5, 11, 0), path.LocalToWorld(new Vector3(3, 0, 0)));
        Assert.Equal(6f, path.GetClosestDistanceAlongPath(new Vector3(4, 11, 0)), 3);

        holder.LocalPosition = Vector3.Zero;
        holder.LocalScale = Vector3.One;
        // The path is given the changed transform before it is queried again. The 90° turn is
        // still in place, so the line now runs up the y axis at its plain length, while the local
        // vertices keep their values.
        path.UpdateTransform(holder);
        Assert.Equal(10f, path.Length, 3);
        Near(new Vector3(0, 6, 0), path.GetPointAtDistance(6f));
        Assert.Equal(new Vector3(10, 0, 0), path.LocalVertices[^1]);
    }

    [Fact]
    public void Walking_queries_do_not_allocate()
    {
        var path = Square();
        var holder = new World().CreateObject("Holder").Transform;
        float sink = 0f;

        // The local function is only called directly and never turned into a delegate, so what it
        // captures needs no heap object that would spoil the count.
        void Walk(int step)
        {
            path.UpdateTransform(holder);
            sink += path.GetPointAtDistance(step * 0.37f).X + path.GetDirectionAtDistance(-step, EndOfPathInstruction.Reverse).Y;
            sink += path.GetClosestDistanceAlongPath(new Vector3(step % 3, 1, 0)) + path.GetPointAtTime(step * 0.01f, EndOfPathInstruction.Stop).Y;
        }

        // One call before measuring lets first-use work happen outside the counted stretch.
        Walk(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
            Walk(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Reading the sum keeps the query results in use and catches a NaN or infinity from any of
        // the steps.
        Assert.True(float.IsFinite(sink));
    }
}
