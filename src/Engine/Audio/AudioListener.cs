using System.Numerics;

namespace Engine.Audio;

/// <summary>
/// Where the world's sounds are heard from: a sound on an object is louder the nearer it is and sits to the side it is
/// on, seen from this object facing its +Z with its +X to the right. With none switched on, the main camera listens.
/// For a view from above the distance is measured across the ground (<see cref="AcrossTheGround"/>), so a camera
/// high over the player hears what is near the player as near.
/// </summary>
public sealed class AudioListener : Component
{
    public bool AcrossTheGround = true;

    protected internal override void OnEnabled() => AudioSystem.Of(World).AddListener(this);

    protected internal override void OnDisabled() => Object.World?.GetSystem<AudioSystem>()?.RemoveListener(this);
}

/// <summary>How a sound at a place is heard: its loudness (0 silent to 1) and its side (-1 left to 1 right).</summary>
public readonly record struct Hearing(float Gain, float Pan)
{
    public static readonly Hearing Plain = new(1f, 0f);
}

/// <summary>The ear of one frame: where it is, which way is right, and how distance is measured.</summary>
public readonly record struct Ear(Vector3 Position, Vector3 Right, bool AcrossTheGround)
{
    /// <summary>A sound is heard from either side no harder than this, so a shot off to the left still reaches the right ear a little.</summary>
    public const float MaxPan = 0.85f;
    /// <summary>Within this many metres a sound is heard from in front: a sound at the listener's feet is in both ears.</summary>
    public const float CentreWidth = 2f;

    /// <summary>A sound at <paramref name="at"/>: full loudness within <paramref name="near"/> metres, fading to silence at
    /// <paramref name="range"/>, and panned by how far it lies to the listener's side.</summary>
    public Hearing Hear(Vector3 at, float near, float range)
    {
        var d = at - Position;
        if (AcrossTheGround) d.Y = 0f;
        float dist = d.Length();
        float gain;
        if (range <= 0f) gain = 1f;
        else if (dist >= range) gain = 0f;
        else if (dist <= near) gain = 1f;
        else gain = 1f - (dist - near) / MathF.Max(1e-3f, range - near);
        var right = Right;
        if (AcrossTheGround) right.Y = 0f;
        float side = right.LengthSquared() > 1e-8f ? Vector3.Dot(d, Vector3.Normalize(right)) : 0f;
        float pan = Math.Clamp(side / MathF.Max(dist, CentreWidth), -MaxPan, MaxPan);
        return new Hearing(gain, pan);
    }
}
