namespace Engine.Animation;

/// <summary>
/// A state table several animators share, registered as a named asset (an animator writes
/// <c>Table: Humanoid</c>). Lines are those of <see cref="Animator.States"/> and
/// <see cref="Animator.Transitions"/>; <see cref="Parameters"/> lines "Name float|int|bool|trigger"
/// declare parameters that no transition tests.
/// </summary>
public sealed class AnimatorTable
{
    public List<string> States = new();
    public List<string> Transitions = new();
    public List<string> Parameters = new();

    Parsed? _parsed;

    /// <summary>The lines parsed, once for every animator that shares the table (a table changed since is parsed again).</summary>
    internal Parsed Lines()
    {
        if (_parsed is null || !_parsed.Matches(this)) _parsed = new Parsed(this);
        return _parsed;
    }

    internal sealed class Parsed
    {
        public readonly AnimatorState?[] States;
        public readonly string?[] StateErrors;
        public readonly AnimatorTransition?[] Transitions;
        public readonly string?[] TransitionErrors;
        /// <summary>Per parameter line: its name and type, or no name when the line is wrong.</summary>
        public readonly (string? Name, AnimatorParameterType Type)[] Parameters;
        readonly string[] _states, _transitions, _parameters;

        public Parsed(AnimatorTable table)
        {
            _states = table.States.ToArray();
            _transitions = table.Transitions.ToArray();
            _parameters = table.Parameters.ToArray();
            States = new AnimatorState?[_states.Length];
            StateErrors = new string?[_states.Length];
            for (int i = 0; i < _states.Length; i++) States[i] = Animator.ParseState(_states[i], out StateErrors[i]);
            Transitions = new AnimatorTransition?[_transitions.Length];
            TransitionErrors = new string?[_transitions.Length];
            for (int i = 0; i < _transitions.Length; i++) Transitions[i] = AnimatorTransition.Parse(_transitions[i], out TransitionErrors[i]);
            Parameters = new (string?, AnimatorParameterType)[_parameters.Length];
            for (int i = 0; i < _parameters.Length; i++)
            {
                var parts = _parameters[i].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length == 2 && !char.IsDigit(parts[1][0]) && Enum.TryParse<AnimatorParameterType>(parts[1], ignoreCase: true, out var type) && Enum.IsDefined(type))
                    Parameters[i] = (parts[0], type);
            }
        }

        public bool Matches(AnimatorTable table) =>
            Same(_states, table.States) && Same(_transitions, table.Transitions) && Same(_parameters, table.Parameters);

        static bool Same(string[] had, List<string> now)
        {
            if (had.Length != now.Count) return false;
            for (int i = 0; i < had.Length; i++)
                if (!ReferenceEquals(had[i], now[i])) return false;
            return true;
        }
    }
}
