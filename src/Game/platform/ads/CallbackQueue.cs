using Engine.Time;

namespace RookPell.Platform.Ads;

/// <summary>
/// Callbacks due at a real time, delivered in the order they fall due from a system's frame step,
/// so a network's answers always arrive on the main thread, inside the frame loop.
/// A callback queued while the queue runs is delivered in a later frame.
/// </summary>
sealed class CallbackQueue
{
    readonly IClock _clock;
    readonly List<(double At, long Order, Action Call)> _items = new();
    readonly List<(double At, long Order, Action Call)> _due = new();
    long _order;

    public CallbackQueue(IClock clock) => _clock = clock;

    public int Count => _items.Count;

    /// <summary>Delivers after that many seconds of real time (at the next frame step for 0).</summary>
    public void After(double seconds, Action call) => _items.Add((_clock.Now + Math.Max(0, seconds), _order++, call));

    public void Run()
    {
        if (_items.Count == 0) return;
        double now = _clock.Now;
        _due.Clear();
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            if (_items[i].At > now + 1e-9) continue;
            _due.Add(_items[i]);
            _items.RemoveAt(i);
        }
        if (_due.Count == 0) return;
        _due.Sort(static (a, b) => a.At != b.At ? a.At.CompareTo(b.At) : a.Order.CompareTo(b.Order));
        foreach (var item in _due) item.Call();
        _due.Clear();
    }
}
