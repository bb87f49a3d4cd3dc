using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Game.Level.Interface;

/// <summary>A window that is open while its object is active. Opens and closes at once until its slide is added.</summary>
public sealed class ModalWindow : Component
{
    public SceneEvent OnOpen = new();

    public SceneEvent OnClose = new();

    public bool IsOpened => SceneObject.ActiveSelf;

    /// <summary>Opening an open window does nothing.</summary>
    public void Open()
    {
        if (IsOpened)
            return;
        SceneObject.SetActive(true);
        OnOpen.Invoke();
    }

    /// <summary>Closing a closed window does nothing.</summary>
    public void Close()
    {
        if (!IsOpened)
            return;
        SceneObject.SetActive(false);
        OnClose.Invoke();
    }
}
