using Engine.Physics;

namespace RookPell.Platform.Character;

/// <summary>
/// What a shot leaves where it hit: at its first frame it hurts the character nearest to it, then it
/// shrinks away and removes itself. Guns create it from a template at the hit point.
/// </summary>
public sealed class BulletImpact : Component
{
    public float damage = 10f;
    /// <summary>How far from the impact point a collider may be and still be the one hit.</summary>
    public float radius = 0.35f;
    /// <summary>Seconds the mark stays.</summary>
    public float lifetime = 0.6f;
    public bool causesHitReaction = true;

    [RuntimeState] public bool applied;
    readonly List<Collider> _overlap = new();
    System.Numerics.Vector3 _scale;
    float _age;

    protected override void OnFirstFrame()
    {
        _scale = Transform.LocalScale;
        Apply();
        World.Destroy(Object, MathF.Max(0f, lifetime));
    }

    protected override void OnFrame()
    {
        _age += Time.DeltaTime;
        float left = lifetime > 0f ? MathX.Clamp01(1f - _age / lifetime) : 0f;
        Transform.LocalScale = _scale * left;
    }

    void Apply()
    {
        if (applied) return;
        applied = true;
        var at = Transform.Position;
        PhysicsWorld.Of(World).OverlapSphere(at, radius, _overlap, includeTriggers: false);
        IDamageable? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var c in _overlap)
        {
            if (Damageables.Of(c.Object) is not { } d) continue;
            float dist = System.Numerics.Vector3.Distance(c.ClosestPoint(at), at);
            if (dist < bestDistance)
            {
                bestDistance = dist;
                best = d;
            }
        }
        best?.TakeDamage(new Damage(damage, null, at, causesHitReaction));
    }
}
