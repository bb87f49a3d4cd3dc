namespace HiddenOrbit.Engine.UI;

/// <summary>The press of a drag ended.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
