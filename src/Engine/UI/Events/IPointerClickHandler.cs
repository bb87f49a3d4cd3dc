namespace HiddenOrbit.Engine.UI;

/// <summary>Pressed and released over the same object without dragging; PointerEventData.ClickCount tells a double tap.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
