using Engine.Routines;
using Engine.UI;
using RookPell.Level;

namespace RookPell.Story;

/// <summary>A level's time limit: counts down whole seconds in place and fails the level with "Time's up" when it runs out.</summary>
public sealed class Timer : Component
{
    public const string Cause = "Time's up";

    public Text? Timer_Text;
    public int TimeRemaining;

    // The count-down is written into this buffer each second; the text makes no string of it until it is drawn.
    readonly char[] _shown = new char[24];

    protected override void OnCreated() => DefineRoutine(nameof(Timer_), Timer_);

    protected override void OnEnabled() => StartRoutine(nameof(Timer_));

    /// <summary>Minutes, " : ", seconds, each at least two digits: 125 is "02 : 05".</summary>
    public static string Format(int seconds) =>
        (seconds / 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture) + " : " +
        (seconds % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    // One run is one second; it runs again as long as the level is on. The runs follow each other
    // inside one routine, which is the same as starting it anew each second without the allocation.
    IEnumerator<Wait> Timer_()
    {
        while (true)
        {
            if (Timer_Text.Alive() is { } text) text.ShowChars(_shown, Write(TimeRemaining, _shown));
            yield return Wait.Seconds(1f);
            if (TimeRemaining <= 0)
            {
                LevelState.UC?.InGame.Alive()?.SetActive(false);
                LevelState.LevelFailed_Cause = Cause;
                LevelState.Level_Failed = true;
            }
            else
            {
                TimeRemaining--;
            }
            if (LevelState.GameOver) yield break;
        }
    }

    /// <summary>Writes <see cref="Format"/>'s text into <paramref name="into"/>; returns its length.</summary>
    static int Write(int seconds, Span<char> into)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        (seconds / 60).TryFormat(into, out int n, "00", inv);
        " : ".AsSpan().CopyTo(into[n..]);
        n += 3;
        (seconds % 60).TryFormat(into[n..], out int m, "00", inv);
        return n + m;
    }
}
