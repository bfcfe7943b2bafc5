namespace RookPell.Platform.Character;

/// <summary>The combat id of the weapon in hand: which move set, attack and defence animations a
/// character plays, and whether they are mirrored. Sent to the character as "SetCombatID".</summary>
public struct CombatID : IEquatable<CombatID>
{
    public int moveSet;
    public int atk;
    public int def;
    public bool mirror;

    public CombatID(int moveSet, int atk, int def, bool mirror)
    {
        this.moveSet = moveSet;
        this.atk = atk;
        this.def = def;
        this.mirror = mirror;
    }

    public readonly bool Equals(CombatID other) => moveSet == other.moveSet && atk == other.atk && def == other.def && mirror == other.mirror;
    public override readonly bool Equals(object? obj) => obj is CombatID o && Equals(o);
    public override readonly int GetHashCode() => HashCode.Combine(moveSet, atk, def, mirror);
    public static bool operator ==(CombatID a, CombatID b) => a.Equals(b);
    public static bool operator !=(CombatID a, CombatID b) => !a.Equals(b);
    public override readonly string ToString() => $"moveSet {moveSet}, atk {atk}, def {def}{(mirror ? ", mirrored" : "")}";
}
