using System.Numerics;
using Engine.Input;

namespace TestKit;

/// <summary>Input a test sets by hand, read by the world each frame as a window's would be: keys held and
/// tapped (a tap lasts one frame), named axes, the pointer and its left button, and clicks on UI paths.</summary>
public sealed class FakeInput : IInputSource
{
    public readonly HashSet<Key> Held = new();
    public readonly HashSet<Key> Tap = new();
    public readonly Dictionary<string, float> Axes = new();
    public readonly List<string> Clicks = new();

    /// <summary>In window pixels from the top left.</summary>
    public Vector2 Pointer = new(640, 360);
    public bool LeftButton;

    public void Hold(Key k) => Held.Add(k);
    public void Release(Key k) => Held.Remove(k);

    public void ReleaseAll()
    {
        Held.Clear();
        Axes.Clear();
        LeftButton = false;
    }

    public void Poll(RawInput raw, double time)
    {
        Array.Clear(raw.KeysHeld);
        foreach (var k in Held) raw.KeysHeld[(int)k] = true;
        foreach (var k in Tap) raw.KeysTapped[(int)k] = true;
        Tap.Clear();
        raw.Axes.Clear();
        foreach (var (name, v) in Axes) raw.Axes[name] = v;
        raw.Pointer = Pointer;
        raw.ButtonsHeld[0] = LeftButton;
        raw.Clicks.AddRange(Clicks);
        Clicks.Clear();
    }
}
