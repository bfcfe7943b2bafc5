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
