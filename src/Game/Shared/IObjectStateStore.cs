namespace HiddenOrbit.Game.Shared;

/// <summary>Where persistent triggers record that they fired, per scene and object path, so the next visit can restore them.</summary>
public interface IObjectStateStore
{
    bool GetLevelObjectState(string sceneName, string objectPath);

    /// <summary>Records the flag and keeps it; may throw when there is nowhere to keep it.</summary>
    void SetLevelObjectState(string sceneName, string objectPath);
}
