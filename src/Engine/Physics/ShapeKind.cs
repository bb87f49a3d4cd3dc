namespace HiddenOrbit.Engine.Physics;

/// <summary>How a collider's world shape is held: boxes and polygons as outlines, circles as centre and radius.</summary>
internal enum ShapeKind
{
    Polygon,
    Circle,
}
