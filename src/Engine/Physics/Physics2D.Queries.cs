using System.Numerics;

namespace HiddenOrbit.Engine.Physics;

/// <summary>
/// Queries. Each writes into the caller's buffer and returns the count, never allocating; when more colliders
/// qualify than the buffer holds, the first ones in the query's order are kept. Ray hits come nearest first;
/// overlaps come by world z, smallest first (nearest to a camera looking along +z). Equal distances or
/// depths keep registration order: the collider that first went live earlier comes first, every frame.
/// </summary>
public sealed partial class Physics2D
{
    private readonly RaycastHit2D[] _oneHit = new RaycastHit2D[1];
    private readonly Collider2D[] _oneCollider = new Collider2D[1];
    private int _stamp;

    /// <summary>
    /// Every collider whose shape holds the point where <paramref name="ray"/> crosses the collider's plane
    /// (z = its object's world z), at most <paramref name="maxDistance"/> along the ray, nearest first. A ray
    /// parallel to the planes hits nothing.
    /// </summary>
    public int GetRayIntersectionAll(Ray3 ray, Span<RaycastHit2D> results, LayerMask mask, float maxDistance = float.PositiveInfinity)
    {
        Prepare();
        if (results.Length == 0 || ColliderCount == 0)
            return 0;
        var o = ray.Origin;
        var d = ray.Direction;
        if (MathF.Abs(d.Z) < 1e-6f)
            return 0;
        float tNear = (_zMin - o.Z) / d.Z, tFar = (_zMax - o.Z) / d.Z;
        if (tNear > tFar)
            (tNear, tFar) = (tFar, tNear);
        tNear = MathF.Max(tNear, 0f);
        tFar = MathF.Min(tFar, maxDistance);
        if (!(tNear <= tFar))
            return 0;
        var a = new Vector2(o.X + d.X * tNear, o.Y + d.Y * tNear);
        var b = new Vector2(o.X + d.X * tFar, o.Y + d.Y * tFar);
        int count = 0;
        if (a == b)
        {
            // A camera looking straight down the z axis: every plane is crossed at one point, so one cell.
            foreach (int slot in _grid.CellAt(a))
                RayCandidate(slot, ray, maxDistance, mask, results, ref count);
        }
        else
        {
            int stamp = NextStamp();
            foreach (var cell in _grid.CellsAlong(a, b))
            {
                foreach (int slot in cell)
                {
                    if (Visit(slot, stamp))
                        RayCandidate(slot, ray, maxDistance, mask, results, ref count);
                }
            }
        }
        foreach (int slot in _grid.Loose)
            RayCandidate(slot, ray, maxDistance, mask, results, ref count);
        return count;
    }

    /// <summary>The nearest collider crossed by <paramref name="ray"/>, as <see cref="GetRayIntersectionAll"/> orders them.</summary>
    public bool GetRayIntersection(Ray3 ray, out RaycastHit2D hit, LayerMask mask, float maxDistance = float.PositiveInfinity)
    {
        bool found = GetRayIntersectionAll(ray, _oneHit, mask, maxDistance) > 0;
        hit = _oneHit[0];
        _oneHit[0] = default;
        return found;
    }

    /// <summary>
    /// A ray in the xy plane against the 2D shapes, whatever their z: hits sorted by the distance to where
    /// the ray enters each shape; a shape holding the origin is hit at distance 0.
    /// </summary>
    public int Raycast(Vector2 origin, Vector2 direction, Span<RaycastHit2D> results, LayerMask mask, float distance = float.PositiveInfinity)
    {
        Prepare();
        float length = direction.Length();
        if (results.Length == 0 || ColliderCount == 0 || length == 0f || !(distance >= 0f))
            return 0;
        var dir = direction / length;
        var region = _grid.Region;
        // An endless ray only needs to be walked as far as the grid reaches.
        float reach = region.IsEmpty ? 0f : MathF.Min(distance, Vector2.Distance(origin, region.Center) + region.Size.Length());
        int count = 0;
        int stamp = NextStamp();
        foreach (var cell in _grid.CellsAlong(origin, origin + dir * reach))
        {
            foreach (int slot in cell)
            {
                if (Visit(slot, stamp))
                    RayCandidate2D(slot, origin, dir, distance, mask, results, ref count);
            }
        }
        foreach (int slot in _grid.Loose)
            RayCandidate2D(slot, origin, dir, distance, mask, results, ref count);
        return count;
    }

    public bool Raycast(Vector2 origin, Vector2 direction, out RaycastHit2D hit, LayerMask mask, float distance = float.PositiveInfinity)
    {
        bool found = Raycast(origin, direction, _oneHit, mask, distance) > 0;
        hit = _oneHit[0];
        _oneHit[0] = default;
        return found;
    }

    /// <summary>Colliders whose shape holds the world point (edges included).</summary>
    public int OverlapPoint(Vector2 point, Span<Collider2D> results, LayerMask mask)
    {
        Prepare();
        if (results.Length == 0 || ColliderCount == 0)
            return 0;
        int count = 0;
        foreach (int slot in _grid.CellAt(point))
            PointCandidate(slot, point, mask, results, ref count);
        foreach (int slot in _grid.Loose)
            PointCandidate(slot, point, mask, results, ref count);
        return count;
    }

    public Collider2D? OverlapPoint(Vector2 point, LayerMask mask)
    {
        var found = OverlapPoint(point, _oneCollider, mask) > 0 ? _oneCollider[0] : null;
        _oneCollider[0] = null!;
        return found;
    }

    /// <summary>Colliders whose shape overlaps or touches the circle.</summary>
    public int OverlapCircle(Vector2 center, float radius, Span<Collider2D> results, LayerMask mask)
    {
        Prepare();
        if (results.Length == 0 || ColliderCount == 0)
            return 0;
        radius = MathF.Abs(radius);
        var area = Bounds2D.FromCenterSize(center, new Vector2(radius * 2f)).Expand(Geometry2D.Epsilon);
        int count = 0;
        int stamp = NextStamp();
        if (_grid.TryGetCellSpan(area, out var span))
        {
            for (int y = span.MinY; y <= span.MaxY; y++)
            {
                for (int x = span.MinX; x <= span.MaxX; x++)
                {
                    foreach (int slot in _grid.Cell(x, y))
                    {
                        if (Visit(slot, stamp))
                            CircleCandidate(slot, center, radius, area, mask, results, ref count);
                    }
                }
            }
        }
        foreach (int slot in _grid.Loose)
            CircleCandidate(slot, center, radius, area, mask, results, ref count);
        return count;
    }

    /// <summary>
    /// Colliders whose shape overlaps or touches <paramref name="collider"/>'s, itself left out. A collider
    /// that is not live overlaps nothing.
    /// </summary>
    public int OverlapCollider(Collider2D collider, ContactFilter2D filter, Span<Collider2D> results)
    {
        ArgumentNullException.ThrowIfNull(collider);
        Prepare();
        if (results.Length == 0 || collider.Physics != this)
            return 0;
        var area = _entries[collider.Slot].Bounds;
        int count = 0;
        int stamp = NextStamp();
        if (_grid.TryGetCellSpan(area, out var span))
        {
            for (int y = span.MinY; y <= span.MaxY; y++)
            {
                for (int x = span.MinX; x <= span.MaxX; x++)
                {
                    foreach (int slot in _grid.Cell(x, y))
                    {
                        if (Visit(slot, stamp))
                            ColliderCandidate(slot, collider, area, filter, results, ref count);
                    }
                }
            }
        }
        foreach (int slot in _grid.Loose)
            ColliderCandidate(slot, collider, area, filter, results, ref count);
        return count;
    }

    private void Prepare()
    {
        if (AutoSyncTransforms)
            SyncTransforms();
        else if (_needsRebuild)
            Rebuild();
    }

    private bool Accepts(Collider2D c, LayerMask mask) =>
        (QueriesHitTriggers || !c.IsTrigger) && mask.Contains(c.SceneObject.Layer);

    private void RayCandidate(int slot, in Ray3 ray, float maxDistance, LayerMask mask, Span<RaycastHit2D> results, ref int count)
    {
        ref var e = ref _entries[slot];
        float t = (e.Z - ray.Origin.Z) / ray.Direction.Z;
        if (!(t >= 0f && t <= maxDistance))
            return;
        var p = new Vector2(ray.Origin.X + ray.Direction.X * t, ray.Origin.Y + ray.Direction.Y * t);
        var c = e.Collider!;
        if (!e.Bounds.Contains(p) || !Accepts(c, mask) || !c.ContainsWorldPoint(p))
            return;
        InsertHit(results, ref count, new RaycastHit2D(c, p, t));
    }

    private void RayCandidate2D(int slot, Vector2 origin, Vector2 direction, float maxDistance, LayerMask mask, Span<RaycastHit2D> results, ref int count)
    {
        ref var e = ref _entries[slot];
        var c = e.Collider!;
        if (!e.Bounds.IntersectRay(origin, direction, maxDistance, out _) || !Accepts(c, mask))
            return;
        if (c.RaycastWorld(origin, direction, maxDistance, out float t))
            InsertHit(results, ref count, new RaycastHit2D(c, origin + direction * t, t));
    }

    private void PointCandidate(int slot, Vector2 point, LayerMask mask, Span<Collider2D> results, ref int count)
    {
        ref var e = ref _entries[slot];
        var c = e.Collider!;
        if (e.Bounds.Contains(point) && Accepts(c, mask) && c.ContainsWorldPoint(point))
            InsertByDepth(results, ref count, c);
    }

    private void CircleCandidate(int slot, Vector2 center, float radius, Bounds2D area, LayerMask mask, Span<Collider2D> results, ref int count)
    {
        ref var e = ref _entries[slot];
        var c = e.Collider!;
        if (e.Bounds.Intersects(area) && Accepts(c, mask) && c.OverlapsCircle(center, radius))
            InsertByDepth(results, ref count, c);
    }

    private void ColliderCandidate(int slot, Collider2D query, Bounds2D area, ContactFilter2D filter, Span<Collider2D> results, ref int count)
    {
        ref var e = ref _entries[slot];
        var c = e.Collider!;
        if (c != query && e.Bounds.Intersects(area) && filter.Accepts(c) && query.Overlaps(c))
            InsertByDepth(results, ref count, c);
    }

    /// <summary>First sight of a slot in this query; a collider spanning several cells is tested once.</summary>
    private bool Visit(int slot, int stamp)
    {
        ref int seen = ref _entries[slot].Stamp;
        if (seen == stamp)
            return false;
        seen = stamp;
        return true;
    }

    private int NextStamp()
    {
        if (_stamp == int.MaxValue)
        {
            for (int i = 0; i < _slotCount; i++)
                _entries[i].Stamp = 0;
            _stamp = 0;
        }
        return ++_stamp;
    }

    private static void InsertHit(Span<RaycastHit2D> results, ref int count, in RaycastHit2D hit) =>
        InsertSorted<RaycastHit2D, NearestFirst>(results, ref count, hit);

    private static void InsertByDepth(Span<Collider2D> results, ref int count, Collider2D c) =>
        InsertSorted<Collider2D, LowestZFirst>(results, ref count, c);

    /// <summary>Sorted insertion that keeps the buffer's best entries once it is full.</summary>
    private static void InsertSorted<T, TOrder>(Span<T> results, ref int count, in T item)
        where TOrder : struct, IResultOrder<T>
    {
        var order = default(TOrder);
        int i;
        if (count < results.Length)
        {
            i = count++;
        }
        else
        {
            if (!order.Before(item, results[count - 1]))
                return;
            i = count - 1;
        }
        for (; i > 0 && order.Before(item, results[i - 1]); i--)
            results[i] = results[i - 1];
        results[i] = item;
    }

    /// <summary>A result order as a struct, so each sorted insertion compiles with its comparison inlined.</summary>
    private interface IResultOrder<T>
    {
        bool Before(in T a, in T b);
    }

    /// <summary>Nearest first; equal distances keep the order colliders first went live in.</summary>
    private readonly struct NearestFirst : IResultOrder<RaycastHit2D>
    {
        public bool Before(in RaycastHit2D a, in RaycastHit2D b) =>
            a.Distance < b.Distance || (a.Distance == b.Distance && a.Collider.Id < b.Collider.Id);
    }

    /// <summary>Smallest world z first, then the order colliders first went live in.</summary>
    private readonly struct LowestZFirst : IResultOrder<Collider2D>
    {
        public bool Before(in Collider2D a, in Collider2D b) =>
            a.WorldZ < b.WorldZ || (a.WorldZ == b.WorldZ && a.Id < b.Id);
    }
}
