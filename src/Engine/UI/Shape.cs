/*
 * Describes shapes by two answers: how far a point lies from the edge, and a box that encloses the
 * shape. The static factories turn corner, size and width arguments into private nested classes
 * that hold centres, half sizes and radii. SpriteRaster walks the pixels of the joined boxes,
 * takes the smallest distance among the shapes as their union, and turns it into edge coverage.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A filled 2D shape for <see cref="SpriteRaster"/>, given by its signed distance (negative inside),
/// which makes anti-aliased edges exact and cheap. Coordinates have y down, like the sprite's rows;
/// angles are degrees, clockwise on screen from the right.
/// </summary>
public abstract class Shape
{
    /// <summary>
    /// The result must be in the same units as the coordinates, since the raster divides it by
    /// units per pixel to get a blend one pixel wide.
    /// </summary>
    public abstract float Distance(Vector2 p);
    /// <summary>
    /// The box may be larger than the shape but not smaller: pixels well outside it are not tested,
    /// so the shape would be cut off.
    /// </summary>
    public abstract Vector2 BoundsMin { get; }
    public abstract Vector2 BoundsMax { get; }

    public static Shape Circle(float cx, float cy, float radius) => new CircleShape(new(cx, cy), radius);

    /// <summary>A rectangle with rounded corners of that radius (0: sharp).</summary>
    public static Shape Box(float x, float y, float width, float height, float radius = 0f) =>
        new BoxShape(new(x + width * 0.5f, y + height * 0.5f), new(width * 0.5f, height * 0.5f), radius);

    /// <summary>A line of that width with round ends.</summary>
    public static Shape Line(float x0, float y0, float x1, float y1, float width) => new CapsuleShape(new(x0, y0), new(x1, y1), width * 0.5f);

    public static Shape Polygon(params Vector2[] points) => new PolygonShape(points);

    public static Shape Polygon(params float[] xy)
    {
        if (xy.Length % 2 != 0 || xy.Length < 6) throw new ArgumentException("a polygon needs x, y pairs for three points or more", nameof(xy));
        var pts = new Vector2[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return new PolygonShape(pts);
    }

    /// <summary>A band of that width along a circle, from <paramref name="startDegrees"/> sweeping
    /// <paramref name="sweepDegrees"/> clockwise, with round ends; a sweep of 360 or more is a ring.</summary>
    public static Shape Arc(float cx, float cy, float radius, float width, float startDegrees, float sweepDegrees) =>
        new ArcShape(new(cx, cy), radius, width * 0.5f, startDegrees, sweepDegrees);

    public static Shape Ring(float cx, float cy, float radius, float width) => Arc(cx, cy, radius, width, 0f, 360f);

    sealed class CircleShape(Vector2 c, float r) : Shape
    {
        public override float Distance(Vector2 p) => Vector2.Distance(p, c) - r;
        public override Vector2 BoundsMin => c - new Vector2(r);
        public override Vector2 BoundsMax => c + new Vector2(r);
    }

    sealed class BoxShape(Vector2 c, Vector2 half, float radius) : Shape
    {
        /// <summary>
        /// A radius beyond the shorter half side is reduced to it: a 10 x 4 box with radius 5 gets
        /// 2 and becomes a pill.
        /// </summary>
        readonly float _r = Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y));

        public override float Distance(Vector2 p)
        {
            // Symmetry folds the point into one quadrant, measured from the centre of the corner's
            // rounding. For a 10 x 4 box at the origin with radius 1, the point (11, 2) gives q =
            // (2, -1) and a distance of 2 + 0 - 1 = 1.
            var q = Vector2.Abs(p - c) - half + new Vector2(_r);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - _r;
        }

        public override Vector2 BoundsMin => c - half;
        public override Vector2 BoundsMax => c + half;
    }

    sealed class CapsuleShape(Vector2 a, Vector2 b, float r) : Shape
    {
        public override float Distance(Vector2 p) => SegmentDistance(p, a, b) - r;
        public override Vector2 BoundsMin => Vector2.Min(a, b) - new Vector2(r);
        public override Vector2 BoundsMax => Vector2.Max(a, b) + new Vector2(r);
    }

    sealed class PolygonShape : Shape
    {
        readonly Vector2[] _pts;
        readonly Vector2 _min, _max;

        public PolygonShape(Vector2[] pts)
        {
            if (pts.Length < 3) throw new ArgumentException("a polygon needs three points or more", nameof(pts));
            // The array is kept, not copied, and the bounds are worked out once here, so the
            // points must not change afterwards.
            _pts = pts;
            _min = _max = pts[0];
            foreach (var p in pts) { _min = Vector2.Min(_min, p); _max = Vector2.Max(_max, p); }
        }

        public override float Distance(Vector2 p)
        {
            float d = float.MaxValue;
            bool inside = false;
            // j trails i and starts at the last point, so the closing edge is included.
            for (int i = 0, j = _pts.Length - 1; i < _pts.Length; j = i++)
            {
                var a = _pts[j];
                var b = _pts[i];
                d = MathF.Min(d, SegmentDistance(p, a, b));
                // Each edge crossed to the right of the point flips the state (even-odd rule), so
                // doubly covered areas count as outside. Comparing both ends with the same strict
                // test counts a shared corner once and skips level edges, which would divide by
                // zero.
                if ((b.Y > p.Y) != (a.Y > p.Y) && p.X < (a.X - b.X) * (p.Y - b.Y) / (a.Y - b.Y) + b.X) inside = !inside;
            }
            return inside ? -d : d;
        }

        public override Vector2 BoundsMin => _min;
        public override Vector2 BoundsMax => _max;
    }

    sealed class ArcShape(Vector2 c, float r, float halfWidth, float start, float sweep) : Shape
    {
        public override float Distance(Vector2 p)
        {
            var d = p - c;
            if (MathF.Abs(sweep) < 360f)
            {
                float a = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
                // A negative sweep runs counter-clockwise, so its range begins at the far end:
                // start 90 with sweep -60 covers 30 to 90.
                float from = sweep >= 0 ? start : start + sweep;
                // The remainder keeps its sign in C#, hence the second wrap: -170 - 30 = -200
                // becomes 160.
                float rel = ((a - from) % 360f + 360f) % 360f;
                // Beyond the sweep the nearest part is one of the ends, and the distance to that
                // point less the half width rounds it off.
                if (rel > MathF.Abs(sweep))
                {
                    var e0 = c + Dir(start) * r;
                    var e1 = c + Dir(start + sweep) * r;
                    return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - halfWidth;
                }
            }
            return MathF.Abs(d.Length() - r) - halfWidth;
        }

        /// <summary>
        /// The box is that of the whole ring whatever the sweep; a short arc only costs extra pixel
        /// tests.
        /// </summary>
        public override Vector2 BoundsMin => c - new Vector2(r + halfWidth);
        public override Vector2 BoundsMax => c + new Vector2(r + halfWidth);
    }

    /// <summary>The unit direction of an angle, clockwise on screen from the right (y down).</summary>
    public static Vector2 Dir(float degrees)
    {
        float rad = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Cos(rad), MathF.Sin(rad));
    }

    static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // Clamping keeps the nearest point between the ends. A segment of zero length uses its
        // start, which avoids 0 / 0 and makes a line with equal ends a dot.
        float t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }
}
