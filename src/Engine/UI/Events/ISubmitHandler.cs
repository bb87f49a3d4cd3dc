namespace HiddenOrbit.Engine.UI;

/// <summary>Enter was pressed while this object was selected and nothing else used the key.</summary>
public interface ISubmitHandler : IEventSystemHandler
{
    void OnSubmit(BaseEventData eventData);
}
