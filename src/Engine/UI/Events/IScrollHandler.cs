namespace HiddenOrbit.Engine.UI;

/// <summary>The wheel turned over this object; ScrollDelta is in notches, positive away from the user.</summary>
public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}
