namespace HiddenOrbit.Game.Shared;

/// <summary>A character walking a path or waypoints that scene results can hold still for a while.</summary>
public interface IMovingCharacterInteractions
{
    void MovePause(float seconds);
}
