namespace Engine.Core;

public sealed partial class World
{
    // (object, name) pairs already reported; a repeat costs one lookup and no allocation.
    readonly HashSet<(SceneObject Object, string Name)> _missReported = new();

    /// <summary>Logs one warning for a call by name on <paramref name="obj"/> that found no receiver,
    /// once per name and object for the world's life. Returns whether it logged.</summary>
    public bool ReportMissingReceiver(SceneObject obj, string name, string what, string? detail = null)
    {
        if (!_missReported.Add((obj, name))) return false;
        Log.Warning($"{what} \"{name}\" found no receiver on {obj.Path}{detail}");
        return true;
    }

    /// <summary>A routine started or stopped by a name its component never defined; reported as a message is.</summary>
    internal void ReportMissingRoutine(Component owner, string name)
    {
        if (_missReported.Contains((owner.Object, name))) return; // the text is made only the first time
        ReportMissingReceiver(owner.Object, name, "Routine", $" ({owner.GetType().Name} defines no routine of that name)");
    }

    // Ended objects cannot be called again; forgetting them keeps the record from growing over a long run.
    void ForgetMissesOfEndedObjects() => _missReported.RemoveWhere(static m => m.Object.Destroyed);
}
