/*
 * Loads a scene from JSON text in a headless host and asks the world's physics which points its
 * colliders cover, which shows that the size, offset, radius, outline and trigger fields reach the
 * queries. The three objects stand well apart, so each point can meet one collider at most, and
 * the points sit close to where a lost field would change the answer.
 */
using System.Numerics;
using HiddenOrbit.Engine.Hosting;
using HiddenOrbit.Engine.Physics;

namespace HiddenOrbit.Engine.Tests.Physics;

public class ColliderContentTests
{
    [Fact]
    public void Collider_shapes_written_in_a_scene_file_are_the_shapes_queries_see()
    {
        using var host = new HeadlessHost();
        var scene = host.LoadSceneText("Shapes", """
            { "objects": [
                { "name": "Plank", "position": [10, 0, 0], "components": [ { "type": "BoxCollider2D", "fields": { "_size": [4, 1], "_offset": [1, 0], "IsTrigger": true } } ] },
                { "name": "Ball", "position": [-10, 0, 0], "components": [ { "type": "CircleCollider2D", "fields": { "_radius": 2 } } ] },
                { "name": "Wedge", "position": [0, 10, 0], "components": [ { "type": "PolygonCollider2D", "fields": { "_points": [[0, 0], [3, 0], [0, 3]] } } ] }
            ] }
            """);
        Assert.Empty(host.Errors);
        var physics = host.World.Physics;
        var hits = new Collider2D[4];

        // With its offset the plank covers x 9..13 and y -0.5..0.5. Without it the plank would
        // cover x 8..12, and both this point and the one at 8.9 would answer the other way.
        Assert.Equal(1, physics.OverlapPoint(new Vector2(12.9f, 0.4f), hits, LayerMask.Everything));
        Assert.True(hits[0].IsTrigger);
        Assert.Equal(0, physics.OverlapPoint(new Vector2(8.9f, 0f), hits, LayerMask.Everything));
        Assert.Equal(1, physics.OverlapPoint(new Vector2(-11.9f, 0f), hits, LayerMask.Everything));
        Assert.Equal(1, physics.OverlapPoint(new Vector2(1f, 11f), hits, LayerMask.Everything));
        // Relative to the wedge this is (2.5, 2.5), inside its 3 × 3 bounds but beyond the slanted
        // edge x + y = 3.
        Assert.Equal(0, physics.OverlapPoint(new Vector2(2.5f, 12.5f), hits, LayerMask.Everything));
        // The query just before finds nothing, so the first slot still holds the collider found at
        // (1, 11).
        Assert.Same(scene.FindByPath("/Wedge"), hits[0].SceneObject);
    }
}
