using System.Numerics;

namespace RookPell.Level;

/// <summary>A simple keyboard walker: turns by "Horizontal" and moves along its forward by "Vertical".</summary>
public sealed class Player : Component
{
    public float movementSpeed = 10f;
    /// <summary>Degrees per second.</summary>
    public float turningSpeed = 60f;

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        var input = World.Input;
        Transform.Rotate(Vector3.UnitY, input.GetAxis("Horizontal") * turningSpeed * dt);
        Transform.Translate(Vector3.UnitZ * (input.GetAxis("Vertical") * movementSpeed * dt));
    }
}
