using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Moving a UI object to another parent without moving it on the screen, at every screen size. Each rectangle under
/// a canvas is, per axis, a fixed part plus a share of the canvas size; the object's anchors are chosen so that its
/// share matches the old one, and its position and size delta make up the fixed part. Scales other than 1 on the
/// way up are not taken into account.
/// </summary>
public static class UiPlacement
{
    // Per axis: Min = MinFixed + MinShare * canvas size, Size = SizeFixed + SizeShare * canvas size (canvas units).
    readonly record struct Span2(Vector2 MinFixed, Vector2 MinShare, Vector2 SizeFixed, Vector2 SizeShare);

    /// <summary>Makes <paramref name="obj"/> a child of <paramref name="parent"/>, keeping its rectangle on the screen.
    /// Outside a canvas it is a plain reparent.</summary>
    public static void SetParentKeepingPlace(SceneObject obj, SceneObject parent)
    {
        var rect = obj.GetComponent<UiRect>();
        var from = SpanOf(obj);
        var to = SpanOf(parent);
        obj.SetParent(parent, keepWorldPosition: false);
        if (rect is null || from is not { } f || to is not { } q) return;

        var lp = obj.Transform.LocalPosition;
        var local = new Vector2(lp.X, lp.Y);
        var aMin = rect.AnchorMin;
        var aMax = rect.AnchorMax;
        for (int axis = 0; axis < 2; axis++)
        {
            float share = Get(q.SizeShare, axis);
            if (MathF.Abs(share) < 1e-6f) continue; // a parent of fixed size: any anchor follows it alike
            Set(ref aMin, axis, (Get(f.MinShare, axis) - Get(q.MinShare, axis)) / share);
            Set(ref aMax, axis, (Get(f.MinShare, axis) + Get(f.SizeShare, axis) - Get(q.MinShare, axis)) / share);
        }
        var anchorMin = q.MinFixed + aMin * q.SizeFixed;
        var anchorMax = q.MinFixed + aMax * q.SizeFixed;
        var pivot = rect.Pivot;
        rect.AnchorMin = aMin;
        rect.AnchorMax = aMax;
        rect.SizeDelta = f.SizeFixed - (anchorMax - anchorMin);
        var pivotAt = f.MinFixed + f.SizeFixed * pivot;
        rect.AnchoredPosition = pivotAt - (anchorMin + (anchorMax - anchorMin) * pivot) - local;
    }

    static Span2? SpanOf(SceneObject o)
    {
        if (o.GetComponent<Canvas>() is not null) return new Span2(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        if (o.Parent is not { } parent || SpanOf(parent) is not { } p) return null;
        var lp = o.Transform.LocalPosition;
        var local = new Vector2(lp.X, lp.Y);
        if (o.GetComponent<UiRect>() is not { } r) return p with { MinFixed = p.MinFixed + local };
        var aminF = p.MinFixed + r.AnchorMin * p.SizeFixed;
        var aminS = p.MinShare + r.AnchorMin * p.SizeShare;
        var amaxF = p.MinFixed + r.AnchorMax * p.SizeFixed;
        var amaxS = p.MinShare + r.AnchorMax * p.SizeShare;
        var sizeF = amaxF - aminF + r.SizeDelta;
        var sizeS = amaxS - aminS;
        var pivotF = aminF + (amaxF - aminF) * r.Pivot + r.AnchoredPosition + local;
        var pivotS = aminS + (amaxS - aminS) * r.Pivot;
        return new Span2(pivotF - sizeF * r.Pivot, pivotS - sizeS * r.Pivot, sizeF, sizeS);
    }

    static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }
}
