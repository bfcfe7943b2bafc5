namespace Engine.Rendering;

/// <summary>
/// The shapes a mesh renderer draws, centred on the object, at scale 1: a Box 1 x 1 x 1, a Sphere 1
/// across, a Cylinder and a Capsule 1 across and 2 tall, a Plane 10 x 10 facing up, a Quad 1 x 1
/// facing -Z; Custom draws the object's <see cref="MeshFilter"/>.
/// </summary>
public enum PrimitiveShape { Box, Sphere, Cylinder, Capsule, Plane, Quad, Custom }
