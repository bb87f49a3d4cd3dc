using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Serialization;

namespace HiddenOrbit.Engine.UI;

/// <summary>Calls <see cref="OnClick"/> when clicked or submitted while interactable; the click's count is in the last click's event data.</summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    [SerializeField, ContentName("onClick"), FormerName("_onClick")] private SceneEvent _onClick = new();

    public SceneEvent OnClick => _onClick;

    /// <summary>The click count of the last click (2 for a double click).</summary>
    public int LastClickCount { get; private set; }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != Input.PointerButton.Left)
            return;
        LastClickCount = eventData.ClickCount;
        Press();
    }

    public void OnSubmit(BaseEventData eventData)
    {
        LastClickCount = 1;
        Press();
        eventData.Use();
    }

    private void Press()
    {
        if (!IsInteractable())
            return;
        _onClick.Invoke();
    }
}
