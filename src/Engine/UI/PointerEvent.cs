using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A pointer press, drag, release or click on a UI object. <see cref="Position"/> is in window pixels
/// with y measured up from the bottom (as the game's touch handlers expect); <see cref="TopLeftPosition"/>
/// is the same point with y down from the top, as <see cref="ScreenRect"/> uses.
/// </summary>
public readonly record struct PointerEvent(Vector2 Position, Vector2 Delta, Vector2 PressPosition, Vector2 TopLeftPosition);

/// <summary>
/// A component that hears the pointer on its object (or on a child that catches the pointer and has no
/// handler of its own). Every call has an empty default.
/// </summary>
public interface IPointerHandler
{
    void PointerDown(PointerEvent e) { }

    /// <summary>The pointer moved while held after a press on this object.</summary>
    void PointerDrag(PointerEvent e) { }

    /// <summary>The pointer was released after a press on this object, wherever it is now.</summary>
    void PointerUp(PointerEvent e) { }

    /// <summary>Released over the same object it was pressed on.</summary>
    void PointerClick(PointerEvent e) { }

    void PointerEnter(PointerEvent e) { }
    void PointerExit(PointerEvent e) { }
}
