namespace RookPell.Platform.Character;

/// <summary>Anything that fists, weapons and bullet impacts can hurt.</summary>
public interface IDamageable
{
    void TakeDamage(Damage damage);
}

public static class Damageables
{
    /// <summary>The damageable that owns <paramref name="hit"/>: on the object itself or its nearest ancestor
    /// (a collider may sit on a child of the character).</summary>
    public static IDamageable? Of(SceneObject? hit)
    {
        for (var o = hit.Alive(); o is not null; o = o.Parent)
            if (o.GetComponent<IDamageable>() is { } d) return d;
        return null;
    }

    /// <summary>The object that carries that damageable.</summary>
    public static SceneObject? ObjectOf(IDamageable d) => (d as Component)?.Object;
}
