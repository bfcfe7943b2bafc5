using Engine.UI;

namespace RookPell.Platform.Touch;

/// <summary>
/// Feeds the on-screen controls into the frame's input. It runs after the UI has sent the pointer to the
/// sticks and buttons and before any component reads input, so a stick's axes and a button's edges are
/// the same for every reader in the frame.
/// </summary>
public sealed class TouchInput : IWorldSystem
{
    readonly List<TouchStick> _sticks = new();
    readonly List<TouchButton> _buttons = new();

    TouchInput() { }

    /// <summary>The world's touch input, added (after the UI layer) on first use.</summary>
    public static TouchInput Of(World world)
    {
        if (world.GetSystem<TouchInput>() is { } t) return t;
        UiSystem.Of(world); // the UI must hand out the pointer first
        t = new TouchInput();
        world.AddSystem(t);
        return t;
    }

    internal void Add(TouchStick s) { if (!_sticks.Contains(s)) _sticks.Add(s); }
    internal void Remove(TouchStick s) => _sticks.Remove(s);
    internal void Add(TouchButton b) { if (!_buttons.Contains(b)) _buttons.Add(b); }
    internal void Remove(TouchButton b) => _buttons.Remove(b);

    public IReadOnlyList<TouchStick> Sticks => _sticks;
    public IReadOnlyList<TouchButton> Buttons => _buttons;

    void IWorldSystem.BeginFrame(World world)
    {
        var input = world.Input;
        foreach (var s in _sticks)
        {
            var v = s.AxisValue;
            if (v.X != 0f) input.SetVirtualAxis(s.HorizontalAxis, v.X);
            if (v.Y != 0f) input.SetVirtualAxis(s.VerticalAxis, v.Y);
        }
        foreach (var b in _buttons) b.BeginFrame(input);
    }

    /// <summary>The live button of that name, if any.</summary>
    public TouchButton? Button(string name)
    {
        foreach (var b in _buttons)
            if (b.ButtonName == name && b.IsAlive) return b;
        return null;
    }
}
