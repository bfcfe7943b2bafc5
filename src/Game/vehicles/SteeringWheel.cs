using System.Numerics;
using Engine.UI;
using RookPell.Platform.Vehicle;

namespace RookPell.Vehicles;

/// <summary>
/// The HUD's steering wheel: an image turned by dragging the pointer around its centre. The turn follows the
/// change of the pointer's angle from straight up (0 to 180 degrees either side), added on the right half and
/// taken away on the left; within 20 pixels of the centre the wheel does not move. A released wheel returns to
/// the centre at <see cref="wheelReleasedSpeed"/> × 10 degrees per second.
/// </summary>
public sealed class SteeringWheel : SteeringWheelBase
{
    /// <summary>Pointer moves closer than this to the centre, in pixels, do not turn the wheel.</summary>
    public const float DeadRadius = 20f;

    public Graphic? UI_Element;
    public float maximumSteeringAngle = 200f;
    public float wheelReleasedSpeed = 200f;

    UiRect? rectT;
    Vector2 centerPoint;
    [RuntimeState] public float wheelAngle;
    float wheelPrevAngle;
    [RuntimeState] public bool wheelBeingHeld;

    public override float GetClampedValue() => wheelAngle / maximumSteeringAngle;

    public float GetAngle() => wheelAngle;

    /// <summary>The wheel's centre on the screen, pixels up from the bottom left.</summary>
    public Vector2 CenterPoint => centerPoint;

    protected override void OnFirstFrame()
    {
        if (UI_Element.Alive() is not { } element)
        {
            World.Log.Warning($"{Object.Path}: SteeringWheel has no UI_Element; the wheel cannot be turned");
            return;
        }
        rectT = element.GetComponent<UiRect>();
        var relay = PointerEvents.On(element.Object);
        relay.OnPointerDown.AddListener(e => PressEvent(e.Position));
        relay.OnDrag.AddListener(e => DragEvent(e.Position));
        relay.OnPointerUp.AddListener(e => ReleaseEvent(e.Position));
        UpdateCenter();
    }

    /// <summary>The centre from the wheel image's corners on the screen (y up), taken again whenever the layout moves it.</summary>
    void UpdateCenter()
    {
        if (UI_Element.Alive() is not { } element) return;
        var r = rectT.Alive()?.ScreenRect ?? element.ScreenRect;
        int height = UiSystem.Of(World).ScreenHeight;
        // Bottom-left and top-right corners in pixels up from the bottom of the window.
        var bl = new Vector2(r.X, height - (r.Y + r.Height));
        var tr = new Vector2(r.X + r.Width, height - r.Y);
        centerPoint = new Vector2(bl.X + (tr.X - bl.X) / 2f, tr.Y - (tr.Y - bl.Y) / 2f);
    }

    /// <summary>The unsigned angle in degrees between straight up and the pointer as seen from the centre; 0 at the centre.</summary>
    public float PointerAngle(Vector2 p)
    {
        var d = p - centerPoint;
        float len = d.Length();
        if (len <= 0f) return 0f;
        float cos = Math.Clamp(d.Y / len, -1f, 1f);
        return MathF.Acos(cos) * 180f / MathF.PI;
    }

    public void PressEvent(Vector2 p)
    {
        UpdateCenter();
        wheelBeingHeld = true;
        wheelPrevAngle = PointerAngle(p);
    }

    public void DragEvent(Vector2 p)
    {
        float a = PointerAngle(p);
        if (Vector2.Distance(p, centerPoint) > DeadRadius)
        {
            if (p.X > centerPoint.X) wheelAngle += a - wheelPrevAngle;
            else wheelAngle -= a - wheelPrevAngle;
        }
        wheelAngle = Math.Clamp(wheelAngle, -maximumSteeringAngle, maximumSteeringAngle);
        wheelPrevAngle = a;
    }

    public void ReleaseEvent(Vector2 p)
    {
        DragEvent(p);
        wheelBeingHeld = false;
    }

    protected override void OnFrame()
    {
        if (!wheelBeingHeld && wheelAngle != 0f)
        {
            float step = wheelReleasedSpeed * Time.DeltaTime * 10f;
            if (step > MathF.Abs(wheelAngle)) wheelAngle = 0f;
            else wheelAngle -= MathF.Sign(wheelAngle) * step;
        }
        if (!wheelBeingHeld) UpdateCenter(); // a resized window moves the wheel; never while a drag is measured from it
        if (UI_Element.Alive() is { } element) element.Transform.LocalRotation = MathX.AngleAxis(-wheelAngle, Vector3.UnitZ);
    }

    // A wheel hidden while held (leaving the car) lets go, so it does not stay turned.
    protected override void OnDisabled() => wheelBeingHeld = false;
}
