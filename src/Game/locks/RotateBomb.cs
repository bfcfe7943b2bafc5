using RookPell.Platform.Touch;

namespace RookPell.Locks;

/// <summary>
/// Orbits a camera about this object with the on-screen controls' axes, keeping it facing the bomb. On a desktop
/// W/S and A/D feed the same axes; the brother does not walk meanwhile, since movement stops while a lock is open.
/// </summary>
public sealed class RotateBomb : Component
{
    public float rotateSpeed = 300f;
    public TouchControls? TC;
    public SceneObject? cameraObject;

    protected override void OnFrame()
    {
        if (cameraObject.Alive() is not { } cam) return;
        float h = TC.Alive()?.GetAxis("Horizontal") ?? World.Input.GetAxis("Horizontal");
        float v = TC.Alive()?.GetAxis("Vertical") ?? World.Input.GetAxis("Vertical");
        float dt = Time.DeltaTime;
        var pivot = Transform.Position;
        cam.Transform.RotateAround(pivot, cam.Transform.Right, -(v * dt * rotateSpeed));
        cam.Transform.RotateAround(pivot, cam.Transform.Up, h * dt * rotateSpeed);
    }
}
