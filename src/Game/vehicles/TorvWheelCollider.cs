using Engine.Physics;
using RookPell.Platform.Vehicle;

namespace RookPell.Vehicles;

/// <summary>
/// Watches one wheel of an AI car each physics step and lays skid marks while it slips: forward slip above 0.5 or
/// sideways slip above <see cref="startSlipValue"/>, at a car speed above 1. The mark goes two steps ahead of the
/// contact along the car's velocity; the first step without slip closes the trail.
/// </summary>
public sealed class TorvWheelCollider : Component
{
    public float startSlipValue = 0.25f;
    [RuntimeState] public int lastSkidmark = -1;
    [RuntimeState] public float wheelSlipAmountForward;
    [RuntimeState] public float wheelSlipAmountSideways;

    WheelCollider? wheelCollider;
    AICar? carController;
    Rigidbody? carRigid;
    TorvSkidmarks? skidmarks;

    protected override void OnFirstFrame()
    {
        wheelCollider = GetComponent<WheelCollider>();
        // The car is the nearest AI car above the wheel (a level may group its cars under another object).
        carController = GetComponentInParent<AICar>();
        carRigid = carController?.Body ?? GetComponentInParent<Rigidbody>();
        skidmarks = World.FindObjectOfType<TorvSkidmarks>();
        if (skidmarks is null) World.Log.Warning($"{Object.Path}: no skid-mark manager (TorvSkidmarks) was found in the scene; skid marks will not be drawn");
    }

    protected override void OnPhysicsStep()
    {
        if (skidmarks.Alive() is not { } marks) return;
        WheelHit hit = default;
        bool grounded = wheelCollider.Alive()?.GetGroundHit(out hit) == true;
        wheelSlipAmountSideways = grounded ? MathF.Abs(hit.SidewaysSlip) : 0f;
        wheelSlipAmountForward = grounded ? MathF.Abs(hit.ForwardSlip) : 0f;
        var velocity = carRigid.Alive()?.Velocity ?? default;
        if ((wheelSlipAmountForward > 0.5f || wheelSlipAmountSideways > startSlipValue) && velocity.Length() > 1f)
        {
            var at = hit.Point + velocity * 2f * Time.FixedDeltaTime;
            lastSkidmark = marks.AddSkidMark(at, hit.Normal, wheelSlipAmountForward / 2.5f + wheelSlipAmountSideways * 0.5f, lastSkidmark);
        }
        else lastSkidmark = -1;
    }
}
