using Engine.Input;
using RookPell.Platform.Character;

namespace RookPell.Level;

/// <summary>
/// The character sandbox's stand-in for the HUD toggles: V switches running on and off, through the
/// sandbox's own run button when it has one (the crouch row's own key, C, switches crouching). When the brother dies or every guard is down, the scene
/// starts over after <see cref="restartDelay"/> seconds.
/// </summary>
public sealed class CharacterSandbox : Component
{
    public PlayerCharacterController? player;
    public AIMotor?[] guards = Array.Empty<AIMotor?>();
    public float restartDelay = 3f;
    /// <summary>The sandbox's run button, which V presses.</summary>
    public RunToggle? runButton;

    float _over = -1f;

    protected override void OnCreated() => LevelState.Current_Player = player.Alive()?.Object;

    protected override void OnFrame()
    {
        if (World.Input.GetKeyDown(Key.V))
        {
            if (runButton.Alive() is { } button) button.Run_Toggle();
            else LevelState.Run_ = !LevelState.Run_;
        }

        bool allDown = guards.Length > 0;
        foreach (var g in guards) if (g.Alive() is { isDead: false }) allDown = false;
        bool playerDown = player.Alive() is not { isDead: false };
        if (_over < 0f && (allDown || playerDown)) _over = 0f;
        if (_over < 0f) return;
        _over += Time.DeltaTime;
        if (_over < restartDelay) return;
        _over = -1f;
        // the sandbox is a fresh start each time: its own failure does not carry over
        LevelState.Level_Failed = false;
        LevelState.Run_ = LevelState.IsCrouch = false;
        World.Scenes.LoadScene(World.Scenes.ActiveScene.Name);
    }
}
