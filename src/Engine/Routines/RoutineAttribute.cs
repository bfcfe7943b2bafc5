namespace Engine.Routines;

/// <summary>
/// Declares a method of a component (returning <c>IEnumerator&lt;Wait&gt;</c>, with no or one parameter) as a routine
/// started by name, under the method's name unless one is given. Declared routines are known before the component
/// runs, so scene data that names one (<see cref="RoutineNameAttribute"/>) is checked when the file is read.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class RoutineAttribute(string? name = null) : Attribute
{
    public string? Name { get; } = name;
}

/// <summary>A text field naming a declared routine of the component type named by the sibling field <see cref="Component"/>.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RoutineNameAttribute(string component) : Attribute
{
    public string Component { get; } = component;
}
