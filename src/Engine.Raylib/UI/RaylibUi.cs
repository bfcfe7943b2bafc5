using System.Numerics;
using Engine.UI;
using Raylib_cs;
using Color = Raylib_cs.Color;
using UiImage = Engine.UI.Image;

namespace Engine.Raylib.UI;

/// <summary>
/// Draws the world's UI canvases above the 3D view: images, texts, button looks, then the immediate
/// GUI's draw list. Every call runs on the main thread, between the host's BeginDrawing and EndDrawing.
/// <see cref="Load"/> once after the window opens, <see cref="Unload"/> before it closes.
/// </summary>
public static partial class RaylibUi
{
    static UiFonts? _fonts;
    static UiTextures? _textures;
    static readonly UiTextCache TextCache = new();
    static readonly List<Vector2> Fan = new();

    /// <summary>Loads the fonts.</summary>
    public static void Load(World world)
    {
        _fonts ??= new UiFonts(world.Log);
        _textures ??= new UiTextures();
        _fonts.Get("sans");
        _fonts.Get("sans-bold");
    }

    /// <summary>Frees the fonts and textures; call before the window closes.</summary>
    public static void Unload()
    {
        _fonts?.Dispose();
        _fonts = null;
        _textures?.Dispose();
        _textures = null;
        TextCache.Clear();
    }

    /// <summary>Draws every canvas of the world into the current render target of that size.</summary>
    public static void Draw(World world, int width, int height)
    {
        var ui = world.GetSystem<UiSystem>();
        if (ui is null) return;
        if (_fonts is null || _textures is null) Load(world);
        ui.SetScreenSize(width, height);
        ui.Layout(); // this frame's changes: texts set, panels switched, fades moved
        // Indexed: a foreach over the read-only lists would box their enumerators every frame.
        var nodes = ui.Nodes;
        for (int i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i];
            if (node.Color.A <= 0.002f) continue;
            switch (node.Graphic)
            {
                case UiImage image: DrawImage(image, node); break;
                case Text text: DrawText(text, node); break;
            }
        }
        var commands = ui.Gui.Commands;
        for (int i = 0; i < commands.Count; i++) DrawGui(commands[i]);
        TextCache.Sweep();
    }

    static Color ToColor(Engine.Rendering.Color c) => new(c.R8, c.G8, c.B8, c.A8);

    static void DrawImage(UiImage image, in UiNode node)
    {
        var rect = image.DrawRect(node.Rect);
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        var colour = ToColor(node.Color);
        var sprite = image.Sprite;
        Texture2D? tex = sprite is null ? null : _textures!.Get(sprite);
        bool flipped = false;
        if (image.Texture is { } shown && Renderer.RaylibTextures.TryGet(shown, out var native))
        {
            tex = native;
            flipped = shown is Engine.Rendering.RenderTexture; // render targets come out upside down
        }
        var pivot = new Vector2(node.PivotX, node.PivotY);

        if (image.Type == ImageType.Filled && image.FillMethod == FillMethod.Radial360)
        {
            FillGeometry.Radial(image.FillOrigin, image.FillClockwise, image.FillAmount, Fan);
            DrawFan(tex, rect, pivot, node.Rotation, colour);
            return;
        }
        Vector2 min = Vector2.Zero, max = Vector2.One;
        if (image.Type == ImageType.Filled)
        {
            (min, max) = FillGeometry.Linear(image.FillMethod, image.FillOrigin, image.FillAmount);
            if (max.X <= min.X || max.Y <= min.Y) return;
        }
        // Fractions have y up; pixels and texture rows have y down.
        var dest = new Rectangle(rect.X + min.X * rect.Width, rect.Y + (1f - max.Y) * rect.Height, (max.X - min.X) * rect.Width, (max.Y - min.Y) * rect.Height);
        var origin = pivot - new Vector2(dest.X, dest.Y);
        var placed = new Rectangle(pivot.X, pivot.Y, dest.Width, dest.Height);
        if (tex is { } t)
        {
            var src = new Rectangle(min.X * t.Width, (1f - max.Y) * t.Height, (max.X - min.X) * t.Width, (max.Y - min.Y) * t.Height);
            if (flipped) src = new Rectangle(src.X, t.Height - src.Y, src.Width, -src.Height);
            Raylib_cs.Raylib.DrawTexturePro(t, src, placed, origin, -node.Rotation, colour);
        }
        else
        {
            Raylib_cs.Raylib.DrawRectanglePro(placed, origin, -node.Rotation, colour);
        }
    }

    /// <summary>A radial fill as a triangle fan about the image's centre.</summary>
    static void DrawFan(Texture2D? tex, ScreenRect rect, Vector2 pivot, float rotation, Color colour)
    {
        if (Fan.Count < 2) return;
        float rad = rotation * MathF.PI / 180f;
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        Vector2 ToScreen(Vector2 f)
        {
            var p = new Vector2(rect.X + f.X * rect.Width, rect.Y + (1f - f.Y) * rect.Height);
            if (rotation == 0f) return p;
            var d = p - pivot;
            return pivot + new Vector2(d.X * cos + d.Y * sin, -d.X * sin + d.Y * cos); // counter-clockwise on screen
        }
        var centre = new Vector2(0.5f, 0.5f);
        Rlgl.CheckRenderBatchLimit(3 * (Fan.Count - 1));
        // The texture after Begin: a change of draw mode resets the batch to the default texture.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(tex?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        var c = ToScreen(centre);
        for (int i = 0; i + 1 < Fan.Count; i++)
        {
            var fa = Fan[i];
            var fb = Fan[i + 1];
            var a = ToScreen(fa);
            var b = ToScreen(fb);
            // Raylib draws triangles wound counter-clockwise on screen.
            float cross = (a.X - c.X) * (b.Y - c.Y) - (a.Y - c.Y) * (b.X - c.X);
            if (cross > 0f) { (a, b) = (b, a); (fa, fb) = (fb, fa); }
            Vertex(centre, c);
            Vertex(fa, a);
            Vertex(fb, b);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Vertex(Vector2 fraction, Vector2 screen)
    {
        Rlgl.TexCoord2f(fraction.X, 1f - fraction.Y);
        Rlgl.Vertex2f(screen.X, screen.Y);
    }
}
