using Engine.Input;
using Engine.UI;

namespace RookPell.Platform.Touch;

/// <summary>
/// A named on-screen button ("P", "O") that other components read through <see cref="TouchControls"/>:
/// held while the pointer presses it, down in the frame the press begins, up in the frame it ends.
/// <see cref="Key"/> is the same button on the keyboard, so the desktop can press it too.
/// </summary>
public sealed class TouchButton : Component, IPointerHandler
{
    public string ButtonName = "";
    public Key Key = Key.None;

    bool _pointerHeld, _tapped, _released, _wasHeld;
    internal bool Down, Up;

    public bool IsHeld => _pointerHeld || (Key != Key.None && Object.World is { } w && w.Input.GetKey(Key));

    protected override void OnEnabled() => TouchInput.Of(World).Add(this);

    protected override void OnDisabled()
    {
        _pointerHeld = false;
        Object.World?.GetSystem<TouchInput>()?.Remove(this);
    }

    void IPointerHandler.PointerDown(PointerEvent e)
    {
        _pointerHeld = true;
        _tapped = true;
    }

    void IPointerHandler.PointerUp(PointerEvent e)
    {
        _pointerHeld = false;
        _released = true;
    }

    /// <summary>Works out this frame's edges once the UI has handled the pointer.</summary>
    internal void BeginFrame(InputState input)
    {
        bool keyDown = Key != Key.None && input.GetKeyDown(Key);
        bool keyUp = Key != Key.None && input.GetKeyUp(Key);
        Down = (_tapped && !_wasHeld) || keyDown;
        Up = (_released && (_wasHeld || _tapped)) || keyUp;
        _wasHeld = _pointerHeld;
        _tapped = _released = false;
    }

    /// <summary>Presses and releases it from code within this frame, as a quick tap would.</summary>
    public void Tap()
    {
        _tapped = true;
        _released = true;
        Down = true;
        Up = true;
    }
}
