using System.Numerics;
using Engine.Time;

namespace RookPell.Platform.Tween;

/// <summary>What a tween drives on its object.</summary>
public enum TweenProperty { LocalY, LocalScale, GroupAlpha }

/// <summary>
/// One running tween. It ends when it reaches its target (then <see cref="Completed"/> runs), when a
/// newer tween of the same property on the same object replaces it, or when its object ends.
/// </summary>
public sealed class TweenHandle
{
    internal TweenHandle(SceneObject target, TweenProperty property, Vector3 from, Vector3 to, float duration, Ease ease, IClock clock)
    {
        Target = target;
        Property = property;
        From = from;
        To = to;
        Duration = duration;
        Ease = ease;
        Clock = clock;
        StartTime = clock.Now;
    }

    public SceneObject Target { get; }
    public TweenProperty Property { get; }
    public Vector3 From { get; }
    public Vector3 To { get; }
    public float Duration { get; }
    public Ease Ease { get; }
    internal IClock Clock { get; }
    internal double StartTime { get; }

    /// <summary>True once it reached its target or was stopped.</summary>
    public bool IsDone { get; private set; }

    /// <summary>True when it was stopped before it reached its target.</summary>
    public bool WasKilled { get; private set; }

    /// <summary>Runs once, when the tween reaches its target.</summary>
    public event Action? Completed;

    /// <summary>Stops it where it is now.</summary>
    public void Kill()
    {
        if (IsDone) return;
        IsDone = true;
        WasKilled = true;
    }

    /// <summary>Moves the property to where it should be now; true once it arrived.</summary>
    internal bool Advance()
    {
        if (IsDone) return true;
        if (!Target.IsAlive)
        {
            Kill();
            return true;
        }
        float t = Duration <= 0f ? 1f : (float)((Clock.Now - StartTime) / Duration);
        if (t >= 1f)
        {
            Apply(To);
            IsDone = true;
            Completed?.Invoke();
            return true;
        }
        Apply(Vector3.Lerp(From, To, EaseFunctions.Apply(Ease, t)));
        return false;
    }

    internal void Apply(Vector3 value)
    {
        var tr = Target.Transform;
        switch (Property)
        {
            case TweenProperty.LocalY:
                tr.LocalPosition = tr.LocalPosition with { Y = value.Y };
                break;
            case TweenProperty.LocalScale:
                tr.LocalScale = value;
                break;
            case TweenProperty.GroupAlpha:
                if (Target.GetComponent<Engine.UI.CanvasGroup>() is { } group) group.Alpha = value.X;
                break;
        }
    }
}
