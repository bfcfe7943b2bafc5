using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A car drawn from primitives on its object, facing its +Z, wheels on the ground at the object's
/// position: body, cabin with windows, four wheels that turn as the car rolls (and the front ones
/// with <see cref="SteerAngle"/>), head- and tail-lights. An <see cref="OpenTop"/> car has no roof, so the one at
/// the wheel (sat at <see cref="DriverSeat"/>) shows from the car camera behind and above.
/// </summary>
public sealed class CarFigure : Component
{
    public Color BodyColor = new(0.75f, 0.12f, 0.10f);
    public Color CabinColor = new(0.85f, 0.85f, 0.85f);
    public Color WindowColor = new(0.16f, 0.22f, 0.30f);
    public float Length = 4.2f;
    public float Width = 1.8f;
    public float WheelRadius = 0.36f;

    /// <summary>The front wheels' turn in degrees (positive to the right).</summary>
    public float SteerAngle;

    /// <summary>The wheels' roll in degrees; advanced from the car's own motion when <see cref="AutoSpin"/> is on.</summary>
    [RuntimeState] public float WheelAngle;
    public bool AutoSpin = true;
    public bool Headlights = true;
    public bool BlobShadow = true;
    /// <summary>Draws the four wheels; off for a car whose wheels are models of their own.</summary>
    public bool DrawWheels = true;
    /// <summary>No roof: a windscreen, two seats and the steering wheel in an open cabin.</summary>
    public bool OpenTop;
    public Color SeatColor = new(0.2f, 0.17f, 0.15f);

    Vector3 _lastPosition;
    bool _hasLast;

    protected internal override void OnEnabled() => _hasLast = false;

    protected internal override void OnAfterFrame()
    {
        if (!AutoSpin) return;
        var p = Transform.Position;
        if (_hasLast)
        {
            float along = Vector3.Dot(p - _lastPosition, Transform.Forward);
            WheelAngle = MathX.NormalizeAngle(WheelAngle + along / MathF.Max(0.05f, WheelRadius) * MathX.Rad2Deg);
        }
        _lastPosition = p;
        _hasLast = true;
    }

    public float ShadowRadius => 0.55f * MathF.Max(Length, Width);

    /// <summary>Where a seated driver's object goes, relative to the car: on the right (the gate's side), behind the
    /// wheel, low enough that his legs stay inside the body.</summary>
    public Vector3 DriverSeat
    {
        get
        {
            Dimensions(out float l, out float w, out float r);
            return new Vector3(w * 0.22f, r * 0.3f, -0.12f * l);
        }
    }

    void Dimensions(out float l, out float w, out float r)
    {
        l = MathF.Max(0.5f, Length);
        w = MathF.Max(0.3f, Width);
        r = MathF.Max(0.05f, WheelRadius);
    }

    /// <summary>Adds the car's parts (matrices relative to its object) to <paramref name="into"/>.</summary>
    public void BuildParts(List<FigurePart> into)
    {
        Dimensions(out float l, out float w, out float r);
        float bodyBottom = r * 0.55f, bodyHeight = r * 1.6f;
        Box(into, new Vector3(0f, bodyBottom + bodyHeight * 0.5f, 0f), new Vector3(w, bodyHeight, l), BodyColor);
        float cabinH = bodyHeight * 0.95f, cabinY = bodyBottom + bodyHeight + cabinH * 0.5f;
        if (OpenTop) OpenCabin(into, l, w, bodyBottom + bodyHeight, cabinH);
        else
        {
            Box(into, new Vector3(0f, cabinY, -0.08f * l), new Vector3(w * 0.84f, cabinH, l * 0.48f), CabinColor);
            Box(into, new Vector3(0f, cabinY + 0.03f, -0.08f * l), new Vector3(w * 0.86f, cabinH * 0.55f, l * 0.44f), WindowColor);
            Box(into, new Vector3(0f, cabinY + 0.03f, -0.08f * l), new Vector3(w * 0.8f, cabinH * 0.56f, l * 0.5f), WindowColor);
        }
        // Bumpers
        var trim = new Color(0.15f, 0.15f, 0.16f);
        Box(into, new Vector3(0f, bodyBottom + 0.08f, l * 0.5f + 0.03f), new Vector3(w * 1.02f, 0.16f, 0.1f), trim);
        Box(into, new Vector3(0f, bodyBottom + 0.08f, -l * 0.5f - 0.03f), new Vector3(w * 1.02f, 0.16f, 0.1f), trim);

        var lightOn = Headlights ? new Color(0.9f, 0.85f, 0.55f) : Color.Black;
        float ly = bodyBottom + bodyHeight * 0.65f;
        for (int side = -1; side <= 1; side += 2)
        {
            into.Add(new FigurePart(PrimitiveShape.Box, Part(new Vector3(side * w * 0.34f, ly, l * 0.5f + 0.005f), new Vector3(w * 0.2f, 0.12f, 0.04f)), new Color(1f, 0.97f, 0.8f), lightOn));
            into.Add(new FigurePart(PrimitiveShape.Box, Part(new Vector3(side * w * 0.36f, ly, -l * 0.5f - 0.005f), new Vector3(w * 0.16f, 0.1f, 0.04f)), new Color(0.8f, 0.08f, 0.06f), new Color(0.5f, 0.02f, 0.02f)));
        }

        if (!DrawWheels) return;
        var tyre = new Color(0.07f, 0.07f, 0.08f);
        var hub = new Color(0.7f, 0.7f, 0.72f);
        float wx = w * 0.5f - 0.1f, wz = l * 0.32f;
        for (int i = 0; i < 4; i++)
        {
            float x = (i & 1) == 0 ? -wx : wx, z = i < 2 ? wz : -wz;
            float steer = i < 2 ? SteerAngle : 0f;
            var frame = Matrix4x4.CreateRotationX(WheelAngle * MathX.Deg2Rad) * Matrix4x4.CreateRotationY(steer * MathX.Deg2Rad)
                * Matrix4x4.CreateTranslation(x, r, z);
            // A cylinder stands on Y; lay it on its side so it rolls about X.
            var side = Matrix4x4.CreateRotationZ(MathF.PI * 0.5f);
            into.Add(new FigurePart(PrimitiveShape.Cylinder, Matrix4x4.CreateScale(r * 2f, 0.13f, r * 2f) * side * frame, tyre));
            into.Add(new FigurePart(PrimitiveShape.Box, Matrix4x4.CreateScale(0.27f, r * 1.1f, r * 0.3f) * frame, hub));
        }
    }

    /// <summary>The cabin without its roof, from <paramref name="top"/> (the body's top) up: a dark floor, a seat back on
    /// each side, the steering wheel before the driver's seat and a raked windscreen in a frame.</summary>
    void OpenCabin(List<FigurePart> into, float l, float w, float top, float cabinH)
    {
        float front = 0.16f * l, back = -0.32f * l;
        Box(into, new Vector3(0f, top + 0.005f, (front + back) * 0.5f), new Vector3(w * 0.84f, 0.02f, front - back), Shade(SeatColor, 0.6f));
        var seat = DriverSeat;
        for (int side = -1; side <= 1; side += 2)
            Box(into, new Vector3(side * seat.X, top + cabinH * 0.3f, seat.Z - 0.32f), new Vector3(w * 0.3f, cabinH * 0.6f, 0.12f), SeatColor);
        // The wheel leans back toward the driver, at the height his hands hold it.
        var wheel = Matrix4x4.CreateScale(0.42f, 0.05f, 0.42f) * Matrix4x4.CreateRotationX(-1.1f)
            * Matrix4x4.CreateTranslation(seat.X, top + cabinH * 0.35f, seat.Z + 0.62f);
        into.Add(new FigurePart(PrimitiveShape.Cylinder, wheel, new Color(0.08f, 0.08f, 0.09f)));
        // The windscreen: a tinted pane (seen through) in pillars and a top rail of the body's colour.
        var rake = Matrix4x4.CreateRotationX(-0.45f);
        float screenH = cabinH * 1.05f;
        var at = Matrix4x4.CreateTranslation(0f, top + screenH * 0.45f, front);
        into.Add(new FigurePart(PrimitiveShape.Box, Matrix4x4.CreateScale(w * 0.8f, screenH * 0.9f, 0.03f) * rake * at, WindowColor with { A = 0.45f }));
        into.Add(new FigurePart(PrimitiveShape.Box, Matrix4x4.CreateScale(w * 0.84f, 0.06f, 0.06f) * Matrix4x4.CreateTranslation(0f, screenH * 0.47f, 0f) * rake * at, CabinColor));
        for (int side = -1; side <= 1; side += 2)
            into.Add(new FigurePart(PrimitiveShape.Box, Matrix4x4.CreateScale(0.06f, screenH, 0.06f) * Matrix4x4.CreateTranslation(side * w * 0.41f, 0f, 0f) * rake * at, CabinColor));
    }

    static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    static Matrix4x4 Part(Vector3 center, Vector3 size) => Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center);

    static void Box(List<FigurePart> into, Vector3 center, Vector3 size, Color color) =>
        into.Add(new FigurePart(PrimitiveShape.Box, Part(center, size), color));
}
