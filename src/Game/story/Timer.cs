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

    protected override void OnCreated() => DefineRoutine(nameof(Timer_), Timer_);

    protected override void OnEnabled() => StartRoutine(nameof(Timer_));

    /// <summary>Minutes, " : ", seconds, each at least two digits: 125 is "02 : 05".</summary>
    public static string Format(int seconds) =>
        (seconds / 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture) + " : " +
        (seconds % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    IEnumerator<Wait> Timer_()
    {
        if (Timer_Text.Alive() is { } text) text.Value = Format(TimeRemaining);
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
        if (!LevelState.GameOver) StartRoutine(nameof(Timer_));
    }
}
