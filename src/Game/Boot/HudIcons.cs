/*
 * Builds the HUD's sprites from simple shapes at start, so no image files are loaded for them.
 * GameSetup.InstallAssets calls Register, which walks the list of names and has Draw make a fresh
 * raster for each one, pick the shapes by name and turn the result into a sprite. Shapes go down
 * in order: a fill adds white, and a cut clears whatever was painted before it, so swapping the
 * two changes the picture. Coordinates are grid units with y running downwards, whatever the pixel
 * size. The walking, running, standing and crouching figures share one helper, and the restart
 * arrow and the star have their own.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using static Engine.UI.Shape;

namespace RookPell.Boot;

/// <summary>
/// The HUD's icons, drawn white on clear (an image's colour tints them) on a 128-unit grid, plus a
/// few plain shapes for panels and the steering wheel. <see cref="Register"/> puts them in the asset
/// catalogue under these names, for scene files to name.
/// </summary>
public static class HudIcons
{
    static readonly Color W = Color.White;

    /// <summary>
    /// Register draws exactly these, so each name needs a case in Draw: a name without one throws
    /// while the assets are being installed. A case whose name is missing here can still be drawn
    /// by a direct call but never reaches the catalogue.
    /// </summary>
    public static readonly IReadOnlyList<string> Names = new[]
    {
        "Run", "Walk", "Crouch", "Stand", "Fist", "Gun", "Pause", "ArrowLeft", "ArrowRight", "Play",
        "Home", "Restart", "Next", "Lock", "Car", "Exit", "Circle", "Ring", "RoundedRect", "SteeringWheel",
        "Check", "Cross", "Star", "Plus", "Shield", "Strike", "Handcuffs", "List", "ArrowUp", "ArrowDown", "Stop", "Target", "Gear", "Keys",
    };

    /// <summary>Draws every icon at that size in pixels and registers it, with a 1 x 1 "White".</summary>
    public static void Register(AssetCatalog assets, int size = 128)
    {
        foreach (var name in Names) assets.Register(name, Draw(name, size));
        // Registered apart from the list because it is a solid colour and Draw has no case for it.
        assets.Register("White", Sprite.Solid("White", Color.White));
    }

    /// <summary>One icon, <paramref name="size"/> pixels square.</summary>
    public static Sprite Draw(string name, int size = 128)
    {
        // The last argument is the grid's width, so the shapes below stay the same at any size: at
        // 64 pixels one grid unit covers half a pixel, at 128 a whole one.
        var r = new SpriteRaster(size, size, 128f);
        switch (name)
        {
            case "Pause": r.Fill(W, Box(32, 22, 24, 84, 5), Box(72, 22, 24, 84, 5)); break;
            case "Play": r.Fill(W, Polygon(38, 20, 108, 64, 38, 108)); break;
            case "Next": r.Fill(W, Polygon(26, 24, 82, 64, 26, 104), Box(86, 24, 16, 80, 3)); break;
            case "ArrowLeft": r.Fill(W, Polygon(16, 64, 62, 18, 62, 46, 110, 46, 110, 82, 62, 82, 62, 110)); break;
            case "ArrowRight": r.Fill(W, Polygon(112, 64, 66, 18, 66, 46, 18, 46, 18, 82, 66, 82, 66, 110)); break;
            case "Home":
                r.Fill(W, Polygon(64, 12, 118, 60, 102, 60, 102, 114, 28, 114, 28, 60, 10, 60));
                // The doorway reaches y 114, the same as the walls' foot, so it is open at the
                // bottom.
                r.Cut(Box(52, 78, 24, 36, 3));
                break;
            case "Restart": Restart(r); break;
            case "Lock":
                // The shackle is a half ring of radius 24 about x 64, so its ends fall at x 40 and
                // 88, where the two legs carry on down to y 66. The body starts at y 60, and the
                // overlap hides the joins.
                r.Fill(W, Arc(64, 50, 24, 12, 180, 180), Line(40, 50, 40, 66, 12), Line(88, 50, 88, 66, 12), Box(26, 60, 76, 58, 10));
                r.Cut(Circle(64, 82, 9), Box(59, 84, 10, 20, 2));
                break;
            case "Car":
                r.Fill(W, Box(10, 56, 108, 32, 10), Polygon(32, 60, 44, 30, 86, 30, 100, 60));
                r.Cut(Polygon(44, 56, 52, 38, 62, 38, 62, 56), Polygon(68, 56, 68, 38, 80, 38, 90, 56));
                // The arches are cut with radius 17 and the wheels filled back in with radius 12,
                // leaving a clear gap of 5 units around each wheel.
                r.Cut(Circle(36, 90, 17), Circle(92, 90, 17));
                r.Fill(W, Circle(36, 90, 12), Circle(92, 90, 12));
                break;
            case "Exit":
                r.Fill(W, Box(18, 14, 56, 100, 6));
                r.Cut(Box(30, 26, 32, 88));
                // A wider arrow is cleared first, 22 units against the 12 of the shaft drawn next,
                // so 5 clear units on either side keep the arrow apart from the door post it
                // crosses.
                r.Cut(Line(50, 64, 104, 64, 22), Polygon(88, 36, 124, 64, 88, 92));
                r.Fill(W, Line(50, 64, 100, 64, 12), Polygon(92, 44, 120, 64, 92, 84));
                break;
            case "Fist":
                r.Fill(W, Box(30, 46, 70, 56, 16), Circle(42, 46, 12), Circle(58, 44, 12), Circle(74, 44, 12), Circle(90, 48, 11));
                r.Cut(Line(50, 34, 50, 60, 3), Line(66, 32, 66, 60, 3), Line(82, 34, 82, 60, 3));
                // The thumb goes on after the finger gaps are cut, and the thin cut that follows
                // marks its upper edge; filled later, the thumb would cover that line.
                r.Fill(W, Line(34, 82, 62, 72, 16));
                r.Cut(Line(36, 68, 64, 64, 3));
                break;
            case "Gun":
                r.Fill(W, Box(12, 36, 100, 22, 4), Polygon(74, 54, 102, 54, 96, 110, 66, 110), Arc(60, 60, 12, 6, 0, 180));
                r.Fill(W, Box(14, 30, 8, 8, 2));
                break;
            case "Stand":
                // Arguments run head, neck, hip, then two arms and two legs, each limb a chain of
                // joints starting on the body.
                Figure(r, new(64, 20), new(64, 34), new(64, 72),
                    new[] { new Vector2(64, 40), new(50, 68) }, new[] { new Vector2(64, 40), new(78, 68) },
                    new[] { new Vector2(64, 72), new(54, 114) }, new[] { new Vector2(64, 72), new(74, 114) });
                break;
            case "Walk":
                Figure(r, new(64, 20), new(63, 34), new(64, 72),
                    new[] { new Vector2(63, 40), new(52, 56), new(46, 70) }, new[] { new Vector2(63, 40), new(74, 56), new(82, 66) },
                    new[] { new Vector2(64, 72), new(56, 92), new(46, 112) }, new[] { new Vector2(64, 72), new(72, 92), new(82, 112) });
                break;
            case "Run":
                Figure(r, new(74, 18), new(70, 32), new(60, 68),
                    new[] { new Vector2(68, 40), new(86, 52), new(98, 40) }, new[] { new Vector2(68, 40), new(52, 54), new(38, 48) },
                    new[] { new Vector2(60, 68), new(82, 84), new(78, 112) }, new[] { new Vector2(60, 68), new(46, 92), new(22, 98) });
                break;
            case "Crouch":
                Figure(r, new(58, 44), new(60, 58), new(72, 84),
                    new[] { new Vector2(61, 64), new(78, 74), new(92, 70) }, new[] { new Vector2(61, 64), new(70, 82), new(84, 86) },
                    new[] { new Vector2(72, 84), new(94, 96), new(86, 116) }, new[] { new Vector2(72, 84), new(54, 100), new(50, 116) });
                break;
            // Radius 63 about the centre leaves one clear unit at each side of the grid, as the
            // rounded rectangle does.
            case "Circle": r.Fill(W, Circle(64, 64, 63)); break;
            case "Ring": r.Fill(W, Ring(64, 64, 58, 10)); break;
            case "RoundedRect": r.Fill(W, Box(1, 1, 126, 126, 22)); break;
            case "SteeringWheel":
                r.Fill(W, Ring(64, 64, 55, 14), Circle(64, 64, 15), Line(64, 64, 10, 64, 11), Line(64, 64, 118, 64, 11), Line(64, 64, 64, 118, 11));
                break;
            case "Check": r.Fill(W, Line(22, 66, 52, 96, 18), Line(52, 96, 108, 32, 18)); break;
            case "Cross": r.Fill(W, Line(28, 28, 100, 100, 18), Line(100, 28, 28, 100, 18)); break;
            case "Star": r.Fill(W, Polygon(Star(64, 66, 56, 24))); break;
            case "Plus": r.Fill(W, Line(64, 20, 64, 108, 20), Line(20, 64, 108, 64, 20)); break;
            case "Shield":
                r.Fill(W, Polygon(64, 10, 110, 26, 106, 70, 64, 118, 22, 70, 18, 26));
                r.Cut(Line(44, 64, 58, 80, 10), Line(58, 80, 86, 46, 10));
                break;
            case "Strike":
                // a blow from behind: a hand's edge and the lines of its swing
                r.Fill(W, Polygon(20, 96, 78, 38, 96, 56, 38, 114), Circle(88, 46, 13));
                r.Fill(W, Line(70, 14, 60, 28, 8), Line(96, 14, 90, 28, 8), Line(118, 34, 104, 40, 8));
                break;
            case "Handcuffs":
                r.Fill(W, Ring(38, 76, 22, 11), Ring(90, 76, 22, 11), Line(56, 52, 72, 52, 8), Box(30, 40, 16, 20, 4), Box(82, 40, 16, 20, 4));
                break;
            case "List": r.Fill(W, Box(18, 22, 92, 18, 6), Box(18, 55, 92, 18, 6), Box(18, 88, 92, 18, 6)); break;
            case "ArrowUp": r.Fill(W, Polygon(64, 14, 112, 62, 82, 62, 82, 112, 46, 112, 46, 62, 16, 62)); break;
            case "ArrowDown": r.Fill(W, Polygon(64, 114, 112, 66, 82, 66, 82, 16, 46, 16, 46, 66, 16, 66)); break;
            case "Stop":
                r.Fill(W, Polygon(44, 12, 84, 12, 116, 44, 116, 84, 84, 116, 44, 116, 12, 84, 12, 44));
                r.Cut(Box(34, 56, 60, 16, 4));
                break;
            case "Target":
                r.Fill(W, Ring(64, 64, 40, 10), Circle(64, 64, 9));
                r.Fill(W, Line(64, 6, 64, 32, 9), Line(64, 96, 64, 122, 9), Line(6, 64, 32, 64, 9), Line(96, 64, 122, 64, 9));
                break;
            case "Gear":
                for (int i = 0; i < 8; i++)
                {
                    // Eight teeth 45 degrees apart, each a thick line from radius 30 to 52. The
                    // disc of radius 40 drawn after the loop covers their inner ends, so 12 units
                    // stand out, and the hole is cut last or the disc would fill it.
                    float a = i * MathF.PI / 4f;
                    r.Fill(W, Line(64 + 30 * MathF.Cos(a), 64 + 30 * MathF.Sin(a), 64 + 52 * MathF.Cos(a), 64 + 52 * MathF.Sin(a), 20));
                }
                r.Fill(W, Circle(64, 64, 40));
                r.Cut(Circle(64, 64, 17));
                break;
            case "Keys":
                r.Fill(W, Box(8, 30, 112, 70, 12));
                for (int row = 0; row < 2; row++)
                    for (int col = 0; col < 5; col++) r.Cut(Box(17 + col * 20, 39 + row * 20, 14, 14, 3));
                r.Cut(Box(32, 80, 64, 12, 3));
                break;
            default: throw new ArgumentException($"no HUD icon named \"{name}\"", nameof(name));
        }
        return r.ToSprite(name);
    }

    /// <summary>
    /// The arc runs from -60 through 290 degrees to 230, leaving a gap of 70. The arrowhead reaches
    /// 22 units along the tangent at radius 38, about 30 degrees, so some 40 degrees stay open
    /// before the tail.
    /// </summary>
    static void Restart(SpriteRaster r)
    {
        const float cx = 64, cy = 64, radius = 38, start = -60, sweep = 290;
        r.Fill(W, Arc(cx, cy, radius, 14, start, sweep));
        float end = start + sweep;
        var e = new Vector2(cx, cy) + Dir(end) * radius;
        var normal = Dir(end);
        var tangent = new Vector2(-normal.Y, normal.X); // clockwise along the arc
        var tip = e + tangent * 22f;
        // The base is 40 units wide against the stroke's 14, and sits 4 units back from the arc's
        // end so that head and stroke overlap without a seam.
        var b0 = e + normal * 20f - tangent * 4f;
        var b1 = e - normal * 20f - tangent * 4f;
        r.Fill(W, Polygon(tip, b0, b1));
    }

    /// <summary>The corners of a five-pointed star, the first point up.</summary>
    static Vector2[] Star(float cx, float cy, float outer, float inner)
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Corners come every 36 degrees, even ones on the outer radius and odd ones on the
            // inner. For the icon's centre (64, 66) and radii 56 and 24, the first is (64, 10) and
            // the second about (78, 47).
            float a = (-90f + i * 36f) * MathF.PI / 180f, radius = i % 2 == 0 ? outer : inner;
            points[i] = new Vector2(cx + radius * MathF.Cos(a), cy + radius * MathF.Sin(a));
        }
        return points;
    }

    /// <summary>
    /// Each limb gives one line per pair of neighbouring joints, so three joints make two lines and
    /// a limb of a single joint draws nothing.
    /// </summary>
    static void Figure(SpriteRaster r, Vector2 head, Vector2 neck, Vector2 hip, params Vector2[][] limbs)
    {
        var shapes = new List<Shape> { Circle(head.X, head.Y, 12), Line(neck.X, neck.Y, hip.X, hip.Y, 13) };
        foreach (var limb in limbs)
            for (int i = 0; i + 1 < limb.Length; i++)
                shapes.Add(Line(limb[i].X, limb[i].Y, limb[i + 1].X, limb[i + 1].Y, 10));
        r.Fill(W, shapes.ToArray());
    }
}
