using System.Numerics;

namespace HiddenOrbit.Engine.Paths;

/// <summary>
/// A chain of cubic bezier segments in local space. Control points run anchor, handle, handle, anchor, …:
/// anchor i is point 3i, its handles are points 3i - 1 and 3i + 1. A closed path has two more handles that
/// join the last anchor back to the first, so it holds 3 × anchors points; an open one 3 × anchors - 2.
/// </summary>
public sealed class BezierPath
{
    /// <summary>Handle length as a share of the distance to the neighbouring anchor; a third follows a circle through dense anchors.</summary>
    private const float AutoHandleShare = 1f / 3f;

    private readonly List<Vector3> _points = new();
    private bool _isClosed;

    /// <summary>A smooth path through <paramref name="anchors"/> (at least two) with handles placed automatically.</summary>
    public BezierPath(ReadOnlySpan<Vector3> anchors, bool isClosed = false)
    {
        if (anchors.Length < 2)
            throw new ArgumentException("A path needs at least two anchors.", nameof(anchors));
        _isClosed = isClosed;
        for (int i = 0; i < anchors.Length; i++)
        {
            if (i > 0)
            {
                _points.Add(anchors[i]);
                _points.Add(anchors[i]);
            }
            _points.Add(anchors[i]);
        }
        if (isClosed)
        {
            _points.Add(anchors[^1]);
            _points.Add(anchors[0]);
        }
        AutoSetHandles();
    }

    private BezierPath(bool isClosed) => _isClosed = isClosed;

    /// <summary>A path from its full list of control points, handles as given.</summary>
    public static BezierPath FromControlPoints(ReadOnlySpan<Vector3> points, bool isClosed)
    {
        bool valid = isClosed ? points.Length >= 6 && points.Length % 3 == 0 : points.Length >= 4 && points.Length % 3 == 1;
        if (!valid)
            throw new ArgumentException(
                $"{points.Length} control points do not make an {(isClosed ? "closed" : "open")} path: it takes {(isClosed ? "3 × anchors (at least 6)" : "3 × segments + 1 (at least 4)")}.",
                nameof(points));
        var path = new BezierPath(isClosed);
        foreach (var p in points)
            path._points.Add(p);
        return path;
    }

    /// <summary>Goes up on every change, so vertex paths built from this one know to rebuild.</summary>
    public int Version { get; private set; }

    public int PointCount => _points.Count;

    public int AnchorCount => _isClosed ? _points.Count / 3 : (_points.Count + 2) / 3;

    public int SegmentCount => _isClosed ? AnchorCount : AnchorCount - 1;

    /// <summary>Opening drops the two closing handles; closing adds them a third of the way along the straight closing line.</summary>
    public bool IsClosed
    {
        get => _isClosed;
        set
        {
            if (_isClosed == value)
                return;
            _isClosed = value;
            if (value)
            {
                var last = _points[^1];
                var first = _points[0];
                _points.Add(last + (first - last) * AutoHandleShare);
                _points.Add(first + (last - first) * AutoHandleShare);
            }
            else
            {
                _points.RemoveRange(_points.Count - 2, 2);
            }
            Version++;
        }
    }

    public Vector3 this[int index] => _points[index];

    public Vector3 GetAnchor(int anchorIndex) => _points[anchorIndex * 3];

    /// <summary>Moves one control point, anchor or handle, and nothing else.</summary>
    public void SetPoint(int index, Vector3 position)
    {
        _points[index] = position;
        Version++;
    }

    /// <summary>Moves an anchor and carries its handles along, so the curve keeps its shape around it.</summary>
    public void MoveAnchor(int anchorIndex, Vector3 position)
    {
        int i = anchorIndex * 3;
        var delta = position - _points[i];
        _points[i] = position;
        if (i > 0 || _isClosed)
            _points[Wrap(i - 1)] += delta;
        if (i + 1 < _points.Count)
            _points[i + 1] += delta;
        Version++;
    }

    /// <summary>Appends an anchor at the end (before the closing segment of a closed path), with automatic handles.</summary>
    public void AddAnchor(Vector3 anchor)
    {
        int insertAt = _isClosed ? _points.Count - 2 : _points.Count;
        var last = _points[insertAt - 1];
        _points.InsertRange(insertAt, [last + (anchor - last) * AutoHandleShare, anchor + (last - anchor) * AutoHandleShare, anchor]);
        SetHandlesAround(AnchorCount - 2);
        if (_isClosed)
        {
            SetHandlesAround(AnchorCount - 1);
            SetHandlesAround(0);
        }
        else
        {
            int end = _points.Count - 1;
            SetOpenEnd(end, end - 1, end - 2);
        }
        Version++;
    }

    /// <summary>Places every handle so the path runs smoothly through the anchors.</summary>
    public void AutoSetHandles()
    {
        for (int a = 0; a < AnchorCount; a++)
            SetHandlesAround(a);
        if (!_isClosed)
        {
            SetOpenEnd(0, 1, 2);
            int last = _points.Count - 1;
            SetOpenEnd(last, last - 1, last - 2);
        }
        Version++;
    }

    /// <summary>The four control points of segment <paramref name="segment"/>.</summary>
    public void GetSegment(int segment, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3)
    {
        int i = segment * 3;
        p0 = _points[i];
        p1 = _points[i + 1];
        p2 = _points[i + 2];
        p3 = _points[Wrap(i + 3)];
    }

    public Vector3 Evaluate(int segment, float t)
    {
        GetSegment(segment, out var p0, out var p1, out var p2, out var p3);
        return CubicBezier.Evaluate(p0, p1, p2, p3, t);
    }

    private int Wrap(int index) => ((index % _points.Count) + _points.Count) % _points.Count;

    /// <summary>Handles of an anchor with two neighbours lie on the line that halves the angle between them.</summary>
    private void SetHandlesAround(int anchorIndex)
    {
        int i = anchorIndex * 3;
        bool hasPrevious = i > 0 || _isClosed;
        bool hasNext = i + 3 < _points.Count || _isClosed;
        if (!hasPrevious || !hasNext)
            return;
        var anchor = _points[i];
        var toPrevious = _points[Wrap(i - 3)] - anchor;
        var toNext = _points[Wrap(i + 3)] - anchor;
        float previousLength = toPrevious.Length(), nextLength = toNext.Length();
        if (previousLength < 1e-6f || nextLength < 1e-6f)
            return;
        var tangent = toNext / nextLength - toPrevious / previousLength;
        tangent = tangent.LengthSquared() < 1e-12f ? toNext / nextLength : Vector3.Normalize(tangent);
        _points[Wrap(i - 1)] = anchor - tangent * previousLength * AutoHandleShare;
        _points[i + 1] = anchor + tangent * nextLength * AutoHandleShare;
    }

    /// <summary>An open end's handle aims halfway to the neighbouring handle, so the path leaves the end without a kink.</summary>
    private void SetOpenEnd(int anchor, int handle, int neighbourHandle)
    {
        var a = _points[anchor];
        bool neighbourIsAnchor = _points.Count == 4;
        var target = neighbourIsAnchor ? _points[anchor == 0 ? 3 : 0] : _points[neighbourHandle];
        _points[handle] = neighbourIsAnchor ? a + (target - a) * AutoHandleShare : a + (target - a) * 0.5f;
    }
}
