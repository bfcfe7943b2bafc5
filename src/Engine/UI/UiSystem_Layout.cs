using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

public sealed partial class UiSystem
{
    readonly List<UiNode> _nodes = new(256); // room for a HUD that switches on in play
    readonly List<Canvas> _canvases = new();
    readonly List<Button> _buttons = new(64);

    /// <summary>Every visible UI object of the last layout, canvases in sort order, each canvas's
    /// objects parent first and children in order: the order to draw them in.</summary>
    public IReadOnlyList<UiNode> Nodes => _nodes;

    /// <summary>Lays out every canvas for the current screen size. The frame does it before the
    /// components run; a renderer does it again before it draws, to show this frame's changes.</summary>
    public void Layout()
    {
        _nodes.Clear();
        _canvases.Clear();
        _buttons.Clear();
        var roots = _world.Roots;
        for (int i = 0; i < roots.Count; i++) CollectCanvases(roots[i]);
        // Stable: equal sort orders keep scene order.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
        foreach (var canvas in _canvases) LayoutCanvas(canvas);

        foreach (var b in _buttons)
            if (b.Graphic is { } g) g.Tint = b.CurrentTint;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_nodes);
        for (int i = 0; i < span.Length; i++)
        {
            ref var n = ref span[i];
            if (n.Graphic is not { } g) continue;
            var c = g.Color * g.Tint;
            n.Color = c.WithAlpha(c.A * g.FadeAlpha * n.Color.A);
        }
    }

    void CollectCanvases(SceneObject o)
    {
        if (!o.ActiveSelf || o.Destroyed) return;
        if (o.GetComponent<Canvas>() is { Enabled: true } canvas) { _canvases.Add(canvas); return; }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) CollectCanvases(children[i]);
    }

    // A rectangle in canvas units, y up.
    readonly record struct Box(Vector2 Min, Vector2 Size)
    {
        public Vector2 Max => Min + Size;
    }

    void LayoutCanvas(Canvas canvas)
    {
        float cs = canvas.ScaleFor(ScreenWidth, ScreenHeight);
        canvas.Scale = cs;
        var full = new Box(Vector2.Zero, new Vector2(ScreenWidth / cs, ScreenHeight / cs));
        Visit(canvas, canvas.Object, full, Vector2.One, Vector2.Zero, 1f, true, 0f, 0);
    }

    // map from the object's parent units to canvas units: canvas = p * scale + offset.
    void Visit(Canvas canvas, SceneObject o, Box parent, Vector2 scale, Vector2 offset, float alpha, bool blocks, float rotation, int depth)
    {
        if (!o.ActiveSelf || o.Destroyed) return;
        Box rect;
        Vector2 pivotPos;
        if (depth == 0)
        {
            rect = parent;
            pivotPos = parent.Min + parent.Size * 0.5f;
        }
        else
        {
            Vector2 size, pivot;
            if (o.GetComponent<UiRect>() is { } r)
            {
                var amin = parent.Min + r.AnchorMin * parent.Size;
                var amax = parent.Min + r.AnchorMax * parent.Size;
                size = amax - amin + r.SizeDelta;
                pivot = r.Pivot;
                pivotPos = amin + (amax - amin) * pivot + r.AnchoredPosition;
            }
            else
            {
                size = parent.Size;
                pivot = new Vector2(0.5f, 0.5f);
                pivotPos = parent.Min + parent.Size * 0.5f;
            }
            var t = o.Transform;
            var lp = t.LocalPosition;
            pivotPos += new Vector2(lp.X, lp.Y);
            rect = new Box(pivotPos - size * pivot, size);
            var ls = t.LocalScale;
            var s = new Vector2(ls.X, ls.Y);
            offset = pivotPos * (Vector2.One - s) * scale + offset;
            scale = s * scale;
            rotation += ZAngle(t.LocalRotation);
        }

        var group = o.GetComponent<CanvasGroup>();
        if (group is { Enabled: true })
        {
            alpha *= Math.Clamp(group.Alpha, 0f, 1f);
            blocks &= group.BlocksRaycasts;
        }

        float cs = canvas.Scale;
        var a = rect.Min * scale + offset;
        var b = rect.Max * scale + offset;
        var cmin = Vector2.Min(a, b);
        var cmax = Vector2.Max(a, b);
        var screen = new ScreenRect(cmin.X * cs, ScreenHeight - cmax.Y * cs, (cmax.X - cmin.X) * cs, (cmax.Y - cmin.Y) * cs);
        var pc = pivotPos * scale + offset;

        Graphic? graphic = null;
        foreach (var c in o.Components)
        {
            if (c is Graphic { Enabled: true } g && !c.Destroyed) { graphic = g; break; }
        }
        if (graphic is not null)
        {
            graphic.ScreenRect = screen;
            graphic.Tint = Color.White;
        }
        if (o.GetComponent<UiRect>() is { } own)
        {
            own.ScreenRect = screen;
            own.Size = rect.Size;
        }
        if (o.GetComponent<Button>() is { } button) _buttons.Add(button);

        _nodes.Add(new UiNode
        {
            Object = o,
            Canvas = canvas,
            Rect = screen,
            Graphic = graphic,
            Color = new Color(1f, 1f, 1f, alpha), // the group alpha until the colour pass
            Rotation = rotation,
            PivotX = pc.X * cs,
            PivotY = ScreenHeight - pc.Y * cs,
            PixelScale = cs * MathF.Abs(scale.Y),
            BlocksRaycasts = blocks,
            Depth = depth,
        });

        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
            Visit(canvas, children[i], rect, scale, offset, alpha, blocks, rotation, depth + 1);
    }

    /// <summary>The turn about the screen axis, degrees counter-clockwise.</summary>
    static float ZAngle(Quaternion q)
    {
        if (q.IsIdentity) return 0f;
        var x = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(x.Y, x.X) * 180f / MathF.PI;
    }

    /// <summary>The rectangle of a UI object in the last layout, if it was laid out.</summary>
    public ScreenRect? RectOf(SceneObject obj)
    {
        foreach (var n in _nodes)
            if (ReferenceEquals(n.Object, obj)) return n.Rect;
        return null;
    }
}
