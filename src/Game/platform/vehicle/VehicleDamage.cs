using System.Numerics;
using Engine.Physics;
using Engine.UI;

namespace RookPell.Platform.Vehicle;

/// <summary>
/// The car's damage model. A hit on a wall or obstacle harder than <see cref="MinImpactSpeed"/> (the speed into
/// the surface, m/s) adds <see cref="DamagePerImpactSpeed"/> for each m/s above it. <see cref="DamageBar"/>
/// shows the damage as a fill from 0 to 1. When the damage reaches <see cref="MaxDamage"/> the car is wrecked:
/// "DamageFull" is sent by name, once, to the components of <see cref="DamageBarObject"/> (the HUD's damage bar).
/// Contacts from below (the ground, a landing) do no damage, and a loose body lighter than the car (a cone)
/// counts as much as it weighs against the car.
/// </summary>
public sealed class VehicleDamage : Component
{
    public Image? DamageBar;
    public SceneObject? DamageBarObject;
    public float MaxDamage = 100f;
    public float MinImpactSpeed = 3f;
    public float DamagePerImpactSpeed = 4f;
    /// <summary>Contacts whose normal points up more than this (the cosine of its tilt) count as ground.</summary>
    public float GroundNormalY = 0.6f;
    [MessageName(Receiver = nameof(DamageBarObject), SelfWhenUnset = false)] public string FullMessage = "DamageFull";

    [RuntimeState] public float Damage;
    [RuntimeState] public bool Wrecked;
    /// <summary>How many hits have done damage, and the speed into the surface of the latest, m/s (for the camera's jolt).</summary>
    [RuntimeState] public int Impacts;
    [RuntimeState] public float LastImpactSpeed;

    /// <summary>The damage as a fraction of the maximum, 0 to 1.</summary>
    public float Fraction => MaxDamage > 0f ? Math.Clamp(Damage / MaxDamage, 0f, 1f) : 1f;

    Vector3 _velocityBeforeStep;

    protected override void OnFirstFrame() => ShowBar();

    // The contact is reported after the physics step has already stopped the car, so the speed of the hit
    // is taken from the car's velocity before that step.
    protected override void OnPhysicsStep() => _velocityBeforeStep = GetComponent<Rigidbody>()?.Velocity ?? Vector3.Zero;

    protected override void OnCollisionBegin(Collision collision)
    {
        var n = collision.Normal;
        if (n.Y > GroundNormalY) return;
        var other = collision.Rigidbody?.Velocity ?? Vector3.Zero;
        float into = MathF.Max(-Vector3.Dot(collision.RelativeVelocity, n), -Vector3.Dot(_velocityBeforeStep - other, n));
        // Something light that gives way (a cone, a lamp post knocked over) hurts the car as much as it weighs against it.
        if (collision.Rigidbody is { IsKinematic: false } loose && GetComponent<Rigidbody>() is { Mass: > 0f } own)
            into *= MathF.Min(1f, loose.Mass / own.Mass);
        if (into <= MinImpactSpeed) return;
        Impacts++;
        LastImpactSpeed = into;
        AddDamage((into - MinImpactSpeed) * DamagePerImpactSpeed);
    }

    /// <summary>Adds damage (a negative amount is ignored) and wrecks the car when it is full.</summary>
    public void AddDamage(float amount)
    {
        if (!(amount > 0f) || Wrecked) return;
        Damage = MathF.Min(MaxDamage, Damage + amount);
        ShowBar();
        if (Damage < MaxDamage) return;
        Wrecked = true;
        DamageBarObject.Alive()?.SendMessage(FullMessage);
    }

    /// <summary>A repaired car: no damage, the bar empty.</summary>
    public void Repair()
    {
        Damage = 0f;
        Wrecked = false;
        ShowBar();
    }

    void ShowBar()
    {
        if (DamageBar.Alive() is { } bar) bar.FillAmount = Fraction;
    }
}
