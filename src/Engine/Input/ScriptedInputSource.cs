namespace Engine.Input;

/// <summary>
/// Plays an <see cref="InputScript"/>: each poll applies, in order, every event not yet applied whose
/// time is at or before the poll's time. Keys and buttons stay held and axes keep their value until a
/// later event changes them. A key or button that goes down and up within one poll becomes a tap, so
/// the frame still sees it go down and up. Like the world, the caller clears the raw input's taps
/// and clicks before each poll.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    /// <summary>Frame times are sums of float steps; an event this close after the poll's time still
    /// belongs to that frame (far less than any frame).</summary>
    public const double TimeTolerance = 1e-4;

    readonly InputScript _script;
    readonly bool[] _keysHeld = new bool[(int)Key.Count];
    readonly bool[] _keysWentDown = new bool[(int)Key.Count];
    readonly bool[] _buttonsHeld = new bool[3];
    readonly bool[] _buttonsWentDown = new bool[3];
    int _next;

    public ScriptedInputSource(InputScript script) { _script = script; }

    public InputScript Script => _script;

    /// <summary>True once every event has been applied.</summary>
    public bool IsFinished => _next >= _script.Events.Count;

    /// <summary>The time of the next event not yet applied, or null when finished.</summary>
    public double? NextEventTime => IsFinished ? null : _script.Events[_next].Time;

    public void Poll(RawInput raw, double time)
    {
        var events = _script.Events;
        if (_next >= events.Count || events[_next].Time > time + TimeTolerance)
        {
            Publish(raw);
            return;
        }

        Array.Clear(_keysWentDown);
        Array.Clear(_buttonsWentDown);
        while (_next < events.Count && events[_next].Time <= time + TimeTolerance)
            Apply(events[_next++], raw);
        Publish(raw);
    }

    void Apply(in InputEvent e, RawInput raw)
    {
        switch (e.Kind)
        {
            case InputEventKind.KeyDown: Down(_keysHeld, _keysWentDown, (int)e.Key); break;
            case InputEventKind.KeyUp: Up(_keysHeld, _keysWentDown, raw.KeysTapped, (int)e.Key); break;
            case InputEventKind.KeyTap: _keysHeld[(int)e.Key] = false; raw.KeysTapped[(int)e.Key] = true; break;
            case InputEventKind.ButtonDown: Down(_buttonsHeld, _buttonsWentDown, (int)e.Button); break;
            case InputEventKind.ButtonUp: Up(_buttonsHeld, _buttonsWentDown, raw.ButtonsTapped, (int)e.Button); break;
            case InputEventKind.ButtonTap: _buttonsHeld[(int)e.Button] = false; raw.ButtonsTapped[(int)e.Button] = true; break;
            case InputEventKind.Axis: raw.Axes[e.Text!] = e.X; break;
            case InputEventKind.Pointer: raw.Pointer = new System.Numerics.Vector2(e.X, e.Y); raw.HasPointer = true; break;
            case InputEventKind.Click: raw.Clicks.Add(e.Text!); break;
        }
    }

    static void Down(bool[] held, bool[] wentDown, int i)
    {
        if (held[i]) return;
        held[i] = true;
        wentDown[i] = true;
    }

    static void Up(bool[] held, bool[] wentDown, bool[] tapped, int i)
    {
        if (!held[i]) return;
        held[i] = false;
        // Down and up inside this poll: the frame would never see it otherwise.
        if (wentDown[i]) tapped[i] = true;
    }

    void Publish(RawInput raw)
    {
        Array.Copy(_keysHeld, raw.KeysHeld, _keysHeld.Length);
        Array.Copy(_buttonsHeld, raw.ButtonsHeld, _buttonsHeld.Length);
    }
}
