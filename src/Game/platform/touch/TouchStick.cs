using System.Numerics;
using Engine.UI;

namespace RookPell.Platform.Touch;

/// <summary>
/// An on-screen stick: a base image that takes the pointer and a knob image (a child) that follows it.
/// Pressing or dragging inside the base pushes the stick toward the pointer, as far as the base's edge;
/// releasing it springs back to the centre. While pushed past <see cref="DeadZone"/> it sets its two named axes
/// for the frame (<see cref="HorizontalAxis"/>, <see cref="VerticalAxis"/>, each -1 to 1, up positive),
/// before the components read input; at rest it leaves them to the keyboard.
/// A hidden stick draws nothing, takes no pointer and sets no axes.
/// </summary>
public sealed class TouchStick : Component, IPointerHandler
{
    /// <summary>The stick's number among the touch controls; stick 0 moves the player.</summary>
    public int StickIndex;
    public SceneObject? Knob;
    public string HorizontalAxis = "Horizontal";
    public string VerticalAxis = "Vertical";

    /// <summary>Pushes smaller than this (a fraction of full travel) count as rest.</summary>
    public float DeadZone = 0.1f;

    /// <summary>How far the knob travels, as a fraction of the base's half size.</summary>
    public float KnobTravel = 0.6f;

    [RuntimeState] public Vector2 Value;
    [RuntimeState] public bool IsHeld;
    [SceneField] bool shown = true;

    /// <summary>Drawn and taking the pointer.</summary>
    public bool IsShown => shown;

    protected override void OnEnabled()
    {
        TouchInput.Of(World).Add(this);
        ApplyShown();
    }

    protected override void OnDisabled()
    {
        Release();
        Object.World?.GetSystem<TouchInput>()?.Remove(this);
    }

    public void SetShown(bool value)
    {
        shown = value;
        if (!value) Release();
        ApplyShown();
    }

    void ApplyShown()
    {
        SetGraphics(Object, shown);
        if (Knob.Alive() is { } knob) SetGraphics(knob, shown);
    }

    static void SetGraphics(SceneObject obj, bool on)
    {
        foreach (var c in obj.Components)
            if (c is Graphic g) g.Enabled = on;
    }

    /// <summary>The value the axes get this frame: zero inside the dead zone.</summary>
    public Vector2 AxisValue => shown && Value.Length() > DeadZone ? Value : Vector2.Zero;

    void IPointerHandler.PointerDown(PointerEvent e)
    {
        if (!shown) return;
        IsHeld = true;
        Follow(e.TopLeftPosition);
    }

    void IPointerHandler.PointerDrag(PointerEvent e)
    {
        if (IsHeld) Follow(e.TopLeftPosition);
    }

    void IPointerHandler.PointerUp(PointerEvent e) => Release();

    void Follow(Vector2 topLeft)
    {
        var rect = GetComponent<UiRect>()?.ScreenRect ?? GetComponent<Graphic>()?.ScreenRect ?? default;
        var half = rect.Size * 0.5f;
        if (half.X <= 0f || half.Y <= 0f) return;
        var off = topLeft - rect.Center;
        var v = new Vector2(off.X / half.X, -off.Y / half.Y); // screen y runs down, the stick's up is positive
        if (v.Length() > 1f) v = Vector2.Normalize(v);
        Value = v;
        PlaceKnob();
    }

    /// <summary>Lets go: the stick springs back to the centre.</summary>
    public void Release()
    {
        IsHeld = false;
        Value = Vector2.Zero;
        PlaceKnob();
    }

    /// <summary>Pushes the stick from code (tests, scripted play), as a finger held there would.</summary>
    public void Push(Vector2 value)
    {
        if (!shown) return;
        IsHeld = value != Vector2.Zero;
        Value = value.Length() > 1f ? Vector2.Normalize(value) : value;
        PlaceKnob();
    }

    void PlaceKnob()
    {
        if (Knob.Alive() is not { } knob) return;
        var size = GetComponent<UiRect>()?.Size ?? new Vector2(100f, 100f);
        var p = knob.Transform.LocalPosition;
        knob.Transform.LocalPosition = new Vector3(Value.X * size.X * 0.5f * KnobTravel, Value.Y * size.Y * 0.5f * KnobTravel, p.Z);
    }
}
