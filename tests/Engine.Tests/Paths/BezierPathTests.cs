/*
 * Checks the control-point layout of BezierPath, the smoothness of its automatic handles, and how
 * PathCreator caches the vertex path it derives. One test takes a single path through closing,
 * growing and reopening, so its counts depend on the order of those edits. Sampled results come
 * from VertexPath, which turns the curve into vertices.
 */
using System.Numerics;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Paths;

namespace HiddenOrbit.Engine.Tests.Paths;

public class BezierPathTests
{
    private static readonly Vector3[] Anchors = [new(0, 0, 0), new(4, 2, 0), new(8, 0, 0), new(12, 3, 0)];

    [Fact]
    public void Open_and_closed_paths_count_their_points_and_segments()
    {
        var path = new BezierPath(Anchors);
        // An open path holds three points per segment plus the last anchor, 3 × 3 + 1 = 10 here.
        // Closing it adds two handles and reuses the first anchor, giving 3 × 4 = 12.
        Assert.Equal((10, 4, 3), (path.PointCount, path.AnchorCount, path.SegmentCount));

        path.IsClosed = true;
        Assert.Equal((12, 4, 4), (path.PointCount, path.AnchorCount, path.SegmentCount));
        Assert.Equal(Anchors[0], path.Evaluate(3, 1f));

        path.AddAnchor(new Vector3(6, -4, 0));
        Assert.Equal((15, 5, 5), (path.PointCount, path.AnchorCount, path.SegmentCount));
        Assert.Equal(new Vector3(6, -4, 0), path.GetAnchor(4));

        path.IsClosed = false;
        Assert.Equal((13, 5, 4), (path.PointCount, path.AnchorCount, path.SegmentCount));
        // Open paths need 3n + 1 points and closed ones a multiple of 3, so 3 points fail the
        // first form and 4 fail the second.
        Assert.Throws<ArgumentException>(() => BezierPath.FromControlPoints([Vector3.Zero, Vector3.One, Vector3.UnitX], isClosed: false));
        Assert.Throws<ArgumentException>(() => BezierPath.FromControlPoints([Vector3.Zero, Vector3.One, Vector3.UnitX, Vector3.UnitY], isClosed: true));
    }

    [Fact]
    public void Automatic_handles_pass_through_every_anchor_without_kinks()
    {
        var path = new BezierPath(Anchors);
        var vertices = new VertexPath(path).WorldVertices.ToArray();

        foreach (var anchor in Anchors)
            Assert.Contains(anchor, vertices);
        // Anchor a sits at index 3a with its handles at 3a - 1 and 3a + 1. The two end anchors are
        // skipped because an open path gives them a handle on one side only.
        for (int a = 1; a < path.AnchorCount - 1; a++)
        {
            // The handles either side of an inner anchor are in line with it.
            var before = path[3 * a] - path[3 * a - 1];
            var after = path[3 * a + 1] - path[3 * a];
            Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(before), Vector3.Normalize(after)), 4);
        }
    }

    [Fact]
    public void The_path_creator_rebuilds_on_edits_and_follows_its_object()
    {
        var world = new World();
        var creator = world.CreateObject("Path").AddComponent<PathCreator>();
        creator.Path = new BezierPath([Vector3.Zero, new Vector3(10, 0, 0)]);
        var first = creator.VertexPath;
        Assert.Same(first, creator.VertexPath);
        Assert.Equal(10f, first.Length, 3);

        creator.Transform.LocalPosition = new Vector3(0, 3, 0);
        Assert.Equal(new Vector3(4, 3, 0), creator.VertexPath.GetPointAtDistance(4f));

        creator.Path.MoveAnchor(1, new Vector3(20, 0, 0));
        // An edit to the curve itself must replace the cached vertex path, or the length would
        // still read 10.
        Assert.NotSame(first, creator.VertexPath);
        Assert.Equal(20f, creator.VertexPath.Length, 3);
    }
}
