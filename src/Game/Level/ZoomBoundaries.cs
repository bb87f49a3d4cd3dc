namespace HiddenOrbit.Game.Level;

/// <summary>The level's zoom range as the camera's orthographic half-height in world units; the smaller is the closest view.</summary>
[Serializable]
public sealed class ZoomBoundaries
{
    public float MinZoomLevel;

    public float MaxZoomLevel;
}
