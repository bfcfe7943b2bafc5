using Engine.Core;

namespace RookPell.Platform.Character;

/// <summary>
/// On-screen buttons by name ("P", "O", "RB", ...), as the touch controls press them. A press made
/// during a frame is seen as "went down" by the readers of the next frame, whatever the order of
/// components; <see cref="SetHeld"/> keeps a button held until it is released.
/// </summary>
public sealed class VirtualButtons : IWorldSystem
{
    readonly HashSet<string> _pressed = new(StringComparer.Ordinal);
    readonly HashSet<string> _down = new(StringComparer.Ordinal);
    readonly HashSet<string> _held = new(StringComparer.Ordinal);

    /// <summary>The world's virtual buttons, added on first use.</summary>
    public static VirtualButtons Of(World world)
    {
        var v = world.GetSystem<VirtualButtons>();
        if (v is null)
        {
            v = new VirtualButtons();
            world.AddSystem(v);
        }
        return v;
    }

    /// <summary>A tap: down on the next frame.</summary>
    public void Press(string name) => _pressed.Add(name);

    public void SetHeld(string name, bool held)
    {
        if (held)
        {
            if (_held.Add(name)) _pressed.Add(name);
        }
        else
        {
            _held.Remove(name);
        }
    }

    public bool GetButtonDown(string name) => _down.Contains(name);
    public bool GetButton(string name) => _down.Contains(name) || _held.Contains(name);

    void IWorldSystem.BeginFrame(World world)
    {
        _down.Clear();
        foreach (var p in _pressed) _down.Add(p);
        _pressed.Clear();
    }
}
