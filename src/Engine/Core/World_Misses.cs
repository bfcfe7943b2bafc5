namespace Engine.Core;

public sealed partial class World
{
    // (object, name) pairs already reported; a repeat costs one lookup and no allocation.
    readonly HashSet<(SceneObject Object, string Name)> _missReported = new();

    /// <summary>Logs one warning for a call by name on <paramref name="obj"/> that found no receiver,
    /// once per name and object for the world's life. Returns whether it logged.</summary>
    public bool ReportMissingReceiver(SceneObject obj, string name, string what, string? detail = null)
    {
        if (_missReported.Contains((obj, name))) return false;
        _missReported.Add((obj, name));
        Log.Warning($"{what} \"{name}\" found no receiver on {obj.Path}{detail}");
        return true;
    }
}
