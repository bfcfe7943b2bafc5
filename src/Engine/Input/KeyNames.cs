namespace Engine.Input;

/// <summary>Key names as people write them in scripts: the <see cref="Key"/> names in any case, plus
/// Enter (Return), Esc (Escape), 0-9 (Digit0-9), Shift (LeftShift), Ctrl and Control (LeftControl), Alt (LeftAlt).</summary>
public static class KeyNames
{
    static readonly Dictionary<string, Key> Names = Build();

    static Dictionary<string, Key> Build()
    {
        var d = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase);
        foreach (var k in Enum.GetValues<Key>())
            if (k is not Key.None and not Key.Count) d[k.ToString()] = k;
        for (int i = 0; i <= 9; i++) d[i.ToString(System.Globalization.CultureInfo.InvariantCulture)] = Key.Digit0 + i;
        d["Enter"] = Key.Return;
        d["Esc"] = Key.Escape;
        d["Shift"] = Key.LeftShift;
        d["Ctrl"] = Key.LeftControl;
        d["Control"] = Key.LeftControl;
        d["Alt"] = Key.LeftAlt;
        return d;
    }

    public static bool TryParse(string name, out Key key) => Names.TryGetValue(name, out key);
}
