using Engine.Audio;
using Engine.Physics;

namespace RookPell.Platform.Character;

/// <summary>
/// What a shot leaves where it hit: each time it is switched on it hurts the character nearest to it and plays its
/// sound, then it shrinks away over its lifetime and is spent (the gun's pool switches it off for reuse; a lone one
/// removes itself: <see cref="GameHooks.SpendMark"/>). Guns place it from a template at the hit point.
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
    bool _scaleTaken;
    float _age;

    protected override void OnEnabled()
    {
        if (!_scaleTaken)
        {
            _scale = Transform.LocalScale;
            _scaleTaken = true;
        }
        Transform.LocalScale = _scale;
        _age = 0f;
        applied = false;
        Apply();
        GetComponent<AudioSource>()?.Play();
    }

    protected override void OnFrame()
    {
        _age += Time.DeltaTime;
        float left = lifetime > 0f ? MathX.Clamp01(1f - _age / lifetime) : 0f;
        Transform.LocalScale = _scale * left;
        if (_age < lifetime) return;
        GameHooks.Of(World).SpendMark(Object);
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
