using System.Numerics;
using Engine.UI;

namespace RookPell.Platform.Vehicle;

/// <summary>
/// The toolkit's on-screen steering wheel: a UI image turned by dragging the pointer around its centre. Its
/// turn (positive clockwise) is limited to <see cref="MaxAngle"/> either way, and a released wheel returns to the
/// centre at <see cref="ReturnSpeed"/> degrees per second. Pointer moves within <see cref="DeadRadius"/> pixels
/// of the centre do not turn it (the angle is undefined there).
/// </summary>
public sealed class OnScreenWheel : SteeringWheelBase, IPointerHandler
{
    public float MaxAngle = 200f;
    public float ReturnSpeed = 2000f;
    public float DeadRadius = 20f;

    [RuntimeState] public float Angle;
    [RuntimeState] public bool IsHeld;
    float _lastPointerAngle;

    public override float GetClampedValue() => MaxAngle > 0f ? Math.Clamp(Angle / MaxAngle, -1f, 1f) : 0f;

    void IPointerHandler.PointerDown(PointerEvent e)
    {
        IsHeld = true;
        if (PointerAngle(e.TopLeftPosition) is { } a) _lastPointerAngle = a;
    }

    void IPointerHandler.PointerDrag(PointerEvent e) => Turn(e.TopLeftPosition);

    void IPointerHandler.PointerUp(PointerEvent e)
    {
        Turn(e.TopLeftPosition);
        IsHeld = false;
    }

    void Turn(Vector2 topLeft)
    {
        if (!IsHeld || PointerAngle(topLeft) is not { } a) return;
        float delta = MathX.DeltaAngle(_lastPointerAngle, a);
        Angle = Math.Clamp(Angle + delta, -MaxAngle, MaxAngle);
        _lastPointerAngle = a;
    }

    /// <summary>The pointer's angle about the centre, clockwise from straight up; null near the centre.</summary>
    float? PointerAngle(Vector2 topLeft)
    {
        var rect = GetComponent<Graphic>()?.ScreenRect ?? GetComponent<UiRect>()?.ScreenRect ?? default;
        var off = topLeft - rect.Center;
        if (off.Length() <= DeadRadius) return null;
        return MathF.Atan2(off.X, -off.Y) * 180f / MathF.PI;
    }

    protected override void OnFrame()
    {
        if (!IsHeld && Angle != 0f) Angle = MathX.MoveTowards(Angle, 0f, ReturnSpeed * Time.DeltaTime);
        Transform.LocalRotation = MathX.AngleAxis(-Angle, Vector3.UnitZ);
    }

    protected override void OnDisabled() => IsHeld = false;
}
