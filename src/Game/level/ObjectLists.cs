namespace RookPell.Level;

/// <summary>The two designer-set lists many components carry: one to switch on, one to switch off.</summary>
public static class ObjectLists
{
    /// <summary>Switches on every entry of the first list in order, then switches off every entry of the second.
    /// Entries that are empty or gone are skipped.</summary>
    public static void Apply(IReadOnlyList<SceneObject?>? on, IReadOnlyList<SceneObject?>? off)
    {
        if (on is not null)
            foreach (var o in on) o.Alive()?.SetActive(true);
        if (off is not null)
            foreach (var o in off) o.Alive()?.SetActive(false);
    }
}
