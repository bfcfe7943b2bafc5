namespace Engine.Core;

/// <summary>A text field that names a component type ("SceneObject" for the object itself). Scene files are checked against the known components.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ComponentNameAttribute : Attribute { }

/// <summary>
/// A text field that names a public method of the component type named by the sibling field <see cref="Component"/>,
/// called with no argument, with the text in the sibling field <see cref="Argument"/> converted to the parameter's type,
/// or with the object in <see cref="ObjectArgument"/>. Scene files are checked: the method must exist and take that argument.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class MethodNameAttribute(string component) : Attribute
{
    public string Component { get; } = component;
    public string? Argument { get; init; }
    public string? ObjectArgument { get; init; }
}

/// <summary>
/// A text field, or list of texts, naming messages sent by name (<see cref="SceneObject.SendMessage"/>) to the object in the
/// sibling field <see cref="Receiver"/>, or to the component's own object when none is given. Scene files are checked:
/// a component of the receiving object must take each message. <see cref="Word"/> picks the word of each text that is
/// the name (0-based; -1, the whole text), for lines such as animation events.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class MessageNameAttribute : Attribute
{
    public string? Receiver { get; init; }
    public int Word { get; init; } = -1;

    /// <summary>An unset receiver field means the component's own object; when false, that nothing is sent.</summary>
    public bool SelfWhenUnset { get; init; } = true;
}
