using System.Numerics;

namespace HiddenOrbit.Engine.Physics;

/// <summary>
/// Uniform grid of collider slots over the region the colliders occupied at the last rebuild. A collider
/// that leaves the region or spans many cells goes to the loose list, which every query scans; when that
/// list grows, the owner rebuilds the grid around the new layout.
/// </summary>
internal sealed class ColliderGrid
{
    private const int MaxCellsPerSide = 128;
    private const int MaxCellsPerCollider = 16;
    private const int OutsideGrid = -1;
    private const int NotInGrid = -2;

    private readonly SlotList _loose = new();
    private SlotList[] _cells = [];
    private CellRange[] _ranges = [];
    private Vector2 _origin;
    private float _cellSize = 1f;
    private float _inverseCellSize = 1f;
    private int _columns;
    private int _rows;
    private int _looseAtBuild;

    public ReadOnlySpan<int> Loose => _loose.Items;

    public Bounds2D Region => _columns == 0 ? Bounds2D.Empty : new Bounds2D(_origin, _origin + new Vector2(_columns, _rows) * _cellSize);

    public float CellSize => _cellSize;

    /// <summary>The loose list has grown well past its size at the last rebuild.</summary>
    public bool WantsRebuild => _loose.Count > 32 && _loose.Count > 2 * _looseAtBuild;

    public void EnsureSlots(int count)
    {
        if (_ranges.Length >= count)
            return;
        int old = _ranges.Length;
        Array.Resize(ref _ranges, Math.Max(count, old * 2));
        for (int i = old; i < _ranges.Length; i++)
            _ranges[i].MinX = NotInGrid;
    }

    /// <summary>Empties the grid and lays it over <paramref name="region"/>; slots are inserted afterwards.</summary>
    public void Reset(Bounds2D region, float typicalSize)
    {
        foreach (var list in _cells)
            list.Clear();
        _loose.Clear();
        for (int i = 0; i < _ranges.Length; i++)
            _ranges[i].MinX = NotInGrid;
        if (region.IsEmpty)
        {
            _columns = _rows = 0;
            return;
        }
        var size = region.Size;
        float cell = MathF.Max(typicalSize, MathF.Max(size.X, size.Y) / MaxCellsPerSide);
        cell = MathF.Max(cell, 1e-3f);
        _cellSize = cell;
        _inverseCellSize = 1f / cell;
        _origin = region.Min;
        _columns = Math.Clamp((int)MathF.Ceiling(size.X * _inverseCellSize), 1, MaxCellsPerSide);
        _rows = Math.Clamp((int)MathF.Ceiling(size.Y * _inverseCellSize), 1, MaxCellsPerSide);
        int needed = _columns * _rows;
        if (_cells.Length < needed)
        {
            int old = _cells.Length;
            Array.Resize(ref _cells, needed);
            for (int i = old; i < needed; i++)
                _cells[i] = new SlotList();
        }
    }

    public void MarkBuilt() => _looseAtBuild = _loose.Count;

    public void Insert(int slot, Bounds2D bounds)
    {
        ref var range = ref _ranges[slot];
        if (!TryGetRange(bounds, out range))
        {
            range.MinX = OutsideGrid;
            _loose.Add(slot);
            return;
        }
        for (int y = range.MinY; y <= range.MaxY; y++)
        {
            for (int x = range.MinX; x <= range.MaxX; x++)
                _cells[y * _columns + x].Add(slot);
        }
    }

    public void Remove(int slot)
    {
        ref var range = ref _ranges[slot];
        if (range.MinX == NotInGrid)
            return;
        if (range.MinX == OutsideGrid)
        {
            _loose.Remove(slot);
        }
        else
        {
            for (int y = range.MinY; y <= range.MaxY; y++)
            {
                for (int x = range.MinX; x <= range.MaxX; x++)
                    _cells[y * _columns + x].Remove(slot);
            }
        }
        range.MinX = NotInGrid;
    }

    /// <summary>Moves a slot to its new cells; nothing happens while it stays in the same ones.</summary>
    public void Update(int slot, Bounds2D bounds)
    {
        var old = _ranges[slot];
        if (old.MinX >= 0 && TryGetRange(bounds, out var fresh) && fresh.Equals(old))
            return;
        Remove(slot);
        Insert(slot, bounds);
    }

    /// <summary>The slots of the cell holding <paramref name="point"/>; empty outside the grid.</summary>
    public ReadOnlySpan<int> CellAt(Vector2 point)
    {
        if (!TryCell(point, out int x, out int y))
            return default;
        return _cells[y * _columns + x].Items;
    }

    /// <summary>Cell coordinates of a rectangle, clipped to the grid; false when it misses the grid.</summary>
    public bool TryGetCellSpan(Bounds2D bounds, out CellRange range)
    {
        range = default;
        if (_columns == 0 || bounds.IsEmpty)
            return false;
        var min = (bounds.Min - _origin) * _inverseCellSize;
        var max = (bounds.Max - _origin) * _inverseCellSize;
        if (max.X < 0f || max.Y < 0f || min.X >= _columns || min.Y >= _rows || !float.IsFinite(min.X + min.Y))
            return false;
        range.MinX = Math.Clamp((int)MathF.Floor(min.X), 0, _columns - 1);
        range.MinY = Math.Clamp((int)MathF.Floor(min.Y), 0, _rows - 1);
        range.MaxX = Math.Clamp((int)MathF.Floor(max.X), 0, _columns - 1);
        range.MaxY = Math.Clamp((int)MathF.Floor(max.Y), 0, _rows - 1);
        return true;
    }

    public ReadOnlySpan<int> Cell(int x, int y) => _cells[y * _columns + x].Items;

    /// <summary>
    /// The cells a segment passes through, row by row: for each row the x range the segment covers inside it.
    /// The segment is first clipped to the grid, so an endless ray costs only the cells it crosses.
    /// </summary>
    public SegmentCells CellsAlong(Vector2 from, Vector2 to) => new(this, from, to);

    private bool TryCell(Vector2 point, out int x, out int y)
    {
        var g = (point - _origin) * _inverseCellSize;
        x = (int)MathF.Floor(g.X);
        y = (int)MathF.Floor(g.Y);
        return _columns > 0 && g.X >= 0f && g.Y >= 0f && x < _columns && y < _rows;
    }

    /// <summary>The cell range of a collider that lies wholly inside the grid and spans few enough cells.</summary>
    private bool TryGetRange(Bounds2D bounds, out CellRange range)
    {
        range = default;
        if (_columns == 0 || bounds.IsEmpty || !Region.Contains(bounds))
            return false;
        if (!TryGetCellSpan(bounds, out range))
            return false;
        return (range.MaxX - range.MinX + 1) * (range.MaxY - range.MinY + 1) <= MaxCellsPerCollider;
    }

    internal struct CellRange : IEquatable<CellRange>
    {
        public int MinX, MinY, MaxX, MaxY;

        public readonly bool Equals(CellRange other) =>
            MinX == other.MinX && MinY == other.MinY && MaxX == other.MaxX && MaxY == other.MaxY;

        public override readonly bool Equals(object? obj) => obj is CellRange other && Equals(other);

        public override readonly int GetHashCode() => HashCode.Combine(MinX, MinY, MaxX, MaxY);
    }

    /// <summary>Walks the cells of a segment without allocating; <see cref="Current"/> is one cell's slots.</summary>
    internal ref struct SegmentCells
    {
        private readonly ColliderGrid _grid;
        private readonly Vector2 _a;
        private readonly Vector2 _b;
        private readonly bool _any;
        private int _row;
        private readonly int _lastRow;
        private int _x;
        private int _lastX;

        public SegmentCells(ColliderGrid grid, Vector2 from, Vector2 to)
        {
            _grid = grid;
            _a = (from - grid._origin) * grid._inverseCellSize;
            _b = (to - grid._origin) * grid._inverseCellSize;
            _any = grid._columns > 0 && Clip(ref _a, ref _b, grid._columns, grid._rows);
            _row = _any ? Math.Clamp((int)MathF.Floor(MathF.Min(_a.Y, _b.Y)), 0, grid._rows - 1) - 1 : 0;
            _lastRow = _any ? Math.Clamp((int)MathF.Floor(MathF.Max(_a.Y, _b.Y)), 0, grid._rows - 1) : -1;
            _x = 0;
            _lastX = -1;
            Current = default;
        }

        public ReadOnlySpan<int> Current { get; private set; }

        public SegmentCells GetEnumerator() => this;

        public bool MoveNext()
        {
            while (_x > _lastX)
            {
                if (++_row > _lastRow)
                    return false;
                RowSpan(_row, out _x, out _lastX);
            }
            Current = _grid._cells[_row * _grid._columns + _x].Items;
            _x++;
            return true;
        }

        private readonly void RowSpan(int row, out int first, out int last)
        {
            float yLow = MathF.Max(row, MathF.Min(_a.Y, _b.Y));
            float yHigh = MathF.Min(row + 1, MathF.Max(_a.Y, _b.Y));
            float dy = _b.Y - _a.Y;
            float x0, x1;
            if (MathF.Abs(dy) < 1e-9f)
            {
                x0 = _a.X;
                x1 = _b.X;
            }
            else
            {
                float dxdy = (_b.X - _a.X) / dy;
                x0 = _a.X + (yLow - _a.Y) * dxdy;
                x1 = _a.X + (yHigh - _a.Y) * dxdy;
            }
            if (x0 > x1)
                (x0, x1) = (x1, x0);
            first = Math.Clamp((int)MathF.Floor(x0), 0, _grid._columns - 1);
            last = Math.Clamp((int)MathF.Floor(x1), 0, _grid._columns - 1);
        }

        /// <summary>Liang-Barsky clip to [0, columns] x [0, rows] in cell units.</summary>
        private static bool Clip(ref Vector2 a, ref Vector2 b, int columns, int rows)
        {
            var d = b - a;
            float t0 = 0f, t1 = 1f;
            if (!ClipAxis(-d.X, a.X, ref t0, ref t1) || !ClipAxis(d.X, columns - a.X, ref t0, ref t1) ||
                !ClipAxis(-d.Y, a.Y, ref t0, ref t1) || !ClipAxis(d.Y, rows - a.Y, ref t0, ref t1))
                return false;
            var start = a;
            a = start + d * t0;
            b = start + d * t1;
            return true;
        }

        private static bool ClipAxis(float p, float q, ref float t0, ref float t1)
        {
            if (p == 0f)
                return q >= 0f;
            float r = q / p;
            if (p < 0f)
            {
                if (r > t1)
                    return false;
                if (r > t0)
                    t0 = r;
            }
            else
            {
                if (r < t0)
                    return false;
                if (r < t1)
                    t1 = r;
            }
            return true;
        }
    }
}
