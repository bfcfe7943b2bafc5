using Engine.Routines;
using Engine.UI;
using RookPell.Level;

namespace RookPell.Vehicles;

/// <summary>
/// The car HUD's fuel bar. From the first time it is shown, one unit of fuel goes every 4 seconds whether the car
/// moves or not, and the bar glides down after each step. One more wait after the last unit fails the level with
/// "You are too low on fuel". Hiding the bar ends its clock for good; it keeps what it shows.
/// The clock is the routine "Fuel", started at the first frame; it runs on, 4 seconds a unit, until it fails the level.
/// </summary>
public sealed class Fuel_Bar : Component
{
    public const string FuelRoutine = "Fuel";
    public const string LowOnFuel = "You are too low on fuel";
    public const float SecondsPerUnit = 4f;

    public Image? Fuel_Bar_Image;
    public float Total_Fuel;
    [RuntimeState] public float Target_FillAmount;
    [RuntimeState] public float Current_FillAmount;

    protected override void OnCreated() => DefineRoutine(FuelRoutine, Fuel);

    protected override void OnFirstFrame()
    {
        StartRoutine(FuelRoutine);
        Current_FillAmount = Total_Fuel;
        Target_FillAmount = Total_Fuel;
    }

    // One wait of 4 s after another; the same routine goes on rather than starting itself afresh, so the
    // clock allocates nothing while it runs.
    IEnumerator<Wait> Fuel()
    {
        while (true)
        {
            yield return Wait.Seconds(SecondsPerUnit);
            // At or below 0 is empty: a fractional or negative amount would otherwise never reach exactly 0.
            if (Target_FillAmount <= 0f) break;
            Target_FillAmount = MathF.Max(0f, Target_FillAmount - 1f);
        }
        LevelState.LevelFailed_Cause = LowOnFuel;
        LevelState.Level_Failed = true;
    }

    protected override void OnFrame()
    {
        if (Current_FillAmount <= Target_FillAmount) return;
        Current_FillAmount -= 0.01f; // per frame, as the bar was tuned
        if (Fuel_Bar_Image.Alive() is { } bar && Total_Fuel > 0f) bar.FillAmount = Current_FillAmount / Total_Fuel;
    }
}
