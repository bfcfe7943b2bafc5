using System.Numerics;
using Engine.Rendering;

namespace RookPell.Platform.Minimap;

/// <summary>
/// An object's mark on the minimap: a flat disc above it on the layer "Radar", which only the map camera draws.
/// Clearing <see cref="active"/> hides the mark (a dead guard's marker is cleared); setting it shows it again.
/// </summary>
public sealed class MinimapMarker : Component
{
    public bool active = true;
    public Color color = new(0.9f, 0.15f, 0.1f);
    /// <summary>Width of the mark in world units.</summary>
    public float size = 2.5f;
    /// <summary>Height of the mark above the object, so it draws over the ground.</summary>
    public float height = 6f;
    /// <summary>Adds a pointer on the mark's front edge that turns with the object, so the map shows its heading.</summary>
    public bool heading;

    SceneObject? _blip;

    /// <summary>The drawn mark (made at the first frame).</summary>
    public SceneObject? Blip => _blip.Alive();

    protected override void OnFirstFrame()
    {
        var blip = new SceneObject("MinimapBlip") { Layer = Layers.NameToLayer("Radar") };
        blip.Transform.LocalPosition = new Vector3(0f, height, 0f);
        blip.Transform.LocalScale = new Vector3(size, 0.05f, size);
        var mr = blip.AddComponent<MeshRenderer>();
        mr.Shape = PrimitiveShape.Cylinder;
        mr.Material = new Material(color) { Name = "MinimapBlip" };
        blip.SetParent(Object, keepWorldPosition: false);
        if (heading)
        {
            var pointer = new SceneObject("Heading") { Layer = blip.Layer };
            pointer.Transform.LocalPosition = new Vector3(0f, 0.5f, 0.75f);
            pointer.Transform.LocalRotation = MathX.Euler(0f, 45f, 0f);
            pointer.Transform.LocalScale = new Vector3(0.5f, 1f, 0.5f);
            var pr = pointer.AddComponent<MeshRenderer>();
            pr.Shape = PrimitiveShape.Box;
            pr.Material = new Material(Color.Lerp(color, Color.White, 0.6f)) { Name = "MinimapHeading" };
            pointer.SetParent(blip, keepWorldPosition: false);
        }
        _blip = blip;
        Refresh();
    }

    protected override void OnFrame() => Refresh();

    protected override void OnDisabled() => Blip?.SetActive(false);

    protected override void OnEnabled() => Refresh();

    void Refresh()
    {
        if (Blip is not { } b) return;
        if (b.ActiveSelf != active) b.SetActive(active);
        // The mark lies flat whatever the object's tilt; with a pointer it turns with the object's heading.
        if (heading)
        {
            var f = Transform.Forward;
            b.Transform.Rotation = MathX.Euler(0f, MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg, 0f);
        }
        else b.Transform.Rotation = Quaternion.Identity;
    }
}
