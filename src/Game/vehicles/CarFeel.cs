using System.Numerics;
using Engine.Audio;
using Engine.Rendering;
using RookPell.Effects;
using RookPell.Platform.Vehicle;

namespace RookPell.Vehicles;

/// <summary>
/// What makes the driven car feel like a car: the engine's note rises with speed and pulls harder with the
/// throttle, the tyres squeal while the car slides sideways (the handbrake kicks the tail out), and every hit that
/// does damage crunches, jolts the car camera by the speed of the hit and throws sparks; a slide smokes the rear
/// tyres. Silent while the car is parked.
/// </summary>
public sealed class CarFeel : Component
{
    public AudioSource? Engine;
    public AudioSource? Squeal;
    /// <summary>Heard at every hit that does damage, louder the faster the hit.</summary>
    public AudioClip? CrashSound;
    public FollowCamera? CarCamera;
    /// <summary>Sideways sliding, m/s, above which the tyres squeal.</summary>
    public float SqueakSlide = 2.5f;
    public float IdlePitch = 0.7f;
    public float TopPitch = 2.1f;
    /// <summary>Camera jolt per m/s of impact speed, and its cap, in units.</summary>
    public float ShakePerImpactSpeed = 0.035f;
    public float MaxShake = 0.6f;

    VehicleController? _car;
    VehicleInput? _input;
    VehicleDamage? _damage;
    int _impactsSeen;

    protected override void OnFirstFrame()
    {
        _car = GetComponent<VehicleController>();
        _input = GetComponent<VehicleInput>();
        _damage = GetComponent<VehicleDamage>();
        _impactsSeen = _damage?.Impacts ?? 0;
    }

    protected override void OnFrame()
    {
        bool driven = _input.Alive() is { IsActiveAndEnabled: true };
        var car = _car.Alive();
        float speed = car?.Speed ?? 0f;
        if (Engine.Alive() is { } engine)
        {
            if (driven && !engine.IsPlaying) engine.Play();
            else if (!driven && engine.IsPlaying) engine.Stop();
            float top = car is null ? 1f : MathF.Max(1f, car.TopSpeed);
            float load = car?.Throttle is > 0f and var t ? t : 0f;
            engine.Pitch = IdlePitch + (TopPitch - IdlePitch) * Math.Clamp(speed / top, 0f, 1f) + 0.15f * load;
            engine.Volume = 0.35f + 0.35f * load + 0.2f * Math.Clamp(speed / top, 0f, 1f);
        }
        if (Squeal.Alive() is { } squeal)
        {
            bool sliding = driven && car is { IsGrounded: true } && MathF.Abs(car.SideSpeed) > SqueakSlide;
            if (sliding && !squeal.IsPlaying) squeal.Play();
            else if (!sliding && squeal.IsPlaying) squeal.Stop();
        }
        if (driven && car is { IsGrounded: true } && MathF.Abs(car.SideSpeed) > SqueakSlide) Smoke(Time.DeltaTime);
        if (_damage.Alive() is { } damage && damage.Impacts != _impactsSeen)
        {
            _impactsSeen = damage.Impacts;
            CarCamera.Alive()?.Shake(MathF.Min(MaxShake, damage.LastImpactSpeed * ShakePerImpactSpeed));
            AudioSystem.Of(World).PlayOneShot(CrashSound, Math.Clamp(0.3f + damage.LastImpactSpeed * 0.05f, 0f, 1f));
            // sparks off the nose, more for a harder hit
            var nose = Transform.Position + Transform.Forward * 2f + new Vector3(0f, 0.7f, 0f);
            GameParticles.Burst(World, GameParticles.Sparks, nose, Transform.Forward, Math.Clamp(damage.LastImpactSpeed / 8f, 0.4f, 2f));
        }
    }

    /// <summary>Puffs per second from each rear tyre while the car slides.</summary>
    public float SmokeRate = 14f;
    float _smokeDue;

    void Smoke(float dt)
    {
        _smokeDue += dt * SmokeRate;
        if (_smokeDue < 1f) return;
        _smokeDue -= 1f;
        var right = Vector3.Transform(Vector3.UnitX, Transform.Rotation);
        var back = Transform.Position - Transform.Forward * 1.4f + new Vector3(0f, 0.15f, 0f);
        GameParticles.Burst(World, GameParticles.TyreSmoke, back + right * 0.8f, Vector3.UnitY);
        GameParticles.Burst(World, GameParticles.TyreSmoke, back - right * 0.8f, Vector3.UnitY);
    }
}
