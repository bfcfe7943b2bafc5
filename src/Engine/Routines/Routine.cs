namespace Engine.Routines;

/// <summary>One running copy of a timed routine, started by name on a component.</summary>
public sealed class Routine
{
    internal Routine(string name, Component owner, IEnumerator<Wait> body)
    {
        Name = name;
        Owner = owner;
        Body = body;
    }

    public string Name { get; }
    public Component Owner { get; }
    internal IEnumerator<Wait> Body { get; }

    /// <summary>True once it ran to its end, threw, or was stopped.</summary>
    public bool IsDone { get; internal set; }

    internal Wait Current;
    internal double ResumeAt;
    internal int LastStepFrame = -1;
    internal bool LastStepAtEndOfFrame;

    public override string ToString() => $"{Name} on {Owner.Object.Path}";
}
