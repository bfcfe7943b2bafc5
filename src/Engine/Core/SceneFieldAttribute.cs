namespace Engine.Core;

/// <summary>Marks a non-public field as designer-set: scene files may set it and clones copy it.
/// <see cref="Name"/> gives the name scene files use when the field's own name cannot be used in code
/// (a designer's "Object" clashes with <see cref="Component.Object"/>).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneFieldAttribute : Attribute
{
    public string? Name { get; init; }
}

/// <summary>Keeps a public field out of scene files and clones: it is run-time state.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeStateAttribute : Attribute { }

/// <summary>The values a number field (or each part of a vector field) may take in a scene file, both ends
/// included; <c>--validate</c> refuses others at their place. Every number in a scene file also lies within
/// the world's bound (<see cref="WorldBound"/>).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class FieldRangeAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;
    public double Max { get; } = max;
}

/// <summary>How far from the origin anything in a level may be, in metres (and the largest number a scene
/// file may hold): far enough for any level, near enough that float positions stay exact to a millimetre
/// and grid indexes cannot overflow.</summary>
public static class WorldBound
{
    public const float Limit = 1_000_000f;
}
