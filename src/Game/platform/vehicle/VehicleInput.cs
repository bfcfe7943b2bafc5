using Engine.Input;

namespace RookPell.Platform.Vehicle;

/// <summary>
/// The car's input component: at every physics step it reads the player's controls and hands steering, throttle,
/// brake and handbrake to the <see cref="VehicleController"/>. On screen, <see cref="SW"/> steers, <see cref="ACC"/>
/// accelerates, <see cref="Reverse"/> brakes (and reverses once the car has almost stopped) and <see cref="Brake"/> is the
/// handbrake. On the keyboard, the steering axis ("Horizontal": A/D, arrows) steers, the throttle-and-brake axis
/// ("Vertical": W/S, arrows) drives and brakes, and the handbrake axis ("Jump": Space) holds the handbrake; a
/// gamepad steers with its left stick, drives with the right trigger and brakes with the left one.
/// <see cref="Mode"/> picks which of them count; the desktop default reads both.
/// The reset key (Return) puts the car back on its wheels at the next physics step.
/// The component is switched on while the player drives and off when the car is parked, which lets go of every input.
/// </summary>
public sealed class VehicleInput : Component
{
    public SteeringWheelBase? SW;
    public PedalBase? ACC;
    public PedalBase? Brake;
    public PedalBase? Reverse;

    public VehicleInputMode Mode = VehicleInputMode.Combined;
    public bool ContinuousForwardAndReverse = true;
    public string SteeringAxis = "Horizontal";
    public string ThrottleAndBrakeAxis = "Vertical";
    public string HandbrakeAxis = "Jump";
    /// <summary>A gamepad's triggers: the right one drives, the left one brakes (and reverses once stopped).</summary>
    public string ThrottleTriggerAxis = "Right Trigger";
    public string BrakeTriggerAxis = "Left Trigger";
    public Key ResetKey = Key.Return;
    [RuntimeState] public bool PendingReset;

    /// <summary>The car's controller; the one on this object when none is set.</summary>
    public VehicleController? Controller;

    VehicleController? Linked => Controller.Alive() ?? (Controller = GetComponent<VehicleController>());

    protected override void OnFrame()
    {
        if (Linked is not null && ResetKey != Key.None && World.Input.GetKeyDown(ResetKey)) PendingReset = true;
    }

    protected override void OnPhysicsStep()
    {
        if (Linked is not { } car) return;
        Read(out float steering, out float throttle, out float brake, out float handbrake);

        if (ContinuousForwardAndReverse) ForwardAndReverse(car.ForwardSpeed, ref throttle, ref brake);
        else if (World.Input.GetKey(Key.LeftControl) || World.Input.GetKey(Key.RightControl))
        {
            throttle = -brake;
            brake = 0f;
        }

        car.Move(steering, throttle, brake, handbrake);
        if (PendingReset)
        {
            car.ResetCar();
            PendingReset = false;
        }
    }

    /// <summary>
    /// One brake control for braking and reversing: while the car rolls forward faster than 0.1 m/s the
    /// inputs stay; once it has almost stopped, the brake drives it backward; a throttle under 0.1 is no input;
    /// and accelerating while rolling backward brakes first.
    /// </summary>
    public static void ForwardAndReverse(float forwardSpeed, ref float throttle, ref float brake)
    {
        if (forwardSpeed > 0.1f) return;
        if (brake > 0.1f) { throttle = -brake; brake = 0f; }
        else if (throttle <= 0.1f) { throttle = 0f; brake = 0f; }
        else if (forwardSpeed >= -0.1f) brake = 0f;
        else { brake = throttle; throttle = 0f; }
    }

    /// <summary>The four inputs as the controls give them now, before the forward-and-reverse rule.</summary>
    public void Read(out float steering, out float throttle, out float brake, out float handbrake)
    {
        float sw = 0f, acc = 0f, rev = 0f, hb = 0f;
        if (Mode != VehicleInputMode.Axes)
        {
            sw = Clamp(SW.Alive()?.GetClampedValue() ?? 0f, -1f, 1f);
            acc = Clamp(ACC.Alive()?.PedalValue ?? 0f, 0f, 1f);
            rev = Clamp(Reverse.Alive()?.PedalValue ?? 0f, 0f, 1f);
            hb = Clamp(Brake.Alive()?.PedalValue ?? 0f, 0f, 1f);
        }
        float ax = 0f, ay = 0f, aj = 0f, rt = 0f, lt = 0f;
        if (Mode != VehicleInputMode.OnScreen)
        {
            var input = World.Input;
            ax = Clamp(input.GetAxis(SteeringAxis), -1f, 1f);
            ay = input.GetAxis(ThrottleAndBrakeAxis);
            aj = Clamp(input.GetAxis(HandbrakeAxis), 0f, 1f);
            rt = Clamp(input.GetAxis(ThrottleTriggerAxis), 0f, 1f);
            lt = Clamp(input.GetAxis(BrakeTriggerAxis), 0f, 1f);
        }
        steering = MathF.Abs(sw) >= MathF.Abs(ax) ? sw : ax;
        throttle = MathF.Max(MathF.Max(acc, rt), Clamp(ay, 0f, 1f));
        brake = MathF.Max(MathF.Max(rev, lt), Clamp(-ay, 0f, 1f));
        handbrake = MathF.Max(hb, aj);
    }

    protected override void OnDisabled()
    {
        Linked?.Move(0f, 0f, 0f, 0f);
        PendingReset = false;
    }

    static float Clamp(float v, float min, float max) => float.IsNaN(v) ? 0f : v < min ? min : v > max ? max : v;
}
