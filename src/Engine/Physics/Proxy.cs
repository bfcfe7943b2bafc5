using System.Numerics;

namespace Engine.Physics;

/// <summary>The physics world's record of one registered collider (its shape and the transform it was built from are
/// kept apart, in arrays of their own).</summary>
internal struct Proxy
{
    public Collider? Collider;
    public int Serial;
    public Vector3 ParamA, ParamB;
    public Rigidbody? Body;
    public bool HasMover;
    public bool IsTrigger;
    public bool InStatic;
    public bool MovedOnce;
    public bool Seen;
    public bool Large;
    /// <summary>A still collider whose transform moved since it was last read.</summary>
    public bool Moved;
    public int Layer;
    public int NextInBody;
    /// <summary>The body's index as of this step's start, or -1: read without touching the body.</summary>
    public int BodyIndex;
}
