using Engine.Input;

namespace Game.Tests;

/// <summary>Input held by the test: keys, and axis values in the way an input script gives them.</summary>
sealed class RigInput : IInputSource
{
    public readonly HashSet<Key> Held = new();
    public readonly Dictionary<string, float> Axes = new();
    public readonly HashSet<Key> Tap = new();

    public void Poll(RawInput raw, double time)
    {
        Array.Clear(raw.KeysHeld);
        foreach (var k in Held) raw.KeysHeld[(int)k] = true;
        foreach (var k in Tap) raw.KeysTapped[(int)k] = true;
        Tap.Clear();
        raw.Axes.Clear();
        foreach (var (name, v) in Axes) raw.Axes[name] = v;
    }
}
