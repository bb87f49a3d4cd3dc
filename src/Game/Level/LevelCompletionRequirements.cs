namespace HiddenOrbit.Game.Level;

/// <summary>What completes a level: the required sets, else the required objects, else a number of found objects.</summary>
[Serializable]
public sealed class LevelCompletionRequirements
{
    /// <summary>Stands for a minimum the scene left out: every findable of the level.</summary>
    public const int AllFindables = -1;

    /// <summary>Found findables that complete the level when no sets and no objects are required.</summary>
    public int MinObjectsCount = AllFindables;

    public List<FindableObject> RequiredObjects = new();

    public List<FindableSet> RequiredSets = new();

    /// <summary>
    /// Fills in a minimum left out. A level that requires nothing else requires every findable, with their count as
    /// the minimum, so a scene states what completes it only by the findables it places; a level that names its
    /// required sets or objects needs no count besides them.
    /// </summary>
    public void FillInFrom(IReadOnlyList<FindableObject> findables)
    {
        if (MinObjectsCount >= 0)
            return;
        if (RequiredSets.Count > 0 || RequiredObjects.Count > 0)
        {
            MinObjectsCount = 0;
            return;
        }
        MinObjectsCount = findables.Count;
        RequiredObjects.AddRange(findables);
    }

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
