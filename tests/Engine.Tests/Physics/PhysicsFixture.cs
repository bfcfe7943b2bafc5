/*
 * Builds small physics scenes for the tests, drives them and notes the callbacks they cause. Box
 * and Sphere set up an object's transform and collider, then hand it to Place, which puts it in
 * the world or under a parent; Body adds a Rigidbody to the result. Run and RunSeconds advance the
 * whole world by frames, while a test that needs exactly one physics step calls Physics.Step
 * itself.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>A world with helpers to place colliders and bodies, stepped at 1/60 s.</summary>
sealed class PhysicsFixture
{
    public const float Frame = 1f / 60f;
    /// <summary>
    /// With RethrowExceptions set, an exception thrown in a component fails the test instead of
    /// ending up only in the log.
    /// </summary>
    public World World { get; } = new(TestLog.New(out _)) { RethrowExceptions = true };
    public PhysicsWorld Physics => PhysicsWorld.Of(World);

    public void Run(int frames) => Frames.Step(World, frames, Frame);

    public void RunSeconds(float seconds) => Frames.Seconds(World, seconds, Frame);

    public SceneObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return Place(o, parent);
    }

    public SceneObject Sphere(string name, Vector3 position, float radius, bool trigger = false, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = position;
        var s = o.AddComponent<SphereCollider>();
        s.Radius = radius;
        s.IsTrigger = trigger;
        return Place(o, parent);
    }

    /// <summary>
    /// Under a parent the position counts as local: a box at (0, 1, 2) below an object at (-3, 0,
    /// 0) stands at (-3, 1, 2). The child is not added to the world itself, so the parent must be
    /// there or be added later.
    /// </summary>
    SceneObject Place(SceneObject o, SceneObject? parent)
    {
        if (parent is null) World.Add(o);
        else o.SetParent(parent, keepWorldPosition: false);
        return o;
    }

    /// <summary>A floor whose top is at y = 0.</summary>
    public SceneObject Floor(float size = 100f) => Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(size, 1, size));

    public static Rigidbody Body(SceneObject o, bool kinematic = false, float mass = 1f)
    {
        var rb = o.AddComponent<Rigidbody>();
        rb.IsKinematic = kinematic;
        rb.Mass = mass;
        return rb;
    }
}

/// <summary>Writes every trigger and collision call it gets, with the physics step it came in.</summary>
sealed class Recorder : Component
{
    /// <summary>
    /// Entries such as "enter Zone" hold the kind of call and the other collider's name, in order
    /// of arrival.
    /// </summary>
    public readonly List<string> Calls = new();
    protected internal override void OnTriggerEnter(Collider other) => Calls.Add($"enter {other.Name}");
    protected internal override void OnTriggerStay(Collider other) => Calls.Add($"stay {other.Name}");
    protected internal override void OnTriggerExit(Collider other) => Calls.Add($"exit {other.Name}");
    protected internal override void OnCollisionBegin(Collision collision) => Calls.Add($"begin {collision.Collider.Name}");
}
