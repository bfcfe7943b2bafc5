using Engine.Time;

namespace Engine.Routines;

/// <summary>
/// Runs timed routines. A routine runs to its first wait when it is started, then resumes
/// once its wait is over: in the frame phase for time, frame, condition and routine waits,
/// in the end-of-frame phase for end-of-frame waits. A routine resumes at most once per phase per frame.
/// </summary>
public sealed class RoutineScheduler
{
    readonly IClock _gameClock;
    readonly IClock _realClock;
    readonly Func<int> _frame;
    readonly Action<Routine, Exception> _onError;
    readonly List<Routine> _running = new(256);
    bool _inEndOfFrame;

    public RoutineScheduler(IClock gameClock, IClock realClock, Func<int> frame, Action<Routine, Exception> onError)
    {
        _gameClock = gameClock;
        _realClock = realClock;
        _frame = frame;
        _onError = onError;
    }

    public int Count => _running.Count;

    /// <summary>The routines that have not ended, in start order.</summary>
    public IReadOnlyList<Routine> Running => _running;

    public Routine Start(string name, Component owner, IEnumerator<Wait> body)
    {
        var r = new Routine(name, owner, body);
        _running.Add(r);
        Step(r);
        return r;
    }

    public void Stop(Routine routine) => End(routine);

    /// <summary>Stops every running copy of that name on that component.</summary>
    public void Stop(Component owner, string name)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (!r.IsDone && ReferenceEquals(r.Owner, owner) && r.Name == name) End(r);
        }
    }

    public void StopAll(Component owner)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (!r.IsDone && ReferenceEquals(r.Owner, owner)) End(r);
        }
    }

    public void StopAll(SceneObject obj)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (!r.IsDone && ReferenceEquals(r.Owner.Object, obj)) End(r);
        }
    }

    public bool IsRunning(Component owner, string name)
    {
        foreach (var r in _running)
            if (!r.IsDone && ReferenceEquals(r.Owner, owner) && r.Name == name) return true;
        return false;
    }

    /// <summary>The frame phase: resumes every routine whose time, frame, condition or routine wait is over.</summary>
    public void ResumeFrame()
    {
        _inEndOfFrame = false;
        int frame = _frame();
        int count = _running.Count; // routines started while resuming wait for the next frame
        for (int i = 0; i < count; i++)
        {
            var r = _running[i];
            if (r.IsDone || r.LastStepFrame == frame) continue;
            if (IsOver(r)) Step(r);
        }
        Compact();
    }

    /// <summary>The end-of-frame phase: resumes routines that wait for the end of this frame.</summary>
    public void ResumeEndOfFrame()
    {
        _inEndOfFrame = true;
        int frame = _frame();
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _running[i];
            if (r.IsDone || r.Current.Kind != WaitKind.EndOfFrame) continue;
            if (r.LastStepFrame == frame && r.LastStepAtEndOfFrame) continue;
            Step(r);
        }
        _inEndOfFrame = false;
        Compact();
    }

    bool IsOver(Routine r)
    {
        var w = r.Current;
        switch (w.Kind)
        {
            case WaitKind.Seconds: return _gameClock.Now >= r.ResumeAt;
            case WaitKind.RealSeconds: return _realClock.Now >= r.ResumeAt;
            case WaitKind.Frame: return true;
            case WaitKind.Until:
                try { return w.Condition!(); }
                catch (Exception e) { Fail(r, e); return false; }
            case WaitKind.For: return w.Other is null || w.Other.IsDone;
            default: return false; // end-of-frame waits resume in their own phase
        }
    }

    void Step(Routine r)
    {
        r.LastStepFrame = _frame();
        r.LastStepAtEndOfFrame = _inEndOfFrame;
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            Fail(r, e);
            return;
        }
        if (r.IsDone) return; // it stopped itself
        if (!more)
        {
            End(r);
            return;
        }
        var w = r.Body.Current;
        r.Current = w;
        switch (w.Kind)
        {
            case WaitKind.Seconds: r.ResumeAt = _gameClock.Now + w.Amount; break;
            case WaitKind.RealSeconds: r.ResumeAt = _realClock.Now + w.Amount; break;
            case WaitKind.None:
                Fail(r, new InvalidOperationException($"routine yielded an unknown wait (default(Wait)); yield a Wait such as Wait.Frame"));
                break;
        }
    }

    void Fail(Routine r, Exception e)
    {
        End(r);
        _onError(r, e);
    }

    static void End(Routine r)
    {
        if (r.IsDone) return;
        r.IsDone = true;
        try { r.Body.Dispose(); } catch { /* a finally block that throws has nothing left to stop */ }
    }

    void Compact()
    {
        for (int i = 0; i < _running.Count; i++)
        {
            if (!_running[i].IsDone) continue;
            _running.RemoveAll(static r => r.IsDone);
            return;
        }
    }
}
