using System.Numerics;
using RookPell.Platform.Vehicle;

namespace RookPell.Vehicles;

/// <summary>
/// A HUD pedal: 1 while its button is held, 0 otherwise. <see cref="SetButtonDown"/> and <see cref="SetButtonUp"/>
/// are bound to the button's press and release in the HUD file; the button shrinks a little while held.
/// </summary>
public sealed class Accelerate : PedalBase
{
    [RuntimeState] public int Accelerate_Speed;

    public override float PedalValue => Accelerate_Speed;

    public void SetButtonDown()
    {
        Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
        Accelerate_Speed = 1;
    }

    public void SetButtonUp()
    {
        Transform.LocalScale = Vector3.One;
        Accelerate_Speed = 0;
    }
}
