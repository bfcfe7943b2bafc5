/*
 * Turns the frame's input into calls on UI components, using the node list that Layout has just
 * rebuilt. HandlePointer hit-tests the real pointer, finds the object that listens and tracks
 * hover and press in fields that last across frames. HandleScriptClicks then plays the input
 * script's clicks: object paths are pressed at once through Send, while GUI labels wait in
 * _guiClicks until RunGui hands them to the immediate-mode GUI after the frame.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.UI;

public sealed partial class UiSystem
{
    SceneObject? _pressed, _hovered;
    Vector2 _pressPosition;
    readonly List<string> _guiClicks = new();

    enum PointerCall { Down, Drag, Up, Click, Enter, Exit }

    /// <summary>The topmost object under a point (window pixels, top left) whose graphic catches the pointer.</summary>
    public SceneObject? HitTest(Vector2 topLeft)
    {
        // Nodes are in draw order, so the search runs backwards and the first match is the one
        // drawn last, on top.
        for (int i = _nodes.Count - 1; i >= 0; i--)
        {
            var n = _nodes[i];
            if (n.Graphic is { RaycastTarget: true } && n.BlocksRaycasts && n.Rect.Contains(topLeft)) return n.Object;
        }
        return null;
    }

    // The press goes to the nearest object, from the one hit up to its canvas, that listens to the pointer.
    static SceneObject? HandlerOf(SceneObject? hit)
    {
        // The canvas object itself is still checked; the walk stops only after it, so nothing
        // above a canvas receives its events.
        for (var o = hit; o is not null; o = o.Parent)
        {
            foreach (var c in o.Components)
                if (c is IPointerHandler && c.IsActiveAndEnabled) return o;
            if (o.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    void HandlePointer()
    {
        var input = _world.Input;
        var topLeft = input.PointerPosition;
        // Input counts y down from the top, while handlers get y up: with a height of 720, a
        // pointer at y 100 becomes 620. A delta only changes sign.
        var pos = new Vector2(topLeft.X, ScreenHeight - topLeft.Y);
        var d = input.PointerDelta;
        var delta = new Vector2(d.X, -d.Y);
        var target = HandlerOf(HitTest(topLeft));

        // An object that died since the last frame is dropped without an Up or Exit call.
        if (_pressed is { IsAlive: false }) _pressed = null;
        if (_hovered is { IsAlive: false }) _hovered = null;

        if (!ReferenceEquals(target, _hovered))
        {
            var e = new PointerEvent(pos, delta, _pressPosition, topLeft);
            if (_hovered is not null) Send(_hovered, PointerCall.Exit, e);
            _hovered = target;
            if (target is not null) Send(target, PointerCall.Enter, e);
        }

        bool down = input.GetPointerButtonDown(PointerButton.Left);
        // A press on empty space stores null, so a later drag or release reaches nobody, even if
        // the pointer has moved onto a button by then.
        if (down)
        {
            _pressPosition = pos;
            _pressed = target;
            if (target is not null) Send(target, PointerCall.Down, new PointerEvent(pos, delta, pos, topLeft));
        }
        else if (_pressed is not null && input.GetPointerButton(PointerButton.Left) && delta != Vector2.Zero)
        {
            // Drags follow the pressed object even when the pointer has left it.
            Send(_pressed, PointerCall.Drag, new PointerEvent(pos, delta, _pressPosition, topLeft));
        }

        // Not an else branch: a press and release within one frame still give Down, Up and Click.
        if (input.GetPointerButtonUp(PointerButton.Left) && _pressed is { } pressed)
        {
            _pressed = null;
            var e = new PointerEvent(pos, delta, _pressPosition, topLeft);
            Send(pressed, PointerCall.Up, e);
            // A click needs the release over the same handler as the press, and Up may have
            // destroyed the object.
            if (ReferenceEquals(pressed, target) && pressed.IsAlive) Send(pressed, PointerCall.Click, e);
        }
    }

    void HandleScriptClicks()
    {
        var clicks = _world.Input.Clicks;
        for (int i = 0; i < clicks.Count; i++)
        {
            var path = clicks[i];
            if (path.StartsWith(InputScript.GuiPrefix, StringComparison.Ordinal)) { _guiClicks.Add(path[InputScript.GuiPrefix.Length..]); continue; }
            var obj = _world.Find(path);
            if (obj is null) { _world.Log.Warning($"UI click {path}: no such object"); continue; }
            if (!obj.ActiveInHierarchy) { _world.Log.Warning($"UI click {path}: the object is not active"); continue; }
            bool listens = false;
            foreach (var c in obj.Components)
                if (c is IPointerHandler && c.IsActiveAndEnabled) { listens = true; break; }
            if (!listens) { _world.Log.Warning($"UI click {path}: the object has no button"); continue; }
            if (obj.GetComponent<Button>() is { } b && !b.IsInteractable()) { _world.Log.Warning($"UI click {path}: the button is not interactable"); continue; }

            // Script clicks skip the hit test, so a covered object is pressed too. An object
            // missing from the last layout, such as one switched on since, is clicked at the top
            // left corner.
            var at = RectOf(obj)?.Center ?? Vector2.Zero;
            var e = new PointerEvent(new Vector2(at.X, ScreenHeight - at.Y), Vector2.Zero, new Vector2(at.X, ScreenHeight - at.Y), at);
            Send(obj, PointerCall.Down, e);
            Send(obj, PointerCall.Up, e);
            Send(obj, PointerCall.Click, e);
        }
    }

    void Send(SceneObject obj, PointerCall call, PointerEvent e)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // Checked again before each call, since an earlier handler may have disabled this
            // component.
            if (comps[i] is not IPointerHandler h || !comps[i].IsActiveAndEnabled) continue;
            try
            {
                switch (call)
                {
                    case PointerCall.Down: h.PointerDown(e); break;
                    case PointerCall.Drag: h.PointerDrag(e); break;
                    case PointerCall.Up: h.PointerUp(e); break;
                    case PointerCall.Click: h.PointerClick(e); break;
                    case PointerCall.Enter: h.PointerEnter(e); break;
                    default: h.PointerExit(e); break;
                }
            }
            catch (Exception ex) { _world.Report(comps[i], "Pointer" + call, ex); }
        }
    }

    readonly List<IGuiDrawer> _drawers = new();

    void RunGui()
    {
        var input = _world.Input;
        Gui.Begin(ScreenWidth, ScreenHeight, input.PointerPosition,
            input.GetPointerButtonDown(PointerButton.Left), input.GetPointerButton(PointerButton.Left),
            input.GetPointerButtonUp(PointerButton.Left), _guiClicks);
        // Emptied each frame, so a label is offered to one GUI pass only; those still pending
        // after End are logged.
        _guiClicks.Clear();
        _drawers.Clear();
        var roots = _world.Roots;
        // All drawers are gathered before the first one runs, so a drawer added during OnGui waits
        // for the next frame.
        for (int i = 0; i < roots.Count; i++) CollectDrawers(roots[i]);
        foreach (var d in _drawers)
        {
            var c = (Component)d;
            if (!c.IsActiveAndEnabled) continue; // an earlier drawer switched it off
            try { d.OnGui(Gui); }
            catch (Exception e) { _world.Report(c, "OnGui", e); }
        }
        Gui.End();
        foreach (var label in Gui.PendingScriptClicks)
            _world.Log.Warning($"UI click gui:{label}: no GUI button with that label this frame");
    }

    void CollectDrawers(SceneObject o)
    {
        // An inactive or destroyed object hides its whole subtree.
        if (!o.ActiveSelf || o.Destroyed) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IGuiDrawer d && comps[i].IsActiveAndEnabled) _drawers.Add(d);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) CollectDrawers(children[i]);
    }
}
