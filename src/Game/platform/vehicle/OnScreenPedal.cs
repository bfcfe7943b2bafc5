using System.Numerics;
using Engine.UI;

namespace RookPell.Platform.Vehicle;

/// <summary>
/// The toolkit's on-screen pedal: 1 while the pointer holds it, 0 otherwise; it shrinks a little while held.
/// A pedal that is hidden while held lets go.
/// </summary>
public sealed class OnScreenPedal : PedalBase, IPointerHandler
{
    public float PressedScale = 0.85f;
    [RuntimeState] public bool IsHeld;

    public override float PedalValue => IsHeld ? 1f : 0f;

    void IPointerHandler.PointerDown(PointerEvent e) => SetHeld(true);
    void IPointerHandler.PointerUp(PointerEvent e) => SetHeld(false);

    public void SetHeld(bool held)
    {
        IsHeld = held;
        float s = held ? PressedScale : 1f;
        Transform.LocalScale = new Vector3(s, s, 1f);
    }

    protected override void OnDisabled() => SetHeld(false);
}
