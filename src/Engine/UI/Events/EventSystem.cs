using System.Numerics;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Input;
using HiddenOrbit.Engine.Rendering;

namespace HiddenOrbit.Engine.UI;

/// <summary>
/// Pointer events for the UI, run in the BeforeUpdate stage so every update of the frame can ask
/// <see cref="IsPointerOverUI()"/>. For the mouse and each finger, each frame: the canvases are brought up to
/// date, the topmost raycast target under the pointer is found (canvases front to back: overlays first, then
/// by sorting layer and order; within a canvas the last drawn first; groups that block no raycasts and
/// clipping masks respected), then enter and exit, press, drag (past <see cref="DragThreshold"/> pixels)
/// and release with the click are delivered, then the wheel. The selected object gets the frame's update
/// (text fields type there) and Enter as a submit.
/// </summary>
public sealed class EventSystem
{
    private const int MaxPointers = InputState.MaxTouches + 1;

    private readonly Ui _ui;
    private readonly PointerEventData[] _pointers = new PointerEventData[MaxPointers];
    private readonly bool[] _pointerUsed = new bool[MaxPointers];
    private readonly bool[] _seenThisFrame = new bool[MaxPointers];
    private readonly List<Canvas> _order = new();
    private readonly BaseEventData _baseData;
    private SceneObject? _selected;
    private bool _anyOverUi;
    private bool _mouseOverUi;

    internal EventSystem(Ui ui)
    {
        _ui = ui;
        for (int i = 0; i < MaxPointers; i++)
            _pointers[i] = new PointerEventData(this, PointerEventData.MouseId);
        _baseData = new BaseEventData(this);
    }

    public World World => _ui.World;

    /// <summary>Off stops all pointer and selection events (a cut-scene may turn the UI deaf).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Screen pixels a press must travel before it becomes a drag (and stops being a click).</summary>
    public float DragThreshold { get; set; } = 5f;

    /// <summary>Seconds between taps that still count as one multi-tap, when the input source gives no click count.</summary>
    public float MultiClickTime { get; set; } = 0.3f;

    /// <summary>The selected object: the focused text field, the last pressed button.</summary>
    public SceneObject? CurrentSelected => _selected is { IsDestroyed: false } ? _selected : null;

    /// <summary>Whether the mouse or any finger was over a UI element that takes pointer events, as of this frame's event pass.</summary>
    public bool IsPointerOverUI() => _anyOverUi;

    /// <summary>The same for one pointer: <see cref="PointerEventData.MouseId"/> or a finger id.</summary>
    public bool IsPointerOverUI(int pointerId)
    {
        if (pointerId == PointerEventData.MouseId)
            return _mouseOverUi;
        for (int i = 1; i < MaxPointers; i++)
        {
            if (_pointerUsed[i] && _pointers[i].PointerId == pointerId)
                return _pointers[i].CurrentRaycast != null;
        }
        return false;
    }

    /// <summary>The topmost UI graphic taking pointer events at a screen point, now.</summary>
    public Graphic? RaycastAll(Vector2 screenPoint)
    {
        SortCanvases();
        return Raycast(screenPoint);
    }

    /// <summary>Makes <paramref name="target"/> the selected object: deselect goes to the old one, select to the new.</summary>
    public void SetSelected(SceneObject? target)
    {
        if (ReferenceEquals(target, CurrentSelected))
            return;
        var old = CurrentSelected;
        _selected = null;
        _baseData.Reset();
        ExecuteEvents.Execute(old, _baseData, ExecuteEvents.Deselect);
        _selected = target;
        _baseData.Reset();
        ExecuteEvents.Execute(target, _baseData, ExecuteEvents.Select);
    }

    internal void Run(in FrameTime time)
    {
        _anyOverUi = false;
        _mouseOverUi = false;
        if (!Enabled)
            return;
        var canvases = _ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
            canvases[i].Rebuild();
        SortCanvases();
        var input = World.Input;
        Array.Clear(_seenThisFrame);
        if (input.PointerPresent || input.GetButtonUp(PointerButton.Left))
        {
            var mouse = _pointers[0];
            _pointerUsed[0] = true;
            mouse.PointerId = PointerEventData.MouseId;
            _seenThisFrame[0] = true;
            ProcessPointer(mouse, input.PointerPosition, input.GetButtonDown(PointerButton.Left), input.GetButtonUp(PointerButton.Left),
                input.ClickCount(PointerButton.Left), input.WheelDelta, leaves: false, time.UnscaledTime);
            _mouseOverUi = mouse.CurrentRaycast != null;
            _anyOverUi |= _mouseOverUi;
        }
        for (int t = 0; t < input.TouchCount; t++)
        {
            var touch = input.GetTouch(t);
            int slot = SlotOf(touch.FingerId);
            if (slot < 0)
                continue;
            var data = _pointers[slot];
            _seenThisFrame[slot] = true;
            bool ended = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            ProcessPointer(data, touch.Position, touch.Phase == TouchPhase.Began, ended, 0, 0f, leaves: ended, time.UnscaledTime);
            _anyOverUi |= data.CurrentRaycast != null;
            if (ended)
                _pointerUsed[slot] = false;
        }
        for (int i = 1; i < MaxPointers; i++)
        {
            // A finger that vanished without an end (the source lost it) lets go of what it held.
            if (_pointerUsed[i] && !_seenThisFrame[i])
            {
                Release(_pointers[i], null);
                LeaveAll(_pointers[i]);
                _pointerUsed[i] = false;
            }
        }
        UpdateSelected(input);
    }

    private int SlotOf(int fingerId)
    {
        for (int i = 1; i < MaxPointers; i++)
        {
            if (_pointerUsed[i] && _pointers[i].PointerId == fingerId)
                return i;
        }
        for (int i = 1; i < MaxPointers; i++)
        {
            if (!_pointerUsed[i])
            {
                _pointerUsed[i] = true;
                var data = _pointers[i];
                data.PointerId = fingerId;
                data.LastPress = null;
                data.ClickCount = 0;
                return i;
            }
        }
        return -1;
    }

    private void ProcessPointer(PointerEventData data, Vector2 position, bool pressed, bool released, int sourceClicks, float wheel, bool leaves, double now)
    {
        data.Reset();
        data.Delta = position - data.Position;
        if (pressed)
            data.Delta = Vector2.Zero;
        data.Position = position;
        data.ScrollDelta = wheel;
        var hit = Raycast(position);
        data.CurrentRaycast = hit;
        var over = hit?.SceneObject;
        EnterExit(data, over);
        if (pressed)
            Press(data, over, sourceClicks, now);
        if (data.IsPressed)
            DragStep(data);
        if (released && data.IsPressed)
            Release(data, over);
        if (wheel != 0f && over != null)
        {
            data.Reset();
            ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.Scroll);
        }
        if (leaves)
            LeaveAll(data);
    }

    private void Press(PointerEventData data, SceneObject? over, int sourceClicks, double now)
    {
        data.IsPressed = true;
        data.PressPosition = data.Position;
        data.EligibleForClick = true;
        data.IsDragging = false;
        data.Reset();
        // Pressing somewhere else drops the selection, unless the press lands on it again.
        var selectable = ExecuteEvents.GetEventHandler<ISelectHandler>(over);
        if (!ReferenceEquals(selectable, CurrentSelected))
            SetSelected(null);
        data.Reset();
        var pressedObject = ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.PointerDown)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        bool again = pressedObject != null && ReferenceEquals(pressedObject, data.LastPress);
        if (again && sourceClicks > 1)
            data.ClickCount = sourceClicks;
        else if (again && now - data.ClickTime < MultiClickTime)
            data.ClickCount++;
        else
            data.ClickCount = 1;
        data.ClickTime = now;
        data.LastPress = pressedObject;
        data.PointerPress = pressedObject;
        data.RawPointerPress = over;
        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (data.PointerDrag != null)
        {
            data.Reset();
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.InitializePotentialDrag);
        }
    }

    private void DragStep(PointerEventData data)
    {
        if (data.PointerDrag == null)
            return;
        if (!data.IsDragging && Vector2.DistanceSquared(data.Position, data.PressPosition) >= DragThreshold * DragThreshold)
        {
            data.Reset();
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.BeginDrag);
            data.IsDragging = true;
        }
        if (!data.IsDragging)
            return;
        if (!ReferenceEquals(data.PointerPress, data.PointerDrag))
        {
            // The drag took the gesture over: the pressed button lets go and will not be clicked.
            data.Reset();
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUp);
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }
        if (data.Delta != Vector2.Zero)
        {
            data.Reset();
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.Drag);
        }
    }

    private void Release(PointerEventData data, SceneObject? over)
    {
        data.IsPressed = false;
        data.Reset();
        ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUp);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (data.PointerPress != null && ReferenceEquals(data.PointerPress, clickHandler) && data.EligibleForClick)
        {
            data.Reset();
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerClick);
        }
        else if (data.IsDragging && over != null)
        {
            data.Reset();
            ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.Drop);
        }
        if (data.IsDragging && data.PointerDrag != null)
        {
            data.Reset();
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.EndDrag);
        }
        data.IsDragging = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerDrag = null;
    }

    /// <summary>Exits from the old hovered chain up to the common parent, enters the new chain up to it.</summary>
    private void EnterExit(PointerEventData data, SceneObject? over)
    {
        if (ReferenceEquals(data.PointerEnter, over) && over != null)
            return;
        if (over == null || data.PointerEnter == null)
        {
            LeaveAll(data);
            if (over == null)
                return;
        }
        var common = CommonRoot(data.PointerEnter, over);
        for (var t = data.PointerEnter?.Transform; t != null && !ReferenceEquals(t.SceneObject, common); t = t.Parent)
        {
            data.Reset();
            ExecuteEvents.Execute(t.SceneObject, data, ExecuteEvents.PointerExit);
            data.Hovered.Remove(t.SceneObject);
        }
        data.PointerEnter = over;
        for (var t = over.Transform; t != null && !ReferenceEquals(t.SceneObject, common); t = t.Parent)
        {
            data.Reset();
            ExecuteEvents.Execute(t.SceneObject, data, ExecuteEvents.PointerEnter);
            data.Hovered.Add(t.SceneObject);
        }
    }

    private static void LeaveAll(PointerEventData data)
    {
        for (int i = data.Hovered.Count - 1; i >= 0; i--)
        {
            data.Reset();
            ExecuteEvents.Execute(data.Hovered[i], data, ExecuteEvents.PointerExit);
        }
        data.Hovered.Clear();
        data.PointerEnter = null;
    }

    private static SceneObject? CommonRoot(SceneObject? a, SceneObject? b)
    {
        if (a == null || b == null)
            return null;
        for (var t = a.Transform; t != null; t = t.Parent)
        {
            if (b.Transform.IsChildOf(t))
                return t.SceneObject;
        }
        return null;
    }

    private void UpdateSelected(InputState input)
    {
        var selected = CurrentSelected;
        if (selected == null)
            return;
        if (!selected.ActiveInHierarchy)
        {
            SetSelected(null);
            return;
        }
        _baseData.Reset();
        ExecuteEvents.Execute(selected, _baseData, ExecuteEvents.UpdateSelected);
        if (!_baseData.Used && input.GetKeyDown(Key.Enter))
        {
            _baseData.Reset();
            ExecuteEvents.Execute(CurrentSelected, _baseData, ExecuteEvents.Submit);
        }
    }

    private Graphic? Raycast(Vector2 screen)
    {
        for (int i = 0; i < _order.Count; i++)
        {
            var hit = _order[i].Raycast(screen);
            if (hit != null)
                return hit;
        }
        return null;
    }

    /// <summary>Front to back: overlay canvases by order, then the rest by sorting layer and order; later canvases win ties.</summary>
    private void SortCanvases()
    {
        _order.Clear();
        var canvases = _ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
            _order.Add(canvases[i]);
        var layers = World.Graphics.SortingLayers;
        for (int i = 1; i < _order.Count; i++)
        {
            var c = _order[i];
            int j = i - 1;
            while (j >= 0 && !InFront(_order[j], c, layers))
            {
                _order[j + 1] = _order[j];
                j--;
            }
            _order[j + 1] = c;
        }
    }

    /// <summary>Whether <paramref name="a"/> (registered earlier) stays in front of <paramref name="b"/>.</summary>
    private static bool InFront(Canvas a, Canvas b, SortingLayers layers)
    {
        bool ao = a.RenderMode == CanvasRenderMode.ScreenSpaceOverlay, bo = b.RenderMode == CanvasRenderMode.ScreenSpaceOverlay;
        if (ao != bo)
            return ao;
        int la = ao ? 0 : layers.IndexOf(a.SortingLayerName), lb = bo ? 0 : layers.IndexOf(b.SortingLayerName);
        if (la != lb)
            return la > lb;
        return a.SortingOrder > b.SortingOrder;
    }
}
