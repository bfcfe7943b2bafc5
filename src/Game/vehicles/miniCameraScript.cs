using System.Numerics;

namespace RookPell.Vehicles;

/// <summary>Keeps the map camera above its target after each frame's updates: x and z follow, the camera's own height
/// stays, and it does not turn.</summary>
public sealed class miniCameraScript : Component
{
    public SceneObject? MiniMapTarget;

    protected override void OnAfterFrame()
    {
        if (MiniMapTarget.Alive() is not { } target) return;
        var p = target.Transform.Position;
        Transform.Position = new Vector3(p.X, Transform.Position.Y, p.Z);
    }
}
