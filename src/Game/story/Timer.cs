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

    // Every text the count-down will show, made once: a level then allocates nothing per second.
    string[]? _texts;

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
            if (Timer_Text.Alive() is { } text) text.Value = Shown(TimeRemaining);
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

    string Shown(int seconds)
    {
        if (_texts is null && seconds is >= 0 and <= 24 * 3600)
        {
            _texts = new string[seconds + 1];
            for (int i = 0; i <= seconds; i++) _texts[i] = Format(i);
        }
        return _texts is not null && (uint)seconds < (uint)_texts.Length ? _texts[seconds] : Format(seconds);
    }
}
