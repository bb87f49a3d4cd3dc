using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Physics;
using HiddenOrbit.Engine.Rendering;
using HiddenOrbit.Game.Level;
using HiddenOrbit.Game.Tests.Rig;

namespace HiddenOrbit.Game.Tests.Level;

/// <summary>The first level's machines switched on and off by taps: each shows its effect while on, and the moving ones move.</summary>
public class Level01MachineTests
{
    public static TheoryData<string, string, int, bool> Machines => new()
    {
        // machine, its effect, how many pictures the effect draws, whether they move while on
        { "TeslaCoil", "Spark", 3, true },
        { "FloorLamp", "Light", 3, false },
        { "Radio", "Notes", 3, true },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void A_tap_switches_the_effect_on_where_it_shows_and_a_second_tap_switches_it_off(string machine, string effect, int pictures, bool moves)
    {
        using var rig = LevelContent.PlayAtWidestView("Level_01");
        var camera = Camera.Main(rig.World)!;
        var o = rig.Find("/Scene/" + machine);
        var shown = rig.Find($"/Scene/{machine}/{effect}");
        void Tap()
        {
            rig.Host.Tap(camera.WorldToScreenPoint(o.GetComponent<Collider2D>()!.Bounds.Center));
            rig.Host.Step(2);
        }
        Assert.False(shown.ActiveInHierarchy);

        Tap();
        Assert.True(shown.ActiveInHierarchy);
        var renderers = new List<SpriteRenderer>();
        shown.GetComponentsInChildren(renderers);
        Assert.Equal(pictures, renderers.Count);
        Assert.All(renderers, r => Assert.NotNull(r.Sprite));
        // Over a second and a half: every picture is seen at least once, and the moving ones change.
        var seen = new bool[renderers.Count];
        var looks = new HashSet<string>();
        for (int frame = 0; frame < 90; frame++)
        {
            rig.Host.Step();
            for (int i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                seen[i] |= r.Color.A > 0.3f && r.IsVisible;
            }
            looks.Add(string.Join(";", renderers.Select(r => $"{r.Color.A:F2} {r.Transform.Position.X:F2} {r.Transform.Position.Y:F2} {r.Transform.LocalScale.X:F2}")));
        }
        Assert.All(seen, Assert.True);
        Assert.True(moves ? looks.Count > 20 : looks.Count == 1, $"{looks.Count} different looks");

        Tap();
        Assert.False(shown.ActiveInHierarchy);
        Assert.Empty(rig.Errors);
    }

    /// <summary>Where the cushion lies over the sock, it is drawn in front and takes the tap; the sock is found only once it is moved.</summary>
    [Fact]
    public void The_cushion_is_drawn_over_the_sock_and_a_tap_where_both_lie_lifts_the_cushion_without_finding_the_sock()
    {
        using var rig = LevelContent.PlayAtWidestView("Level_01");
        var camera = Camera.Main(rig.World)!;
        var cushion = rig.Find("/Scene/Cushion");
        var sock = rig.Get<FindableObject>("/Scene/SockUnderCushion");
        var layers = rig.World.Graphics.SortingLayers;
        (int, int) Order(SceneObject o) => (layers.IndexOf(o.GetComponent<SpriteRenderer>()!.SortingLayerName), o.GetComponent<SpriteRenderer>()!.SortingOrder);
        Assert.True(Order(cushion).CompareTo(Order(sock.SceneObject)) > 0, "the sock is drawn over its cushion");

        var a = cushion.GetComponent<Collider2D>()!.Bounds;
        var b = sock.GetComponent<Collider2D>()!.Bounds;
        var both = (System.Numerics.Vector2.Max(a.Min, b.Min) + System.Numerics.Vector2.Min(a.Max, b.Max)) / 2f;
        Assert.True(a.Contains(both) && b.Contains(both), "the cushion does not lie over the sock");
        rig.Host.Tap(camera.WorldToScreenPoint(both));
        rig.Host.Step(2);
        Assert.False(cushion.ActiveSelf);
        Assert.False(sock.IsFound);

        rig.Host.Tap(camera.WorldToScreenPoint(both));
        rig.Host.Step(2);
        Assert.True(sock.IsFound);
        Assert.Empty(rig.Errors);
    }
}
