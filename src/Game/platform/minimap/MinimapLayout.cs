using System.Numerics;
using Engine.Physics;
using Engine.Rendering;

namespace RookPell.Platform.Minimap;

/// <summary>
/// The level's plan for the minimap: a flat tile on the layer "Radar" for every solid box that nothing moves, the
/// floors and roads dark, the walls and buildings light, so the map shows the way round and not only dots.
/// Made once, when the map first runs, under one object named "MapLayout".
/// </summary>
public static class MinimapLayout
{
    public const string RootName = "MapLayout";
    /// <summary>Boxes no taller than this, whose top is at the ground, are floors and roads.</summary>
    public const float FloorHeight = 1.2f;

    static readonly Color FloorColor = new(0.22f, 0.24f, 0.28f);
    static readonly Color WallColor = new(0.78f, 0.78f, 0.74f);

    /// <summary>Builds the plan (once per world); returns its root.</summary>
    public static SceneObject Build(World world)
    {
        if (world.Find("/" + RootName) is { } existing) return existing;
        int layer = Layers.NameToLayer("Radar");
        var root = new SceneObject(RootName) { Layer = layer };
        var floor = new Material(FloorColor) { Name = "MapFloor" };
        var wall = new Material(WallColor) { Name = "MapWall" };
        foreach (var box in world.FindObjectsOfType<BoxCollider>())
        {
            if (box.IsTrigger || !box.IsActiveAndEnabled || !box.IsStatic) continue;
            var b = box.Bounds;
            var size = b.Max - b.Min;
            if (size.X < 0.2f || size.Z < 0.2f) continue;
            bool isFloor = size.Y <= FloorHeight && b.Max.Y <= 0.1f;
            var tile = new SceneObject("Tile") { Layer = layer };
            var c = (b.Min + b.Max) * 0.5f;
            // Floors low, walls above them: the map camera looks straight down.
            tile.Transform.Position = new Vector3(c.X, isFloor ? -1f : 1f, c.Z);
            // Seen only from straight above: a flat plane (10 m across unscaled) is two triangles where a box is twelve.
            tile.Transform.LocalScale = new Vector3(size.X / 10f, 1f, size.Z / 10f);
            var mr = tile.AddComponent<MeshRenderer>();
            mr.Shape = PrimitiveShape.Plane;
            mr.Material = isFloor ? floor : wall;
            tile.SetParent(root, keepWorldPosition: true);
        }
        world.Add(root);
        return root;
    }
}
