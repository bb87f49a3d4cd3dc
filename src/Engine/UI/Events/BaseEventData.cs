using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.UI;

/// <summary>What every UI event carries; a handler that consumed the event marks it used.</summary>
public class BaseEventData
{
    internal BaseEventData(EventSystem eventSystem) => EventSystem = eventSystem;

    public EventSystem EventSystem { get; }

    public World World => EventSystem.World;

    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;
}
