using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Mathematics;
using HiddenOrbit.Engine.UI;

namespace HiddenOrbit.Game.Level.Hud;

/// <summary>A plain clickable cell for a display copy; what its click drives is bound in the scene.</summary>
public sealed class CanvasSpriteRendererContainer : Component, IPointerClickHandler
{
    public Transform? ContentTransform;

    public Image? BagImage;

    public SceneEvent OnClick = new();

    public Transform? GetContentTransform() => ContentTransform;

    /// <summary>The bag turns pure green.</summary>
    public void SetFound()
    {
        if (BagImage != null)
            BagImage.Color = new Color(0f, 1f, 0f, 1f);
    }

    public void OnPointerClick(PointerEventData eventData) => OnClick.Invoke();
}
