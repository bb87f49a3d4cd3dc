using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.UI;

/// <summary>The screen-wide catcher behind an open drop-down list: a press anywhere else closes the list.</summary>
internal sealed class DropdownBlocker : Component, IPointerClickHandler
{
    public Dropdown? Dropdown;

    public void OnPointerClick(PointerEventData eventData) => Dropdown?.Hide();
}
