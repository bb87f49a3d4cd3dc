namespace HiddenOrbit.Game.Level;

/// <summary>What completes a level: the required sets, else the required objects, else a number of found objects.</summary>
[Serializable]
public sealed class LevelCompletionRequirements
{
    /// <summary>Found findables that complete the level when no sets and no objects are required.</summary>
    public int MinObjectsCount;

    public List<FindableObject> RequiredObjects = new();

    public List<FindableSet> RequiredSets = new();

    /// <summary>The first rule that applies decides; the others are not looked at.</summary>
    public bool Check(LevelController levelController)
    {
        if (RequiredSets.Count > 0)
        {
            foreach (var set in RequiredSets)
            {
                if (set != null && !set.IsComplete)
                    return false;
            }
            return true;
        }
        if (RequiredObjects.Count > 0)
        {
            foreach (var findable in RequiredObjects)
            {
                if (findable != null && !findable.IsFound)
                    return false;
            }
            return true;
        }
        return levelController.FoundObjectsCount >= MinObjectsCount;
    }
}
