namespace HiddenOrbit.Engine.UI;

/// <summary>Every frame while this object is selected, before the updates; text fields read the typing here.</summary>
public interface IUpdateSelectedHandler : IEventSystemHandler
{
    void OnUpdateSelected(BaseEventData eventData);
}
