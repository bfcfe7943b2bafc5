using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// The base of every collider shape. An enabled collider on an effectively active object takes part in the
/// physics world: it blocks bodies and characters, answers ray and overlap queries, and (as a trigger) reports
/// enter, stay and exit. It joins the world when enabled and leaves it when disabled or destroyed.
/// A collider belongs to the nearest <see cref="Rigidbody"/> on its object or an ancestor; without one it is static.
/// </summary>
public abstract class Collider : Component
{
    // The shape settings are properties that tell the physics world of a change: a still collider is read again
    // only then, not every step. Scene files and clones set the fields before the collider joins a world.
    [SceneField(Name = nameof(IsTrigger))] bool _isTrigger;

    /// <summary>A trigger reports enter, stay and exit and does not block.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { _isTrigger = value; ShapeChanged(); }
    }

    /// <summary>Surface friction, 0 (ice) to 1 and above; two surfaces use their average.</summary>
    public float Friction = 0.6f;

    /// <summary>Bounciness, 0 (none) to 1; two surfaces use the larger.</summary>
    public float Bounciness;

    internal int Slot = -1;
    internal int Serial;
    internal PhysicsWorld? Physics;

    /// <summary>The body that moves this collider, or null for a static collider (as of the last physics step).</summary>
    public Rigidbody? AttachedRigidbody => Physics is { } p && Slot >= 0 ? p.BodyOf(Slot) : FindBody();

    /// <summary>Nothing moves it: no body, character mover or agent on its object or an ancestor (as of the last step).</summary>
    public bool IsStatic => Physics is { } p && Slot >= 0 ? !p.HasMoverAt(Slot) : FindBody() is null;

    /// <summary>The world-space box around the collider, from its current transform.</summary>
    public Aabb Bounds
    {
        get
        {
            BuildShape(out var s);
            return s.Bounds;
        }
    }

    /// <summary>The point of the collider nearest to <paramref name="position"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        BuildShape(out var s);
        var probe = WorldShape.Sphere(position, 0f);
        float sep = Geometry.Separation(probe, s, out var normal, out _);
        return sep <= 0f ? position : position - normal * sep;
    }

    /// <summary>A ray against this collider alone.</summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        BuildShape(out var s);
        hit = default;
        if (!Geometry.Raycast(s, ray.Origin, ray.Direction, maxDistance, out float d, out var n)) return false;
        hit = new RaycastHit { Collider = this, Distance = d, Normal = n, Point = ray.GetPoint(d) };
        return true;
    }

    protected internal override void OnEnabled()
    {
        PhysicsWorld.Of(World).Register(this);
    }

    protected internal override void OnDisabled()
    {
        Physics?.Unregister(this);
    }

    /// <summary>A shape setting changed: the physics world reads the collider again at its next step.</summary>
    private protected void ShapeChanged()
    {
        if (Slot >= 0) Physics?.ShapeChanged(Slot);
    }

    /// <summary>The shape in world space, from the object's transform.</summary>
    internal abstract void BuildShape(out WorldShape shape);

    /// <summary>The shape's own settings, so the physics world notices a resize.</summary>
    internal abstract void GetParameters(out Vector3 a, out Vector3 b);

    internal Rigidbody? FindBody()
    {
        for (var o = Object; o is not null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb.IsActiveAndEnabled) return rb;
        }
        return null;
    }

    /// <summary>Scale lengths of the three basis rows of a world matrix.</summary>
    internal static void Basis(in Matrix4x4 m, out Vector3 x, out Vector3 y, out Vector3 z, out Vector3 scale)
    {
        x = new Vector3(m.M11, m.M12, m.M13);
        y = new Vector3(m.M21, m.M22, m.M23);
        z = new Vector3(m.M31, m.M32, m.M33);
        scale = new Vector3(x.Length(), y.Length(), z.Length());
        x = scale.X > 1e-12f ? x / scale.X : Vector3.UnitX;
        y = scale.Y > 1e-12f ? y / scale.Y : Vector3.UnitY;
        z = scale.Z > 1e-12f ? z / scale.Z : Vector3.UnitZ;
    }
}
