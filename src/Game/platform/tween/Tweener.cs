using System.Numerics;
using Engine.Scenes;
using Engine.UI;

namespace RookPell.Platform.Tween;

/// <summary>
/// The tween library: moves a UI object's local Y, its scale, or its canvas group's alpha to a target
/// over a time. Tweens run on real time by default, so they keep moving while the game's time scale
/// is 0: the pause panel, which slides in just after the game is paused, ends up in place, and so does
/// the quit confirmation. Pass <c>ignoreTimeScale: false</c> for a tween that should hold with the game.
/// A new tween of a property replaces the one running on the same object. The world's tweens advance
/// once per frame, after the components' frame steps (the window lays the UI out again before drawing).
/// </summary>
public sealed class Tweener : IWorldSystem
{
    readonly List<TweenHandle> _running = new();
    readonly List<TweenHandle> _advancing = new();

    Tweener() { }

    /// <summary>The world's tweens, added on first use.</summary>
    public static Tweener Of(World world)
    {
        if (world.GetSystem<Tweener>() is { } t) return t;
        t = new Tweener();
        world.AddSystem(t);
        return t;
    }

    /// <summary>Moves <paramref name="obj"/>'s local Y position to <paramref name="y"/> over
    /// <paramref name="seconds"/>; X and Z stay as they are. On a UI object this slides it up or down
    /// by canvas units.</summary>
    public static TweenHandle MoveLocalY(SceneObject obj, float y, float seconds, bool ignoreTimeScale = true, Ease ease = Ease.OutQuad)
    {
        var from = new Vector3(0f, obj.Transform.LocalPosition.Y, 0f);
        return Start(obj, TweenProperty.LocalY, from, new Vector3(0f, y, 0f), seconds, ignoreTimeScale, ease);
    }

    /// <summary>Scales <paramref name="obj"/> to <paramref name="scale"/> over <paramref name="seconds"/>.</summary>
    public static TweenHandle ScaleTo(SceneObject obj, Vector3 scale, float seconds, bool ignoreTimeScale = true, Ease ease = Ease.OutQuad) =>
        Start(obj, TweenProperty.LocalScale, obj.Transform.LocalScale, scale, seconds, ignoreTimeScale, ease);

    /// <summary>Fades the canvas group on <paramref name="obj"/> (added when it has none) to <paramref name="alpha"/>.</summary>
    public static TweenHandle FadeTo(SceneObject obj, float alpha, float seconds, bool ignoreTimeScale = true, Ease ease = Ease.Linear)
    {
        var group = obj.GetComponent<CanvasGroup>() ?? obj.AddComponent<CanvasGroup>();
        return Start(obj, TweenProperty.GroupAlpha, new Vector3(group.Alpha, 0f, 0f), new Vector3(Math.Clamp(alpha, 0f, 1f), 0f, 0f), seconds, ignoreTimeScale, ease);
    }

    /// <summary>Stops every tween on <paramref name="obj"/> where it is.</summary>
    public static void Kill(SceneObject obj)
    {
        if (obj.World?.GetSystem<Tweener>() is not { } t) return;
        foreach (var h in t._running)
            if (ReferenceEquals(h.Target, obj)) h.Kill();
    }

    /// <summary>True while a tween moves <paramref name="obj"/>.</summary>
    public static bool IsTweening(SceneObject obj)
    {
        if (obj.World?.GetSystem<Tweener>() is not { } t) return false;
        foreach (var h in t._running)
            if (!h.IsDone && ReferenceEquals(h.Target, obj)) return true;
        return false;
    }

    /// <summary>Tweens running now (for tests and tools).</summary>
    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (var h in _running) if (!h.IsDone) n++;
            return n;
        }
    }

    static TweenHandle Start(SceneObject obj, TweenProperty property, Vector3 from, Vector3 to, float seconds, bool ignoreTimeScale, Ease ease)
    {
        if (float.IsNaN(seconds) || seconds < 0f) seconds = 0f;
        var world = obj.World;
        var clock = world is null ? new ManualClockStub() : ignoreTimeScale ? world.Time.RealClock : world.Time.GameClock;
        var handle = new TweenHandle(obj, property, from, to, seconds, ease, clock);
        if (world is null || seconds == 0f)
        {
            // A template, or no time: it is there at once (listeners still hear of it at the next update).
            handle.Apply(to);
            if (world is null) { handle.Advance(); return handle; }
        }
        var t = Of(world);
        foreach (var h in t._running)
            if (ReferenceEquals(h.Target, obj) && h.Property == property) h.Kill();
        t._running.Add(handle);
        return handle;
    }

    void IWorldSystem.Frame(World world)
    {
        if (_running.Count == 0) return;
        // Completion callbacks may start new tweens; they join the next update.
        _advancing.Clear();
        _advancing.AddRange(_running);
        foreach (var h in _advancing) h.Advance();
        _running.RemoveAll(h => h.IsDone);
    }

    void IWorldSystem.SceneEnded(World world, Scene scene) => _running.RemoveAll(h => !h.Target.IsAlive);

    sealed class ManualClockStub : Engine.Time.IClock
    {
        public double Now => 0;
    }
}
