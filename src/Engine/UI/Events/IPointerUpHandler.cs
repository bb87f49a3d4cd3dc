namespace HiddenOrbit.Engine.UI;

/// <summary>The press this object received ended, wherever the pointer is now.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
