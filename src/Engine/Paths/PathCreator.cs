using System.Numerics;
using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.Paths;

/// <summary>
/// Holds a scene object's bezier path and the vertex path walked on it. The vertex path is rebuilt when the
/// bezier path or the subdivision settings change, and re-placed when the object moves, on the next read.
/// </summary>
public sealed class PathCreator : Component
{
    private BezierPath _path = new([Vector3.Zero, Vector3.UnitX]);
    private float _maxAngleError = 0.3f;
    private float _minVertexSpacing = 0.01f;
    private VertexPath? _vertexPath;
    private BezierPath? _builtFrom;
    private int _builtVersion;

    public BezierPath Path
    {
        get => _path;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _path = value;
            _vertexPath = null;
        }
    }

    /// <summary>Degrees the curve may turn away from a polyline edge before a vertex is placed.</summary>
    public float MaxAngleError
    {
        get => _maxAngleError;
        set
        {
            _maxAngleError = value;
            _vertexPath = null;
        }
    }

    /// <summary>Shortest edge of the polyline, in local units; anchors may sit closer.</summary>
    public float MinVertexSpacing
    {
        get => _minVertexSpacing;
        set
        {
            _minVertexSpacing = value;
            _vertexPath = null;
        }
    }

    /// <summary>The up-to-date vertex path; in steady state this only compares the transform.</summary>
    public VertexPath VertexPath
    {
        get
        {
            if (_vertexPath == null || _builtFrom != _path || _builtVersion != _path.Version)
            {
                _vertexPath = new VertexPath(_path, Transform, _maxAngleError, _minVertexSpacing);
                _builtFrom = _path;
                _builtVersion = _path.Version;
            }
            else
            {
                _vertexPath.UpdateTransform(Transform);
            }
            return _vertexPath;
        }
    }
}
