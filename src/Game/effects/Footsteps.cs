using System.Numerics;
using Engine.Audio;
using Engine.Physics;

namespace RookPell.Effects;

/// <summary>
/// Steps heard as a character walks or runs: one each time its feet have carried it a stride over the ground, so the
/// rate follows its speed (a run's strides are longer and land harder). Works the same for the player and for a guard
/// on patrol, since it only watches where the object goes. Plays through the object's sound source (one is added
/// when it has none). Nothing sounds in the air, while standing, or across a jump to a new place. The source places
/// the steps: they fade with the distance from the listener and sit to its side; past the source's range none is played.
/// </summary>
public sealed class Footsteps : Component
{
    public AudioClip? Clip;
    /// <summary>Metres per step at a walk; strides lengthen up to <see cref="RunStride"/> at a run.</summary>
    public float Stride = 0.7f;
    public float RunStride = 1.25f;
    /// <summary>Speed (m/s) from which a character counts as running.</summary>
    public float RunSpeed = 4f;
    public float Volume = 0.35f;

    AudioSource? _source;
    CharacterMover? _mover;
    Vector3 _last;
    bool _placed;
    float _travelled;
    int _step;

    protected override void OnEnabled()
    {
        _source = GetComponent<AudioSource>() ?? Object.AddComponent<AudioSource>();
        _mover = GetComponent<CharacterMover>();
        _placed = false;
        _travelled = 0f;
    }

    protected override void OnFrame()
    {
        var at = Transform.Position;
        float dt = Time.DeltaTime;
        if (!_placed || dt <= 0f) { _last = at; _placed = true; return; }
        var d = at - _last;
        _last = at;
        float moved = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        float speed = moved / dt;
        // A jump to a new place (a respawn, a cutscene's cut) or feet off the ground is no step.
        if (speed > 20f || _mover is { IsActiveAndEnabled: true, IsGrounded: false } || speed < 0.3f)
        {
            if (speed < 0.3f) _travelled = 0f;
            return;
        }
        float run = Math.Clamp((speed - Stride * 2f) / MathF.Max(0.01f, RunSpeed - Stride * 2f), 0f, 1f);
        float stride = Stride + (RunStride - Stride) * run;
        _travelled += moved;
        if (_travelled < stride) return;
        _travelled -= stride;
        // Left and right feet land a touch differently, and a run lands harder.
        float loud = Volume * (0.8f + 0.5f * run) * ((_step++ & 1) == 0 ? 1f : 0.85f);
        if (_source.Alive() is { } source && loud * source.Heard().Gain > 0.001f) source.PlayOneShot(Clip, loud);
    }
}
