namespace Engine.Input;

/// <summary>An input script that cannot be used. The message lists every problem, one per line,
/// as "file:line: what is wrong (what was expected)".</summary>
public sealed class InputScriptException : Exception
{
    public InputScriptException(IReadOnlyList<string> errors)
        : base(string.Join(Environment.NewLine, errors))
    {
        Errors = errors;
    }

    public InputScriptException(string error, Exception? inner)
        : base(error, inner)
    {
        Errors = new[] { error };
    }

    public IReadOnlyList<string> Errors { get; }
}
