namespace Engine.Animation;

public enum ConditionMode { IsSet, IsNotSet, Greater, Less, GreaterOrEqual, LessOrEqual, Equal, NotEqual }

/// <summary>From a state (or any state, "Any") to another when a parameter meets a condition, blending over a duration.</summary>
public sealed class AnimatorTransition
{
    public AnimatorTransition(string from, string to, string parameter, ConditionMode mode, float threshold = 0f, float duration = 0.1f)
    {
        From = from;
        To = to;
        Parameter = parameter;
        Mode = mode;
        Threshold = threshold;
        Duration = Math.Max(0f, duration);
    }

    public string From { get; }
    public string To { get; }
    public string Parameter { get; }
    public ConditionMode Mode { get; }
    public float Threshold { get; }
    public float Duration { get; }
    public bool FromAny => From == "Any";

    public override string ToString() => $"{From} -> {To} when {Parameter} {Mode} {Threshold} in {Duration}";

    /// <summary>
    /// Reads one line of a designer's table: <c>From -&gt; To when Condition [in Seconds]</c>, where the condition is a
    /// parameter name (a set bool or trigger), <c>!Name</c> (a cleared bool), or <c>Name op number</c> with op one of
    /// &gt; &lt; &gt;= &lt;= == !=. Example: "Idle -&gt; Walk when Speed &gt; 0.1 in 0.2". Returns null with a reason on error.
    /// </summary>
    public static AnimatorTransition? Parse(string line, out string? error)
    {
        error = null;
        int arrow = line.IndexOf("->", StringComparison.Ordinal);
        int when = line.IndexOf(" when ", StringComparison.Ordinal);
        if (arrow < 0 || when < arrow) { error = "expected \"From -> To when Condition\""; return null; }
        string from = line[..arrow].Trim(), to = line[(arrow + 2)..when].Trim();
        string cond = line[(when + 6)..].Trim();
        float duration = 0.1f;
        int inAt = cond.LastIndexOf(" in ", StringComparison.Ordinal);
        if (inAt >= 0)
        {
            if (!float.TryParse(cond[(inAt + 4)..].Trim(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out duration))
            { error = $"the blend time \"{cond[(inAt + 4)..].Trim()}\" is not a number"; return null; }
            cond = cond[..inAt].Trim();
        }
        if (from.Length == 0 || to.Length == 0 || cond.Length == 0) { error = "a state or the condition is missing"; return null; }
        string[] ops = { ">=", "<=", "==", "!=", ">", "<" };
        foreach (var op in ops)
        {
            int at = cond.IndexOf(op, StringComparison.Ordinal);
            if (at < 0) continue;
            string name = cond[..at].Trim(), value = cond[(at + op.Length)..].Trim();
            if (!float.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float threshold))
            { error = $"\"{value}\" is not a number"; return null; }
            var mode = op switch
            {
                ">=" => ConditionMode.GreaterOrEqual, "<=" => ConditionMode.LessOrEqual, "==" => ConditionMode.Equal,
                "!=" => ConditionMode.NotEqual, ">" => ConditionMode.Greater, _ => ConditionMode.Less,
            };
            return new AnimatorTransition(from, to, name, mode, threshold, duration);
        }
        if (cond.StartsWith('!')) return new AnimatorTransition(from, to, cond[1..].Trim(), ConditionMode.IsNotSet, 0f, duration);
        return new AnimatorTransition(from, to, cond, ConditionMode.IsSet, 0f, duration);
    }
}
