using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The visible part of a filled image, in fractions of its rectangle with (0, 0) at the bottom left
/// and (1, 1) at the top right. A renderer maps these to pixels and to texture coordinates alike.
/// </summary>
public static class FillGeometry
{
    /// <summary>The visible rectangle of a horizontal or vertical fill: min and max corners.</summary>
    public static (Vector2 Min, Vector2 Max) Linear(FillMethod method, int origin, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (method == FillMethod.Vertical)
            return origin == 1 ? (new Vector2(0f, 1f - amount), Vector2.One) : (Vector2.Zero, new Vector2(1f, amount));
        return origin == 1 ? (new Vector2(1f - amount, 0f), Vector2.One) : (Vector2.Zero, new Vector2(amount, 1f));
    }

    /// <summary>
    /// The outline of a radial fill as a fan about the centre (0.5, 0.5): the points along the rectangle's
    /// edge from the start direction round to where the fill ends, corners included. Triangles
    /// (centre, points[i], points[i + 1]) cover the visible part. Fewer than two points: nothing shows.
    /// </summary>
    public static void Radial(int origin, bool clockwise, float amount, List<Vector2> points)
    {
        points.Clear();
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f) return;
        // Angles in degrees, counter-clockwise from the right; origin 0 points down.
        float start = (origin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        float sweep = 360f * amount * (clockwise ? -1f : 1f);
        points.Add(EdgePoint(start));
        // Every corner (at 45 + 90k degrees) that the sweep passes, then its end.
        float dir = MathF.Sign(sweep);
        float first = dir > 0 ? MathF.Floor((start - 45f) / 90f + 1f) * 90f + 45f : MathF.Ceiling((start - 45f) / 90f - 1f) * 90f + 45f;
        for (float a = first; dir > 0 ? a < start + sweep : a > start + sweep; a += 90f * dir)
            points.Add(EdgePoint(a));
        points.Add(EdgePoint(start + sweep));
    }

    static Vector2 EdgePoint(float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
        float m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f, 0.5f) + d * (0.5f / m);
    }
}
