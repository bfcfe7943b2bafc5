using Engine.Animation;

namespace RookPell.Boot;

/// <summary>The game's shared animator tables, which scene and prefab files name (Animator: { Table: Humanoid }).</summary>
public static class GameAnimations
{
    /// <summary>A walking, fighting person. Speed (m/s), Crouch, Dead; Punch, Hit and the two take-downs are triggers.</summary>
    public static readonly AnimatorTable Humanoid = new()
    {
        States =
        {
            "Idle 2 loop", "Walk 1 loop", "Run 0.7 loop", "Crouch 1.2 loop", "Punch 0.6 once next Idle",
            "TakeDown 1.6 once next Idle", "Shackle 1.6 once next Idle", "HitReaction 0.5 once next Idle", "Death 1.8 once final",
        },
        Transitions =
        {
            "Any -> Death when Dead in 0.1",
            "Any -> TakeDown when Stealth_Attack in 0.1",
            "Any -> Shackle when Shackle_Attack in 0.1",
            "Any -> HitReaction when Hit in 0.05",
            "Any -> Punch when Punch in 0.05",
            "Idle -> Crouch when Crouch in 0.2",
            "Walk -> Crouch when Crouch in 0.2",
            "Run -> Crouch when Crouch in 0.2",
            "Crouch -> Idle when !Crouch in 0.2",
            "Idle -> Walk when Speed > 0.1 in 0.2",
            "Walk -> Run when Speed > 3 in 0.2",
            "Run -> Walk when Speed <= 3 in 0.2",
            "Walk -> Idle when Speed <= 0.1 in 0.2",
        },
        Parameters =
        {
            "Speed float", "Crouch bool", "Dead bool", "Punch trigger", "Hit trigger",
            "Stealth_Attack trigger", "Shackle_Attack trigger", "Counter int",
        },
    };

    public static void Register(AssetCatalog assets) => assets.Register(nameof(Humanoid), Humanoid);
}
