namespace HiddenOrbit.Engine.UI;

/// <summary>This object became the selected one (a field took focus).</summary>
public interface ISelectHandler : IEventSystemHandler
{
    void OnSelect(BaseEventData eventData);
}
