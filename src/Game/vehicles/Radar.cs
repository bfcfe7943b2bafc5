using System.Numerics;

namespace RookPell.Vehicles;

/// <summary>
/// Blips on the map for the tracked objects. Each gets two clones of <see cref="radarPrefab"/> as children: one on
/// the object itself, seen while the object is within <see cref="switchDistance"/> of the radar (exactly that far
/// counts as near), and one on the radar's rim in the object's direction, seen while it is farther. Seen means on
/// the layer "Radar", which only the map camera draws; the other blip is on "Invisible", which no camera draws.
/// </summary>
public sealed class Radar : Component
{
    public const string RadarLayer = "Radar";
    public const string InvisibleLayer = "Invisible";

    public SceneObject?[] trackedObjects = Array.Empty<SceneObject?>();
    public SceneObject? radarPrefab;
    public float switchDistance = 30f;
    public SceneObject? helpTransform;
    public List<SceneObject?> radarObjects = new();
    public List<SceneObject?> borderObjects = new();

    int _radar, _invisible;

    protected override void OnCreated()
    {
        _radar = Layers.NameToLayer(RadarLayer);
        _invisible = Layers.NameToLayer(InvisibleLayer);
    }

    protected override void OnFirstFrame() => createRadarObjects();

    public void createRadarObjects()
    {
        radarObjects = new List<SceneObject?>();
        borderObjects = new List<SceneObject?>();
        if (radarPrefab.Alive() is not { } prefab)
        {
            if (trackedObjects.Length > 0) World.Log.Warning($"{Object.Path}: Radar has no radarPrefab; its tracked objects get no blips");
            return;
        }
        foreach (var tracked in trackedObjects)
        {
            if (tracked.Alive() is not { } t)
            {
                radarObjects.Add(null);
                borderObjects.Add(null);
                continue;
            }
            radarObjects.Add(World.Instantiate(prefab, t.Transform.Position, Quaternion.Identity, t));
            borderObjects.Add(World.Instantiate(prefab, t.Transform.Position, Quaternion.Identity, t));
        }
    }

    protected override void OnPhysicsStep()
    {
        var centre = Transform.Position;
        for (int i = 0; i < radarObjects.Count; i++)
        {
            // A destroyed tracked object took its blips with it: skip its entry.
            if (radarObjects[i].Alive() is not { } near || i >= borderObjects.Count || borderObjects[i].Alive() is not { } border) continue;
            float d = Vector3.Distance(near.Transform.Position, centre);
            if (d > switchDistance)
            {
                if (helpTransform.Alive() is { } help)
                {
                    help.Transform.LookAt(near.Transform.Position);
                    border.Transform.Position = centre + switchDistance * help.Transform.Forward;
                }
                SetLayer(border, _radar);
                SetLayer(near, _invisible);
            }
            else
            {
                SetLayer(border, _invisible);
                SetLayer(near, _radar);
            }
        }
    }

    // A blip may be built of several parts: the whole of it changes layer.
    static void SetLayer(SceneObject blip, int layer)
    {
        if (blip.Layer == layer) return;
        blip.Layer = layer;
        foreach (var child in blip.Children) SetLayer(child, layer);
    }
}
