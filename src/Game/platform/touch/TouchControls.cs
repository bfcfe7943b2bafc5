namespace RookPell.Platform.Touch;

/// <summary>
/// The on-screen controller: the sticks (<see cref="TouchStick"/>) and named buttons (<see cref="TouchButton"/>)
/// below its object, usually a child of the HUD's canvas. Stick 0 moves the player through the axes
/// "Horizontal" and "Vertical", which the keyboard (WASD, arrows) feeds as well: a pushed stick wins, a stick at
/// rest leaves the keys in charge.
/// </summary>
public sealed class TouchControls : Component
{
    readonly List<TouchStick> _sticks = new();

    /// <summary>The stick with that number below this controller (inactive ones too), or null.</summary>
    public TouchStick? GetStick(int index)
    {
        _sticks.Clear();
        Object.GetComponentsInChildren(_sticks, includeInactive: true);
        foreach (var s in _sticks)
            if (s.StickIndex == index) return s;
        return null;
    }

    /// <summary>Hides the drawing of that stick; it stops taking the pointer and its axes rest.</summary>
    public void HideStick(int index) => GetStick(index)?.SetShown(false);

    public void ShowStick(int index) => GetStick(index)?.SetShown(true);

    public void SetStickVisible(int index, bool visible) => GetStick(index)?.SetShown(visible);

    public bool IsStickShown(int index) => GetStick(index)?.IsShown == true;

    /// <summary>A named axis as the game reads it: the sticks combined with the keyboard.</summary>
    public float GetAxis(string name) => World.Input.GetAxis(name);

    public bool GetButton(string name) => GetButton(World, name);
    public bool GetButtonDown(string name) => GetButtonDown(World, name);
    public bool GetButtonUp(string name) => GetButtonUp(World, name);

    // ---- for callers that hold no controller ----

    /// <summary>The world's touch controller (the first active one), or null.</summary>
    public static TouchControls? Of(World world) => world.FindObjectOfType<TouchControls>();

    /// <summary>Shows or hides every stick of that number in the world (the HUD's "hide stick 0").</summary>
    public static void SetStickVisible(World world, int index, bool visible)
    {
        foreach (var s in world.FindObjectsOfType<TouchStick>(includeInactive: true))
            if (s.StickIndex == index) s.SetShown(visible);
    }

    /// <summary>Held now: the on-screen button of that name, or its keyboard key.</summary>
    public static bool GetButton(World world, string name) =>
        world.GetSystem<TouchInput>()?.Button(name) is { } b && b.IsHeld;

    /// <summary>Went down this frame.</summary>
    public static bool GetButtonDown(World world, string name) =>
        world.GetSystem<TouchInput>()?.Button(name) is { } b && b.Down;

    /// <summary>Went up this frame.</summary>
    public static bool GetButtonUp(World world, string name) =>
        world.GetSystem<TouchInput>()?.Button(name) is { } b && b.Up;
}
