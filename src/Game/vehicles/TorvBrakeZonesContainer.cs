using System.Numerics;
using Engine.Physics;
using Engine.Rendering;

namespace RookPell.Vehicles;

/// <summary>
/// The brake zones of a route. With <see cref="ShowZones"/> set (a level being laid out) each zone is drawn as a
/// solid box of its trigger's size, red at alpha 0.25, so the designer sees where the AI car slows.
/// </summary>
public sealed class TorvBrakeZonesContainer : Component
{
    public List<SceneObject?> brakeZones = new();
    public bool ShowZones;

    static readonly Color ZoneColor = new(1f, 0f, 0f, 0.25f);

    protected override void OnFirstFrame()
    {
        if (!ShowZones) return;
        var material = new Material(Shader.Transparent) { Name = "BrakeZone", Color = ZoneColor };
        foreach (var zone in brakeZones)
        {
            if (zone.Alive()?.GetComponent<BoxCollider>() is not { } box) continue;
            var look = new SceneObject("ZoneGizmo");
            look.Transform.LocalPosition = box.Center;
            look.Transform.LocalScale = box.Size;
            var mr = look.AddComponent<MeshRenderer>();
            mr.Shape = PrimitiveShape.Box;
            mr.Material = material;
            look.SetParent(zone, keepWorldPosition: false);
        }
    }

    /// <summary>Each zone's box in the world: its local-to-world transform and its trigger's size, for drawing.</summary>
    public IEnumerable<(Matrix4x4 World, Vector3 Size)> ZoneBoxes()
    {
        foreach (var zone in brakeZones)
            if (zone.Alive()?.GetComponent<BoxCollider>() is { } box)
                yield return (Matrix4x4.CreateTranslation(box.Center) * zone!.Transform.LocalToWorld, box.Size);
    }
}
