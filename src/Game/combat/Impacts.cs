using System.Numerics;
using System.Runtime.CompilerServices;

namespace RookPell.Combat;

/// <summary>
/// Where shots and deaths leave their marks (bullet impacts, blood): copies of a template kept for reuse. A spent mark
/// switches itself off and is placed again for a later hit; at most <see cref="PerTemplate"/> copies of one template
/// exist at a time, the oldest one moving when all are in use. Steady fighting so creates nothing once warm.
/// Copies belong to the scene they were made in and end with it.
/// </summary>
public static class Impacts
{
    public const int PerTemplate = 12;

    sealed class Pool
    {
        public readonly List<SceneObject> Copies = new(PerTemplate);
        public int Next;
    }

    static readonly ConditionalWeakTable<SceneObject, Pool> Pools = new();
    static readonly ConditionalWeakTable<SceneObject, object> Pooled = new();
    static readonly object Mark = new();

    /// <summary>Places a copy of <paramref name="template"/> at <paramref name="position"/> with no rotation, switched on.</summary>
    public static SceneObject Spawn(World world, SceneObject template, Vector3 position)
    {
        var pool = Pools.GetOrCreateValue(template);
        var copies = pool.Copies;
        for (int i = copies.Count - 1; i >= 0; i--)
            if (!copies[i].IsAlive || copies[i].World != world) copies.RemoveAt(i); // its scene ended
        foreach (var c in copies)
        {
            if (c.ActiveSelf) continue;
            Place(c, position);
            c.SetActive(true);
            return c;
        }
        if (copies.Count < PerTemplate)
        {
            var made = world.Instantiate(template, position, Quaternion.Identity);
            Pooled.AddOrUpdate(made, Mark);
            copies.Add(made);
            made.SetActive(true);
            return made;
        }
        // all in use: the oldest one moves
        var oldest = copies[pool.Next % copies.Count];
        pool.Next++;
        oldest.SetActive(false);
        Place(oldest, position);
        oldest.SetActive(true);
        return oldest;
    }

    /// <summary>Whether the object is a pooled copy (a spent one switches off instead of ending).</summary>
    public static bool IsPooled(SceneObject obj) => Pooled.TryGetValue(obj, out _);

    /// <summary>Ends a mark: a pooled copy switches off for reuse, anything else is destroyed.</summary>
    public static void Spend(SceneObject obj)
    {
        if (IsPooled(obj)) obj.SetActive(false);
        else obj.World?.Destroy(obj);
    }

    static void Place(SceneObject obj, Vector3 position)
    {
        obj.Transform.Position = position;
        obj.Transform.Rotation = Quaternion.Identity;
    }
}
