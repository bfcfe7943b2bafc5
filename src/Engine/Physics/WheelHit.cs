using System.Numerics;

namespace Engine.Physics;

/// <summary>A wheel's ground contact for one physics step.</summary>
public struct WheelHit
{
    /// <summary>The collider under the wheel.</summary>
    public Collider Collider { get; internal set; }
    public Vector3 Point { get; internal set; }
    public Vector3 Normal { get; internal set; }
    /// <summary>The wheel's rolling direction along the ground.</summary>
    public Vector3 ForwardDir { get; internal set; }
    /// <summary>The wheel's sideways direction along the ground (to its right).</summary>
    public Vector3 SidewaysDir { get; internal set; }
    /// <summary>The suspension's push on the body, in newtons.</summary>
    public float Force { get; internal set; }
    /// <summary>Rolling slip: (tyre surface speed - ground speed) over the ground speed (at least 1 m/s).
    /// About 0 while rolling, -1 for a locked wheel, above 1 for a spinning one.</summary>
    public float ForwardSlip { get; internal set; }
    /// <summary>Sideways slip angle in radians: how far the tyre's travel turns from where it points (positive to the right).</summary>
    public float SidewaysSlip { get; internal set; }
}
