namespace HiddenOrbit.Engine.UI;

/// <summary>The event system calls components implementing its handler interfaces, on the object the pointer is over or its parents.</summary>
public interface IEventSystemHandler;
