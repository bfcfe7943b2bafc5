using Engine.Input;
using RookPell.Platform.Touch;

namespace RookPell.Platform.Character;

/// <summary>
/// Reads the action table's buttons by name. With mobile input only the on-screen buttons of the touch
/// controls count (a <see cref="TouchButton"/> named "P", "O", ...); on the desktop the keyboard counts too:
/// A = E, B = Q, X = Space, Y = C, RB = F, LB = R, RT = G, LT = T, LeftStickClick = Shift,
/// RightStickClick = Tab, P = P, O = O; Start and Back have no key (Escape and Return belong to the menus).
/// </summary>
public static class ActionButtons
{
    static readonly Key[][] Keys = Build();

    // A button is looked up by its name as text; the names are made once, not on every read.
    static readonly string[] Names = Enum.GetNames<InputName>();

    static Key[][] Build()
    {
        var k = new Key[(int)InputName.O + 1][];
        for (int i = 0; i < k.Length; i++) k[i] = Array.Empty<Key>();
        k[(int)InputName.A] = [Key.E];
        k[(int)InputName.B] = [Key.Q];
        k[(int)InputName.X] = [Key.Space];
        k[(int)InputName.Y] = [Key.C];
        k[(int)InputName.RB] = [Key.F];
        k[(int)InputName.LB] = [Key.R];
        k[(int)InputName.RT] = [Key.G];
        k[(int)InputName.LT] = [Key.T];
        k[(int)InputName.LeftStickClick] = [Key.LeftShift, Key.RightShift];
        k[(int)InputName.RightStickClick] = [Key.Tab];
        k[(int)InputName.P] = [Key.P];
        k[(int)InputName.O] = [Key.O];
        return k;
    }

    /// <summary>The keyboard keys that stand for a button on the desktop.</summary>
    public static IReadOnlyList<Key> KeysOf(InputName name) => KeyArray(name);

    static Key[] KeyArray(InputName name) => (uint)name < (uint)Keys.Length ? Keys[(int)name] : Array.Empty<Key>();

    static string NameOf(InputName name) => (uint)name < (uint)Names.Length ? Names[(int)name] : name.ToString();

    public static bool GetButtonDown(World world, InputName name, bool mobile)
    {
        if (TouchControls.GetButtonDown(world, NameOf(name))) return true;
        if (mobile) return false;
        foreach (var key in KeyArray(name)) if (world.Input.GetKeyDown(key)) return true;
        return false;
    }

    public static bool GetButton(World world, InputName name, bool mobile)
    {
        if (TouchControls.GetButton(world, NameOf(name))) return true;
        if (mobile) return false;
        foreach (var key in KeyArray(name)) if (world.Input.GetKey(key)) return true;
        return false;
    }
}
