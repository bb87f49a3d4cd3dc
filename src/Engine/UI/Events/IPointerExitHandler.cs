namespace HiddenOrbit.Engine.UI;

/// <summary>The pointer left this object and its children (a finger lifted counts).</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}
