namespace Engine.Scenes;

/// <summary>A scene loading in the background. Its progress runs from 0 to 1 over a few frames; at 1 the new scene is active.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string request) => Request = request;

    public string Request { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }

    /// <summary>Set when the scene could not be loaded; the old scene stays.</summary>
    public string? Error { get; internal set; }

    internal IPreparedScene? Prepared;
    internal int BuildIndex = -1;
    internal int Stage;
}
