namespace Engine.Physics;

/// <summary>
/// Marks a component that moves its object and the colliders on it and below it: a
/// <see cref="Rigidbody"/>, a <see cref="CharacterMover"/>, a navigation agent, or a game's own motor.
/// Trigger pairs are reported only when at least one of the two colliders has a mover (see <see cref="PhysicsWorld"/>).
/// </summary>
public interface IPhysicsMover
{
}
