using System.Numerics;
using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Serialization;
using HiddenOrbit.Engine.Tweens;
using HiddenOrbit.Engine.UI;

namespace HiddenOrbit.Game.Level.Interface;

/// <summary>
/// A window that is open while its object is active. Its sliding part comes down from 1000 units above its
/// resting place and goes back up; without one the window opens and closes at once.
/// </summary>
public sealed class ModalWindow : Component
{
    public SceneEvent OnOpen = new();

    public SceneEvent OnClose = new();

    public RectTransform? WindowTransform;

    public float AnimationTime = 0.5f;

    /// <summary>Set by <see cref="SetMainText"/>; may be empty.</summary>
    public Text? MainText;

    [SerializeField, ContentName("modalAnimationOffset"), FormerName("_modalAnimationOffset")] private Vector3 _modalAnimationOffset = new(0f, 1000f, 0f);

    private Vector3 _initialPos;
    private bool _initialPosSet;
    private Tween _slide;
    private Action? _raiseClose;
    private Action? _deactivate;

    public bool IsOpened => SceneObject.ActiveSelf;

    /// <summary>Opening an open window does nothing.</summary>
    public void Open()
    {
        if (!_initialPosSet && WindowTransform != null)
        {
            _initialPos = WindowTransform.LocalPosition;
            _initialPosSet = true;
        }
        if (IsOpened)
            return;
        if (WindowTransform != null)
        {
            _slide.Kill();
            WindowTransform.LocalPosition = _initialPos + _modalAnimationOffset;
            Canvas.ForceUpdateAllCanvases(World);
            _slide = World.Tweens.LocalMove(WindowTransform, _initialPos, AnimationTime);
        }
        SceneObject.SetActive(true);
        OnOpen.Invoke();
    }

    /// <summary>
    /// Closing a closed window does nothing. <see cref="OnClose"/> comes halfway through the slide, so whatever
    /// follows (the level resuming, the panel sliding back) overlaps the window's exit.
    /// </summary>
    public void Close()
    {
        if (!IsOpened)
            return;
        if (WindowTransform == null)
        {
            SceneObject.SetActive(false);
            OnClose.Invoke();
            return;
        }
        _raiseClose ??= OnClose.Invoke;
        _deactivate ??= () => SceneObject.SetActive(false);
        _slide.Kill();
        _slide = World.Tweens.Sequence()
            .Append(World.Tweens.LocalMove(WindowTransform, _initialPos + _modalAnimationOffset, AnimationTime))
            .InsertCallback(AnimationTime * 0.5f, _raiseClose)
            .OnComplete(_deactivate);
    }

    public void SetMainText(string text)
    {
        if (MainText != null)
            MainText.Value = text;
    }
}
