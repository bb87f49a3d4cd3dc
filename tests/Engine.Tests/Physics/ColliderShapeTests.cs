/*
 * Checks the exact geometry of box, circle and polygon colliders under rotation, scale, parents
 * and offsets, and the overlap tests between pairs of them. PhysicsScene places the shapes; the
 * tests then ask either the collider itself or the world's physics, and where both are asked they
 * must agree. Many samples lie just inside or just outside an outline, often within the bounding
 * box, so a test of bounds alone would fail. Points on an outline and shapes that only touch count
 * as overlapping.
 */
using System.Numerics;
using HiddenOrbit.Engine.Physics;

namespace HiddenOrbit.Engine.Tests.Physics;

public class ColliderShapeTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every case starts with an empty world.
    /// </summary>
    private readonly PhysicsScene _scene = new();

    /// <summary>
    /// Parent at (10, 0) turned 90° and scaled 2; child at local (1, 0) with a 2 × 1 box. In the world the box
    /// stands upright over x 9..11, y 0..4: a box that ignored the rotation would lie across y = 2 instead.
    /// </summary>
    [Theory]
    [InlineData(10f, 2f, true)]
    [InlineData(9.05f, 0.05f, true)]
    [InlineData(10.95f, 3.95f, true)]
    [InlineData(9f, 4f, true)]
    [InlineData(10f, 3.5f, true)]
    [InlineData(11.5f, 2f, false)]
    [InlineData(10f, 4.2f, false)]
    [InlineData(8.9f, 1f, false)]
    public void A_box_follows_rotation_scale_and_parent(float x, float y, bool inside)
    {
        var parent = _scene.Place("Parent", new Vector3(10, 0, 0), 90f);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        // The parent's scale turns the local offset (1, 0) into (2, 0), its rotation into (0, 2),
        // and its position puts the centre at (10, 2). The 2 × 1 size grows to 4 × 2 and then
        // stands upright.
        var box = _scene.Box("Box", new Vector3(1, 0, 0), new Vector2(2, 1), parent: parent.Transform);

        Assert.Equal(inside, box.OverlapPoint(new Vector2(x, y)));
        // Asks the same question through the world's ray query, which must find the box exactly
        // where the collider itself says it is.
        Assert.Equal(inside, _scene.Tap(x, y).Length == 1);
        var bounds = box.Bounds;
        // After a quarter turn the sides are parallel to the axes again, so the bounds fit the box
        // with no slack.
        Assert.Equal(9f, bounds.Min.X, 4);
        Assert.Equal(0f, bounds.Min.Y, 4);
        Assert.Equal(11f, bounds.Max.X, 4);
        Assert.Equal(4f, bounds.Max.Y, 4);
    }

    /// <summary>A square turned 45° under a parent stretched 2 × 1 becomes a rhombus with tips at (±√2, 0) and (0, ±√½).</summary>
    [Theory]
    [InlineData(1.2f, 0.05f, true)]
    [InlineData(0f, 0.7f, true)]
    [InlineData(-1.41f, 0f, true)]
    [InlineData(0.8f, 0.4f, false)]
    [InlineData(0f, 0.75f, false)]
    public void A_box_under_uneven_scale_is_sheared(float x, float y, bool inside)
    {
        var parent = _scene.Place("Stretch", Vector3.Zero);
        parent.Transform.LocalScale = new Vector3(2, 1, 1);
        // The child's turn applies first and the parent's stretch second, so inside means |x| / √2
        // + |y| / √½ ≤ 1. For (0.8, 0.4) that sum is about 1.13, which is outside, though a 2 × 1
        // box turned by 45° would contain the point.
        var box = _scene.Box("Diamond", Vector3.Zero, new Vector2(1, 1), 45f, parent.Transform);

        Assert.Equal(inside, box.OverlapPoint(new Vector2(x, y)));
    }

    [Theory]
    [InlineData(0f, 1.45f, true)]
    [InlineData(1.45f, 0f, true)]
    [InlineData(1.05f, 1.05f, true)]
    [InlineData(0f, 1.55f, false)]
    [InlineData(1.1f, 1.1f, false)]
    public void A_circle_stays_round_with_the_larger_scale(float x, float y, bool inside)
    {
        var circle = _scene.Circle("Circle", new Vector3(0, 0, 3), 0.5f);
        // The larger factor, 3, sets the world radius to 0.5 × 3 = 1.5 in every direction. The
        // point (1.05, 1.05) is 1.485 from the centre and inside, while (1.1, 1.1) is 1.556 away
        // and outside. An ellipse would reject (1.45, 0).
        circle.Transform.LocalScale = new Vector3(2, 3, 1);

        Assert.Equal(inside, circle.OverlapPoint(new Vector2(x, y)));
    }

    /// <summary>A U: base 0..3 × 0..1, arms 0..1 and 2..3 up to y = 3, the notch between them open at the top.</summary>
    private static readonly Vector2[] UShape =
        [new(0, 0), new(3, 0), new(3, 3), new(2, 3), new(2, 1), new(1, 1), new(1, 3), new(0, 3)];

    /// <summary>
    /// The samples on y = 3 and y = 0 matter because a scan along those lines runs through vertices
    /// and along edges, where a crossing can easily be counted twice or missed.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2f, true)]       // left arm
    [InlineData(2.5f, 2f, true)]       // right arm
    [InlineData(1.5f, 0.5f, true)]     // base
    [InlineData(0.999f, 2f, true)]     // just inside the notch wall
    [InlineData(1.5f, 2f, false)]      // in the notch
    [InlineData(1.001f, 2f, false)]
    [InlineData(1.5f, 1.001f, false)]
    [InlineData(3.5f, 1f, false)]
    [InlineData(-0.1f, 1f, false)]
    [InlineData(1.5f, -0.001f, false)]
    [InlineData(0f, 0f, true)]         // vertices, the reflex ones too
    [InlineData(2f, 1f, true)]
    [InlineData(1f, 3f, true)]
    [InlineData(1.5f, 0f, true)]       // edges
    [InlineData(1f, 2f, true)]
    [InlineData(3f, 1.5f, true)]
    [InlineData(1.5f, 1f, true)]
    [InlineData(0.5f, 3f, true)]       // on the line y = 3 that runs through four vertices
    [InlineData(2.5f, 3f, true)]
    [InlineData(1.5f, 3f, false)]
    [InlineData(-1f, 3f, false)]
    [InlineData(4f, 3f, false)]
    [InlineData(4f, 0f, false)]
    public void A_concave_polygon_answers_points_inside_outside_and_on_its_outline(float x, float y, bool inside)
    {
        var polygon = _scene.Polygon("U", Vector3.Zero, UShape);
        Assert.Equal(inside, polygon.OverlapPoint(new Vector2(x, y)));

        // The same outline moved and offset answers the same points moved.
        var moved = _scene.Polygon("Moved", new Vector3(-20, 5, 0), UShape);
        moved.Offset = new Vector2(1, 1);
        // The object's position and the offset add up to (-20 + 1, 5 + 1) = (-19, 6), so each
        // sample is shifted by that much. The collider is asked directly, so the first polygon in
        // the same scene has no influence.
        Assert.Equal(inside, moved.OverlapPoint(new Vector2(x - 19, y + 6)));
    }

    /// <summary>
    /// The text names a pair of shapes that the test below builds, and the flag says whether they
    /// overlap. A name added here needs its own entries in both switches, or it falls through to
    /// their default shapes.
    /// </summary>
    public static TheoryData<string, bool> OverlapCases => new()
    {
        { "boxes crossing", true },
        { "boxes apart", false },
        { "boxes sharing an edge", true },
        { "box inside box", true },
        { "diamond beside a square corner", false },
        { "diamond tip into a square", true },
        { "circles crossing", true },
        { "circles apart", false },
        { "circle off a box corner", false },
        { "circle on a box side", true },
        { "circle inside a box", true },
        { "box in the notch of a U", false },
        { "box across an arm of a U", true },
        { "circle in the notch of a U", false },
        { "U inside a big box", true },
        { "U inside a big circle", true },
    };

    [Theory]
    [MemberData(nameof(OverlapCases))]
    public void Overlap_pairs(string pair, bool overlap)
    {
        // Shape A stays the same for a whole group of names. The default is the U, which serves
        // the notch and arm cases.
        Collider2D a = pair switch
        {
            "boxes crossing" or "boxes apart" or "boxes sharing an edge" or "box inside box" or "diamond beside a square corner" or "diamond tip into a square"
                or "circle off a box corner" or "circle on a box side" or "circle inside a box" => _scene.Box("A", Vector3.Zero, new Vector2(2, 2)),
            "circles crossing" or "circles apart" => _scene.Circle("A", Vector3.Zero, 1f),
            "U inside a big box" => _scene.Box("A", new Vector3(1.5f, 1.5f, 0), new Vector2(5, 5)),
            "U inside a big circle" => _scene.Circle("A", new Vector3(1.5f, 1.5f, 0), 3f),
            _ => _scene.Polygon("A", Vector3.Zero, UShape),
        };
        // Shape B decides the case. Several pairs that miss have crossing bounds: the two separate
        // circles are 1.5√2 ≈ 2.12 apart with radii that sum to 2, and the circle off the corner
        // is 0.3√2 ≈ 0.42 from (1, 1) with radius 0.4. The notch box covers x 1.1..1.9 and y
        // 1.1..2.9, clear of the U on three sides. The contained shapes cross no edges, so
        // containment has to be found separately.
        Collider2D b = pair switch
        {
            "boxes crossing" => _scene.Box("B", new Vector3(1.5f, 1.5f, 0), new Vector2(2, 2)),
            "boxes apart" => _scene.Box("B", new Vector3(2.1f, 0, 0), new Vector2(2, 2)),
            "boxes sharing an edge" => _scene.Box("B", new Vector3(2, 0.5f, 0), new Vector2(2, 2)),
            "box inside box" => _scene.Box("B", new Vector3(0.2f, 0, 0), new Vector2(0.5f, 0.5f)),
            // A unit-edged square turned 45° reaches √½ ≈ 0.707 from its centre along the diagonals' normal.
            "diamond beside a square corner" => _scene.Box("B", new Vector3(1.55f, 1.55f, 0), new Vector2(1, 1), 45f),
            "diamond tip into a square" => _scene.Box("B", new Vector3(1.6f, 0, 0), new Vector2(1, 1), 45f),
            "circles crossing" => _scene.Circle("B", new Vector3(1.9f, 0, 0), 1f),
            "circles apart" => _scene.Circle("B", new Vector3(1.5f, 1.5f, 0), 1f),
            "circle off a box corner" => _scene.Circle("B", new Vector3(1.3f, 1.3f, 0), 0.4f),
            "circle on a box side" => _scene.Circle("B", new Vector3(1.4f, 0.9f, 0), 0.5f),
            "circle inside a box" => _scene.Circle("B", new Vector3(0.1f, 0, 0), 0.3f),
            "box in the notch of a U" => _scene.Box("B", new Vector3(1.5f, 2f, 0), new Vector2(0.8f, 1.8f)),
            "box across an arm of a U" => _scene.Box("B", new Vector3(2.5f, 2f, 0), new Vector2(2f, 0.5f)),
            "circle in the notch of a U" => _scene.Circle("B", new Vector3(1.5f, 2.2f, 0), 0.45f),
            _ => _scene.Polygon("B", Vector3.Zero, UShape),
        };
        // Overlapping shapes must have overlapping bounds, or a search that sorts out candidates
        // by bounds would lose them. The reverse need not hold.
        Assert.True(a.Bounds.Intersects(b.Bounds) || !overlap);

        Span<Collider2D> found = new Collider2D[4];
        // The pair is asked from both sides, once through A itself and once through the physics
        // for B, because the answer must not depend on which shape is the subject. Neither query
        // lists the collider it is asked about.
        Assert.Equal(overlap ? new[] { "B" } : [], PhysicsScene.Names(found[..a.Overlap(ContactFilter2D.NoFilter, found)]));
        Assert.Equal(overlap ? new[] { "A" } : [], PhysicsScene.Names(found[.._scene.Physics.OverlapCollider(b, ContactFilter2D.NoFilter, found)]));
    }

    [Fact]
    public void Overlap_queries_list_colliders_by_depth_and_ignore_near_misses()
    {
        // The boxes and the circle are created out of depth order, so the sorted results below
        // cannot come from creation order. Smaller z comes first: -1, 0, then 4.
        _scene.Box("Back", new Vector3(0, 0, 4), new Vector2(2, 2));
        _scene.Circle("Front", new Vector3(0, 0, -1), 1f);
        _scene.Box("Corner", new Vector3(2.5f, 2.5f, 0), new Vector2(2, 2));
        Span<Collider2D> found = new Collider2D[4];

        Assert.Equal(new[] { "Front", "Back" }, PhysicsScene.Names(found[.._scene.Physics.OverlapPoint(new Vector2(0.5f, 0.5f), found, LayerMask.Everything)]));
        // The circle's bounds reach the corner box, the circle itself does not: (1.5, 1.5) is 0.92 away.
        Assert.Equal(new[] { "Front", "Back" }, PhysicsScene.Names(found[.._scene.Physics.OverlapCircle(new Vector2(0.85f, 0.85f), 0.7f, found, LayerMask.Everything)]));
        // The corner at (1.5, 1.5) is now 0.5√2 ≈ 0.71 from the centre, within the radius of 0.75,
        // so the corner box joins the list.
        Assert.Equal(new[] { "Front", "Corner", "Back" }, PhysicsScene.Names(found[.._scene.Physics.OverlapCircle(new Vector2(1f, 1f), 0.75f, found, LayerMask.Everything)]));
        // This overload returns a single collider, and null where there is none.
        Assert.Null(_scene.Physics.OverlapPoint(new Vector2(-5, -5), LayerMask.Everything));
    }
}
