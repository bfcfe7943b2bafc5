namespace Engine.Core;

/// <summary>Marks a non-public field as designer-set: scene files may set it and clones copy it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneFieldAttribute : Attribute { }

/// <summary>Keeps a public field out of scene files and clones: it is run-time state.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeStateAttribute : Attribute { }
