using System.Numerics;
using Engine.Audio;
using Engine.Physics;

namespace RookPell.Effects;

/// <summary>
/// Steps heard as a character walks or runs: one each time its feet have carried it a stride over the ground, so the
/// rate follows its speed (a run's strides are longer and land harder). Works the same for the player and for a guard
/// on patrol, since it only watches where the object goes. Plays through the object's sound source (one is added
/// when it has none). Nothing sounds in the air, while standing, or across a jump to a new place. Steps fade with
/// the distance (across the ground) from the camera that shows the game, and are not heard past <see cref="HearingRange"/>.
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
    /// <summary>Metres from the view at which steps are no longer heard; full volume within a quarter of it.</summary>
    public float HearingRange = 24f;

    AudioSource? _source;
    CharacterMover? _mover;
    Engine.Rendering.Camera? _view;
    bool _looked;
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
        float loud = Volume * (0.8f + 0.5f * run) * ((_step++ & 1) == 0 ? 1f : 0.85f) * Nearness(at);
        if (loud > 0.001f) _source.Alive()?.PlayOneShot(Clip, loud);
    }

    /// <summary>1 near the view, falling to 0 at the hearing range; 1 when nothing shows the game (a test, a cut).</summary>
    float Nearness(Vector3 at)
    {
        // Looked up at the first step, and again only when that camera goes: finding one walks the scene.
        if (!_looked || _view is { IsActiveAndEnabled: false }) { _view = Engine.Rendering.Camera.Main(World); _looked = true; }
        if (_view is null || HearingRange <= 0f) return 1f;
        var eye = _view.Transform.Position;
        float d = MathF.Sqrt((eye.X - at.X) * (eye.X - at.X) + (eye.Z - at.Z) * (eye.Z - at.Z));
        float near = HearingRange * 0.25f;
        return Math.Clamp(1f - (d - near) / (HearingRange - near), 0f, 1f);
    }
}
