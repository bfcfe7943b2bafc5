using System.Numerics;

namespace RookPell.Platform.Character;

/// <summary>
/// The navigation settings an AI motor steers by: enabled flag, speed, stopping distance and
/// destination. The motor walks straight at the destination and slides along what it meets.
/// </summary>
public sealed class AIAgent
{
    public bool enabled = true;
    public float speed = 1f;
    public float stoppingDistance = 0.3f;

    public Vector3 destination { get; private set; }
    public bool hasPath { get; private set; }

    /// <summary>Horizontal distance left to the destination, as of the motor's last frame.</summary>
    public float remainingDistance { get; internal set; }

    public Vector3 velocity { get; internal set; }

    public void SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z)) return;
        destination = target;
        hasPath = true;
    }

    /// <summary>Stops where it stands.</summary>
    public void ResetPath()
    {
        hasPath = false;
        remainingDistance = 0f;
    }

    /// <summary>Arrived: within the stopping distance (plus a little for rounding) of the destination.</summary>
    public bool Arrived => !hasPath || remainingDistance <= stoppingDistance + 0.05f;
}
