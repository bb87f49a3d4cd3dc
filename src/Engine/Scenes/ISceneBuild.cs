namespace HiddenOrbit.Engine.Scenes;

/// <summary>An incremental scene build; background loads step it a little each frame.</summary>
public interface ISceneBuild
{
    /// <summary>Builds up to <paramref name="objectBudget"/> objects; true when the scene is complete.</summary>
    bool Step(int objectBudget);

    /// <summary>0..1 share of the work done.</summary>
    float Progress { get; }
}
