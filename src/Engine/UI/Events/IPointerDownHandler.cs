namespace HiddenOrbit.Engine.UI;

/// <summary>A press began on this object; it then receives the release and, if still under the pointer, the click.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
