namespace HiddenOrbit.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>In screen pixels over the scene, drawn by the last camera.</summary>
    ScreenSpaceOverlay,

    /// <summary>In screen pixels, sorted with the scene's sprites by sorting layer and order in one camera's pass.</summary>
    ScreenSpaceCamera,

    /// <summary>In world units at its transform (labels over scene objects), sorted with the sprites.</summary>
    WorldSpace,
}
