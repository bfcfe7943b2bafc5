using Engine.Input;
using Engine.UI;
using RookPell.Level;

namespace RookPell.Vehicles;

/// <summary>
/// The wanted bar: each enemy killed since the bar first ran adds one step of 1 / the level's kill goal, and the
/// bar creeps up toward it by 0.001 a frame. Kills are turned into steps one per frame. The U key adds a step too.
/// </summary>
public sealed class Wanted_Level : Component
{
    public const Key StepKey = Key.U;
    public const float CreepPerFrame = 0.001f;

    public Image? Wanted_Bar;
    [RuntimeState] public float Target_FillAmount;
    [RuntimeState] public float Current_FillAmount;
    [RuntimeState] public int Current_Kill;

    protected override void OnFirstFrame()
    {
        if (Wanted_Bar.Alive() is { } bar) bar.FillAmount = 0f;
        Current_FillAmount = 0f;
        Target_FillAmount = 0f;
        Current_Kill = LevelState.EnemiesKilled;
    }

    protected override void OnFrame()
    {
        if (Current_FillAmount < Target_FillAmount)
        {
            Current_FillAmount += CreepPerFrame;
            if (Wanted_Bar.Alive() is { } bar) bar.FillAmount = Current_FillAmount;
        }
        if (Current_Kill != LevelState.EnemiesKilled)
        {
            Increase_Level();
            Current_Kill++;
        }
        if (World.Input.GetKeyDown(StepKey)) Increase_Level();
    }

    /// <summary>One step: 1 / the kill goal, divided as floats (a goal of 0 makes the step fill the bar).</summary>
    public void Increase_Level() => Target_FillAmount += 1f / (float)LevelState.EnemiesToKill;
}
