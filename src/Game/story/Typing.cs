using Engine.Routines;
using Engine.UI;

namespace RookPell.Story;

/// <summary>Story text typed as if on a keyboard: one UTF-16 unit at a time, on game time, so a pause holds it.</summary>
public static class Typing
{
    /// <summary>Game-time seconds after each typed unit, the last one included.</summary>
    public const float UnitSeconds = 0.05f;

    /// <summary>Game-time seconds between two lines, before the text is cleared.</summary>
    public const float LineGapSeconds = 1f;

    /// <summary>Appends the units of <paramref name="line"/> to what <paramref name="text"/> shows, waiting after each.</summary>
    public static IEnumerable<Wait> Type(Text? text, string? line)
    {
        if (line is null) yield break;
        for (int i = 0; i < line.Length; i++)
        {
            if (text.Alive() is { } t) t.Value += line[i];
            yield return Wait.Seconds(UnitSeconds);
        }
    }

    public static void Clear(Text? text)
    {
        if (text.Alive() is { } t) t.Value = "";
    }
}
