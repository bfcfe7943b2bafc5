namespace RookPell.Story;

/// <summary>
/// The object lists of the cutscene and story components, where every entry must be set: an empty entry is a
/// broken scene, reported with the component, the list and the place, and nothing after it is switched.
/// </summary>
public static class StoryLists
{
    public static void ApplyEvery(Component owner, string onName, IReadOnlyList<SceneObject?>? on, string offName, IReadOnlyList<SceneObject?>? off)
    {
        SetEvery(owner, onName, on, true);
        SetEvery(owner, offName, off, false);
    }

    public static void SetEvery(Component owner, string listName, IReadOnlyList<SceneObject?>? list, bool active)
    {
        if (list is null) return;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Alive() is not { } o)
                throw new InvalidOperationException($"{owner.GetType().Name} on {owner.Object.Path}: {listName}[{i}] is empty; every entry must be set");
            o.SetActive(active);
        }
    }

    /// <summary>Whether the object and all its ancestors are switched on; no object is never active.</summary>
    public static bool EffectivelyActive(SceneObject? o) => o.Alive() is { ActiveInHierarchy: true };
}
