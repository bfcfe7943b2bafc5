using Engine.UI;

namespace RookPell.Story;

/// <summary>Story text typed as if on a keyboard: one UTF-16 unit at a time after what the text showed, on game time, so a pause holds it.</summary>
public static class Typing
{
    /// <summary>Game-time seconds after each typed unit, the last one included.</summary>
    public const float UnitSeconds = 0.05f;

    /// <summary>Game-time seconds between two lines, before the text is cleared.</summary>
    public const float LineGapSeconds = 1f;

    // A routine types a line as: head = Head(text); then for each unit i, Show(text, head, line, i + 1) and a wait of
    // UnitSeconds. The loop sits in the routine itself, so a line costs no iterator and a unit no string.

    /// <summary>What the text shows before a line is typed after it.</summary>
    public static string Head(Text? text) => text.Alive()?.Value ?? "";

    /// <summary>Shows the head and the first <paramref name="units"/> units of the line.</summary>
    public static void Show(Text? text, string head, string line, int units)
    {
        if (text.Alive() is { } t) t.ShowTyped(head, line, units);
    }

    public static void Clear(Text? text)
    {
        if (text.Alive() is { } t) t.Value = "";
    }
}
