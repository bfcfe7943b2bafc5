/*
 * Draws the UI's text, both for Text nodes and for the immediate GUI's boxes, buttons and labels.
 * DrawText and DrawGui each pick a font and get measured lines from TextCache, then hand them to
 * DrawLines, which aligns and draws them. Draw makes sure the fonts are loaded before it calls
 * either.
 */
using System.Numerics;
using Engine.UI;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Engine.Raylib.UI;

public static partial class RaylibUi
{
    static void DrawText(Text text, in UiNode node)
    {
        var value = text.Value;
        if (string.IsNullOrEmpty(value)) return;
        // Layout and drawing share this pixel size, so a change of PixelScale lays the lines out
        // again.
        float size = MathF.Max(1f, text.FontSize * node.PixelScale);
        // Only the default face switches to a bold font; Bold on "mono" keeps its font and gets
        // the smear below.
        bool boldFace = text.Bold && (text.Font is null or "" or "sans");
        var font = _fonts!.Get(boldFace ? "sans-bold" : text.Font);
        var lines = TextCache.For(text, value, font, size, node.Rect.Width, text.Wrap);
        // The outline's alpha is multiplied by the node's, so both fade together: 0.5 under a node
        // at 0.4 gives 0.2.
        var outline = text.Outline ? ToColor(text.OutlineColor.WithAlpha(text.OutlineColor.A * node.Color.A)) : (Color?)null;
        // Bold without a bold face: draw twice, a little apart.
        float smear = text.Bold && !boldFace ? MathF.Max(1f, size / 28f) : 0f;
        DrawLines(lines, font, size, text.LineSpacing, text.Alignment, node.Rect, ToColor(node.Color), outline, smear);
    }

    static unsafe void DrawLines(UiTextCache.Lines lines, UiFont font, float size, float lineSpacing, TextAlign align, ScreenRect rect, Color colour, Color? outline, float smear)
    {
        int n = lines.Items.Count;
        if (n == 0) return;
        float lineHeight = size * (lineSpacing > 0f ? lineSpacing : 1f);
        // The last line adds only its size: three lines at size 20 and spacing 1.15 take 2 * 23 +
        // 20 = 66 pixels.
        float total = (n - 1) * lineHeight + size;
        float y = rect.Y + (rect.Height - total) * align.Vertical();
        float spacing = font.SpacingPerPixel * size;
        float o = MathF.Max(1f, size / 16f);
        foreach (var (utf8, width) in lines.Items)
        {
            // Only the drawn position is rounded; y keeps its fraction, so rounding errors don't
            // add up from line to line.
            var pos = new Vector2(MathF.Round(rect.X + (rect.Width - width) * align.Horizontal()), MathF.Round(y));
            fixed (byte* p = utf8)
            {
                var s = (sbyte*)p;
                if (outline is { } oc)
                {
                    // Four diagonal copies ring every stroke as well as eight do, at half the fill: a HUD's
                    // outlined lines are a good part of its cost on a software renderer.
                    for (int k = 0; k < 4; k++)
                        Raylib_cs.Raylib.DrawTextEx(font.Font, s, pos + new Vector2((k & 1) == 0 ? -o : o, k < 2 ? -o : o), size, spacing, oc);
                }
                // Drawn after the outline, so the text covers the copies' inner parts.
                Raylib_cs.Raylib.DrawTextEx(font.Font, s, pos, size, spacing, colour);
                if (smear > 0f) Raylib_cs.Raylib.DrawTextEx(font.Font, s, pos + new Vector2(smear, 0f), size, spacing, colour);
            }
            y += lineHeight;
        }
    }

    static readonly Color BoxFill = new(20, 22, 28, 170);
    static readonly Color BoxEdge = new(200, 200, 210, 120);
    static readonly Color ButtonFill = new(58, 62, 74, 230);
    static readonly Color ButtonHover = new(78, 84, 100, 235);
    static readonly Color ButtonDown = new(36, 38, 46, 240);
    static readonly Color ButtonEdge = new(220, 220, 230, 180);

    static void DrawGui(in GuiCommand cmd)
    {
        var r = cmd.Rect;
        var rec = new Rectangle(r.X, r.Y, r.Width, r.Height);
        var font = _fonts!.Get("sans");
        var colour = ToColor(cmd.Color);
        switch (cmd.Kind)
        {
            case GuiKind.Box:
                Raylib_cs.Raylib.DrawRectangleRec(rec, BoxFill);
                Raylib_cs.Raylib.DrawRectangleLinesEx(rec, 1f, BoxEdge);
                if (cmd.Text.Length > 0)
                    {
                    var inner = Inset(r, 4f);
                    DrawLines(TextCache.For(cmd.Text, font, cmd.FontSize, inner.Width, true), font, cmd.FontSize, 1.15f, TextAlign.UpperCenter, inner, colour, null, 0f);
                }
                break;
            case GuiKind.Button:
                Raylib_cs.Raylib.DrawRectangleRec(rec, cmd.Pressed ? ButtonDown : cmd.Hovered ? ButtonHover : ButtonFill);
                Raylib_cs.Raylib.DrawRectangleLinesEx(rec, 1f, ButtonEdge);
                // Unwrapped lines are cached without regard to width, so equal labels on buttons
                // of different widths share an entry; centring still uses this button's own
                // rectangle.
                DrawLines(TextCache.For(cmd.Text, font, cmd.FontSize, r.Width, false), font, cmd.FontSize, 1.15f, TextAlign.MiddleCenter, r, colour, null, 0f);
                break;
            default:
                DrawLines(TextCache.For(cmd.Text, font, cmd.FontSize, r.Width, true), font, cmd.FontSize, 1.15f, TextAlign.UpperLeft, r, colour, null, 0f);
                break;
        }
    }

    /// <summary>
    /// A width of 100 inset by 4 leaves 92; one under 8 leaves 0, not a negative.
    /// </summary>
    static ScreenRect Inset(ScreenRect r, float by) => new(r.X + by, r.Y + by, MathF.Max(0f, r.Width - 2f * by), MathF.Max(0f, r.Height - 2f * by));
}
