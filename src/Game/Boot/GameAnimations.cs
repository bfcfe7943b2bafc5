using Engine.Animation;

namespace RookPell.Boot;

/// <summary>The game's shared animator tables, which scene and prefab files name (Animator: { Table: Humanoid }).</summary>
public static class GameAnimations
{
    /// <summary>
    /// A walking, fighting person. Each state names the pose its figure shows (its clip) and, for the walks, the metres
    /// one stride cycle covers, so the legs keep pace with the ground. The character sets the parameters of
    /// <see cref="RookPell.Platform.Character.HumanoidParameter"/> each frame: how fast and whether he runs, crouches, aims, is hurt or dead, and which
    /// move he is in; the transitions pick the state. Every transition is a cut: a figure shows one pose at a time.
    /// </summary>
    public static readonly AnimatorTable Humanoid = new()
    {
        States =
        {
            "Idle 2 loop clip Idle",
            "Walk 1 loop clip Walk stride 1.5",
            "Run 0.7 loop clip Run stride 2.6",
            "Crouch 1.2 loop clip Crouch",
            "CrouchWalk 1.1 loop clip CrouchWalk stride 0.9",
            "Shoot 0.45 loop clip Shoot",
            "Punch 0.6 loop clip Punch",
            "TakeDown 1.6 once clip TakeDown",
            "HitReaction 0.5 once clip HitReaction",
            "Roll 0.5 once clip Run stride 2.6",
            "Surrender 1 loop clip Surrender",
            "Drive 1 loop clip Drive",
            "Death 1.8 once final clip Death",
        },
        Transitions =
        {
            // what overrides everything, most urgent first
            "Any -> Death when Dead in 0",
            "Any -> Surrender when Surrender in 0",
            "Any -> Drive when Driving in 0",
            "Any -> TakeDown when TakingDown in 0",
            "Any -> HitReaction when Flinching in 0",
            "Any -> Punch when Punching in 0",
            "Any -> Roll when Rolling in 0",
            // a move ends where the character stands; the walks pick up from there in the same frame
            "Surrender -> Idle when !Surrender in 0",
            "Drive -> Idle when !Driving in 0",
            "TakeDown -> Idle when !TakingDown in 0",
            "HitReaction -> Idle when !Flinching in 0",
            "Punch -> Idle when !Punching in 0",
            "Roll -> Idle when !Rolling in 0",
            // crouching, still or creeping
            "Idle -> Crouch when Crouch in 0",
            "Walk -> Crouch when Crouch in 0",
            "Run -> Crouch when Crouch in 0",
            "Shoot -> Crouch when Crouch in 0",
            "Crouch -> CrouchWalk when Speed > 0.1 in 0",
            "CrouchWalk -> Crouch when Speed <= 0.1 in 0",
            "Crouch -> Idle when !Crouch in 0",
            "CrouchWalk -> Idle when !Crouch in 0",
            // the gun held out for a moment after each shot
            "Shoot -> Shoot when Shot in 0",
            "Idle -> Shoot when Aiming in 0",
            "Walk -> Shoot when Aiming in 0",
            "Run -> Shoot when Aiming in 0",
            "Shoot -> Idle when !Aiming in 0",
            // standing, walking, running
            "Idle -> Walk when Speed > 0.05 in 0",
            "Walk -> Run when Running in 0",
            "Run -> Walk when !Running in 0",
            "Walk -> Idle when Speed <= 0.05 in 0",
        },
        Parameters = { "Speed float", "Shot trigger" },
    };

    public static void Register(AssetCatalog assets) => assets.Register(nameof(Humanoid), Humanoid);
}
