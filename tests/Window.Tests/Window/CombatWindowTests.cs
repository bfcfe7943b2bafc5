namespace Window.Tests.Window;

/// <summary>The fight as a player sees it in the real window: Sandbox_Combat played by script past the first take-down.</summary>
[Collection("Window")]
public sealed class CombatWindowTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("rookpell-combat-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [DisplayFact]
    public void A_guard_taken_down_from_behind_falls_and_leaves_blood_where_his_body_is_stripped()
    {
        var (boot, png) = ScriptedRun.Play(_dir, "Sandbox_Combat", """
            1.5   key tap Return
            2.0   key down W
            3.0   key up W
            3.2   key tap P
            """, 12.5);
        using var _ = boot;

        var guard = boot.World.Find("/Sleepy_Guard")!;
        Assert.Equal("Untagged", guard.Tag); // down and counted
        Assert.Equal(Engine.Rendering.FigurePose.Death, guard.GetComponent<Engine.Rendering.Figure>()!.Pose);
        // 7 s after the death the body is stripped of its scripts, blood splash included: the pool of blood shows
        Assert.Contains(boot.World.Roots, r => r.Name == "Blood");
        int blood = png.Count(c => c.R > 90 && c.G < 35 && c.B < 35);
        Assert.True(blood > 300, $"{blood} blood-red pixels");
    }
}
