/*
 * Each field pairs a handler interface with a delegate that calls its method, so the generic
 * methods can find components by type and invoke them without knowing the event. ExecuteHierarchy
 * asks GetEventHandler for the nearest object with an enabled handler, then runs Execute on that
 * object alone, so its parents do not get the event as well. Nothing is stored here between calls;
 * what handlers share travels in the data object.
 */
using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.UI;

/// <summary>Delivers an event to the handlers on an object, or on the first object up the hierarchy that has one; a throwing handler is logged.</summary>
public static class ExecuteEvents
{
    /// <summary>
    /// These lambdas capture nothing and are kept in fields, so raising an event allocates no
    /// delegate; the field's type also lets the compiler infer T and TData.
    /// </summary>
    public static readonly Action<IPointerEnterHandler, PointerEventData> PointerEnter = static (h, e) => h.OnPointerEnter(e);
    public static readonly Action<IPointerExitHandler, PointerEventData> PointerExit = static (h, e) => h.OnPointerExit(e);
    public static readonly Action<IPointerDownHandler, PointerEventData> PointerDown = static (h, e) => h.OnPointerDown(e);
    public static readonly Action<IPointerUpHandler, PointerEventData> PointerUp = static (h, e) => h.OnPointerUp(e);
    public static readonly Action<IPointerClickHandler, PointerEventData> PointerClick = static (h, e) => h.OnPointerClick(e);
    public static readonly Action<IInitializePotentialDragHandler, PointerEventData> InitializePotentialDrag = static (h, e) => h.OnInitializePotentialDrag(e);
    public static readonly Action<IBeginDragHandler, PointerEventData> BeginDrag = static (h, e) => h.OnBeginDrag(e);
    public static readonly Action<IDragHandler, PointerEventData> Drag = static (h, e) => h.OnDrag(e);
    public static readonly Action<IEndDragHandler, PointerEventData> EndDrag = static (h, e) => h.OnEndDrag(e);
    public static readonly Action<IDropHandler, PointerEventData> Drop = static (h, e) => h.OnDrop(e);
    public static readonly Action<IScrollHandler, PointerEventData> Scroll = static (h, e) => h.OnScroll(e);
    public static readonly Action<ISelectHandler, BaseEventData> Select = static (h, e) => h.OnSelect(e);
    public static readonly Action<IDeselectHandler, BaseEventData> Deselect = static (h, e) => h.OnDeselect(e);
    public static readonly Action<IUpdateSelectedHandler, BaseEventData> UpdateSelected = static (h, e) => h.OnUpdateSelected(e);
    public static readonly Action<ISubmitHandler, BaseEventData> Submit = static (h, e) => h.OnSubmit(e);

    /// <summary>Calls every enabled handler of type <typeparamref name="T"/> on <paramref name="target"/>; true when there was one.</summary>
    public static bool Execute<T, TData>(SceneObject? target, TData data, Action<T, TData> call)
        where T : class
        where TData : BaseEventData
    {
        // A missing, destroyed or inactive target gives the same false as one without a handler.
        if (target == null || target.IsDestroyed || !target.ActiveInHierarchy)
            return false;
        bool any = false;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not T handler || !components[i].IsActiveAndEnabled)
                continue;
            // Set before the call, so a handler that throws still counts as found.
            any = true;
            // The try sits inside the loop: if the second of three handlers throws, the third
            // still runs and the result is true.
            try
            {
                call(handler, data);
            }
            catch (Exception e)
            {
                target.World.Log.Exception(e, $"{typeof(T).Name} of {components[i]} failed.");
            }
        }
        return any;
    }

    /// <summary>Executes on the first object from <paramref name="start"/> upwards that has a handler; returns that object.</summary>
    public static SceneObject? ExecuteHierarchy<T, TData>(SceneObject? start, TData data, Action<T, TData> call)
        where T : class
        where TData : BaseEventData
    {
        var handlerObject = GetEventHandler<T>(start);
        // Execute's result is not looked at, so the object is returned even when its handler
        // threw.
        if (handlerObject != null)
            Execute(handlerObject, data, call);
        return handlerObject;
    }

    /// <summary>The first object from <paramref name="start"/> upwards with an enabled handler of type <typeparamref name="T"/>.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? start) where T : class
    {
        // The walk begins at the start object itself; a null start skips the loop and gives null.
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
            {
                // A disabled handler does not end the climb, so an enabled one on a parent can
                // still be found.
                if (components[i] is T && components[i].IsActiveAndEnabled)
                    return o;
            }
        }
        return null;
    }
}
