using System.Numerics;
using BenchmarkDotNet.Attributes;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Physics;

namespace HiddenOrbit.Engine.Bench;

/// <summary>
/// A tap into a crowded level: 2,000 colliders (boxes, circles, polygons) over a 60 × 40 scene at assorted
/// depths, a straight-down pointer ray, ten hits kept. The budget is 20 µs per tap with the automatic
/// transform sync included. Each operation is one tap; the taps cycle over fixed pseudo-random points.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int Taps = 256;

    private readonly RaycastHit2D[] _hits = new RaycastHit2D[10];
    private readonly Ray3[] _rays = new Ray3[Taps];
    private World _world = null!;
    private Physics2D _physics = null!;
    private Collider2D[] _colliders = [];
    private Transform[] _movers = [];
    private int _frame;

    [Params(2000)]
    public int Colliders { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _physics = _world.Physics;
        var random = new Random(42);
        _colliders = new Collider2D[Colliders];
        for (int i = 0; i < Colliders; i++)
        {
            var o = _world.CreateObject("Collider" + i);
            o.Transform.LocalPosition = new Vector3(random.NextSingle() * 60f, random.NextSingle() * 40f, random.NextSingle() * 10f - 5f);
            o.Transform.LocalEulerAngles = new Vector3(0f, 0f, random.NextSingle() * 360f);
            switch (i % 3)
            {
                case 0:
                    o.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f + random.NextSingle() * 2f, 0.5f + random.NextSingle() * 2f);
                    break;
                case 1:
                    o.AddComponent<CircleCollider2D>().Radius = 0.3f + random.NextSingle();
                    break;
                default:
                    o.AddComponent<PolygonCollider2D>().SetPoints([new(0, 0), new(2, 0), new(1, 0.6f), new(2, 1.5f), new(0, 1.5f)]);
                    break;
            }
            _colliders[i] = o.GetComponent<Collider2D>()!;
        }
        _movers = new Transform[50];
        for (int i = 0; i < _movers.Length; i++)
            _movers[i] = _colliders[i * (Colliders / _movers.Length)].Transform;
        for (int i = 0; i < Taps; i++)
            _rays[i] = new Ray3(new Vector3(random.NextSingle() * 60f, random.NextSingle() * 40f, -10f), Vector3.UnitZ);
        _physics.SyncTransforms();
    }

    /// <summary>What the grid saves: every collider tested against the ray's crossing point, best ten kept.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = Taps)]
    public int PlainScan()
    {
        int total = 0;
        for (int r = 0; r < Taps; r++)
        {
            var ray = _rays[r];
            int count = 0;
            for (int i = 0; i < _colliders.Length; i++)
            {
                var c = _colliders[i];
                float t = (c.Transform.Position.Z - ray.Origin.Z) / ray.Direction.Z;
                var p = ray.GetPoint(t);
                if (t < 0f || t > 100f || !c.OverlapPoint(new Vector2(p.X, p.Y)))
                    continue;
                count = Insert(count, new RaycastHit2D(c, new Vector2(p.X, p.Y), t));
            }
            total += count;
        }
        return total;
    }

    /// <summary>The game's tap: automatic sync (nothing moved) and the grid query.</summary>
    [Benchmark(OperationsPerInvoke = Taps)]
    public int GridWithAutoSync()
    {
        _physics.AutoSyncTransforms = true;
        int total = 0;
        for (int r = 0; r < Taps; r++)
            total += _physics.GetRayIntersectionAll(_rays[r], _hits, LayerMask.Everything, 100f);
        return total;
    }

    /// <summary>The grid query alone, transforms synced beforehand.</summary>
    [Benchmark(OperationsPerInvoke = Taps)]
    public int GridPreSynced()
    {
        _physics.AutoSyncTransforms = false;
        int total = 0;
        for (int r = 0; r < Taps; r++)
            total += _physics.GetRayIntersectionAll(_rays[r], _hits, LayerMask.Everything, 100f);
        _physics.AutoSyncTransforms = true;
        return total;
    }

    /// <summary>A busy frame: fifty colliders moved since the last tap, then one tap with its sync.</summary>
    [Benchmark(OperationsPerInvoke = Taps)]
    public int GridAfterFiftyMoves()
    {
        _physics.AutoSyncTransforms = true;
        int total = 0;
        for (int r = 0; r < Taps; r++)
        {
            float step = (++_frame & 1) == 0 ? 0.05f : -0.05f;
            for (int i = 0; i < _movers.Length; i++)
                _movers[i].LocalPosition += new Vector3(step, 0f, 0f);
            total += _physics.GetRayIntersectionAll(_rays[r], _hits, LayerMask.Everything, 100f);
        }
        return total;
    }

    private int Insert(int count, in RaycastHit2D hit)
    {
        int i;
        if (count < _hits.Length)
        {
            i = count++;
        }
        else
        {
            if (hit.Distance >= _hits[count - 1].Distance)
                return count;
            i = count - 1;
        }
        for (; i > 0 && hit.Distance < _hits[i - 1].Distance; i--)
            _hits[i] = _hits[i - 1];
        _hits[i] = hit;
        return count;
    }
}
