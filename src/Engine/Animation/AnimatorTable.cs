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
}
