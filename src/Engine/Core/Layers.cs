namespace Engine.Core;

/// <summary>The project's layer names. Layer numbers run from 0 to 31; masks are bit sets of them.</summary>
public static class Layers
{
    static readonly string[] Names = new string[32];

    static Layers()
    {
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
        Names[8] = "Radar";
        Names[9] = "Invisible";
        Names[10] = "Player";
        Names[11] = "Enemy";
        Names[12] = "Vehicle";
        Names[13] = "Ground";
        Names[14] = "CarSensor";
        Names[15] = "Zone";
    }

    public const int Default = 0;
    public const int AllMask = ~0;

    /// <summary>The layer with that name, or -1.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(Names, name);

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] ?? "" : "";

    public static int Mask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }
}
