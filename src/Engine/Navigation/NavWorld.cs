using System.Numerics;
using Engine.Physics;

namespace Engine.Navigation;

/// <summary>
/// The navigation of one world: its walkable grid and a path finder. A level may set the grid itself
/// (<see cref="Bake"/> or <see cref="SetGrid"/>); otherwise one is built over the static colliders' extent as each
/// scene loads, at the floor height last asked for (at first 0), and built again at the asking agent's floor height
/// when that differs; it is updated when static colliders change (a door switched off opens the way).
/// </summary>
public sealed class NavWorld : IWorldSystem
{
    readonly World _world;
    NavPathfinder? _finder;
    NavGridBaker? _baker;
    readonly List<Collider> _scratch = new();
    bool _automatic;
    int _builtForVersion = -1;
    float _floorY;

    NavWorld(World world)
    {
        _world = world;
        // baked while the scene loads, so the first guard who walks does not stall a frame of play
        world.Scenes.Loaded += _ =>
        {
            if (!_automatic && _finder is not null) return; // a grid the level set
            _baker = null;
            _automatic = true;
            _builtForVersion = -1;
            EnsureGrid(_floorY);
        };
    }

    public static NavWorld Of(World world)
    {
        var n = world.GetSystem<NavWorld>();
        if (n is null)
        {
            n = new NavWorld(world);
            world.AddSystem(n);
        }
        return n;
    }

    /// <summary>Cell size of a grid built automatically, in metres.</summary>
    public float CellSize { get; set; } = 0.5f;
    public float AgentRadius { get; set; } = 0.4f;

    public NavGrid? Grid => _finder?.Grid;

    public void SetGrid(NavGrid grid)
    {
        _finder = new NavPathfinder(grid);
        _baker = null;
        _automatic = false;
    }

    /// <summary>Builds the grid over a floor extent from the static colliders there.</summary>
    public NavGrid Bake(Vector3 min, Vector3 max, float? cellSize = null, float? agentRadius = null)
    {
        var grid = NavGrid.Build(PhysicsWorld.Of(_world), min, max, cellSize ?? CellSize, agentRadius ?? AgentRadius);
        SetGrid(grid);
        return grid;
    }

    /// <summary>A path between two points; see <see cref="NavPathfinder.FindPath"/>.</summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        EnsureGrid(from.Y);
        if (_finder is null)
        {
            corners.Clear();
            corners.Add(from);
            corners.Add(to);
            return true;
        }
        return _finder.FindPath(from, to, corners);
    }

    void EnsureGrid(float floorY)
    {
        var physics = PhysicsWorld.Of(_world);
        if (_finder is not null && !_automatic) return;
        if (_automatic && _builtForVersion == physics.StaticVersion) return;
        _builtForVersion = physics.StaticVersion;
        _automatic = true;
        _floorY = floorY;
        // most changes are a door or a crate: only their cells are read again; a new floor height or a collider
        // beyond the grid bakes it anew
        if (_baker is not null && _finder is not null && MathF.Abs(floorY - _baker.Grid.FloorY) <= StepHeight && _baker.Refresh()) return;
        if (!NavGridBaker.StillExtent(physics, _scratch, floorY, AgentHeight, StepHeight, out var all)) { _finder = null; _baker = null; return; }
        var min = new Vector3(all.Min.X - 1f, floorY, all.Min.Z - 1f);
        var max = new Vector3(all.Max.X + 1f, floorY, all.Max.Z + 1f);
        _baker = NavGridBaker.Bake(physics, min, max, CellSize, AgentRadius, AgentHeight, StepHeight, Layers.AllMask, requireFloor: true);
        _finder = new NavPathfinder(_baker.Grid);
    }

    const float AgentHeight = 1.8f, StepHeight = 0.3f;
}
