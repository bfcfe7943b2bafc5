namespace RookPell.Platform;

/// <summary>
/// The few places where the add-on packages hand over to the game they are plugged into: who the
/// player is, the controller's movement, run and crouch switches, the player's health and death, and
/// the ad front door. The game installs its own at start-up, one per world; a world without them (a
/// test rig) gets these defaults, under which the packages work on their own.
/// </summary>
public class GameHooks : IWorldSystem
{
    bool _crouch;

    /// <summary>The game's hooks for that world from now on.</summary>
    public static void Install(World world, GameHooks hooks)
    {
        if (world.GetSystem<GameHooks>() is { } installed)
        {
            if (ReferenceEquals(installed, hooks)) return;
            throw new InvalidOperationException("this world already has its game hooks");
        }
        world.AddSystem(hooks);
    }

    /// <summary>The hooks of a world: the game's, or the defaults, made the first time.</summary>
    public static GameHooks Of(World world)
    {
        if (world.GetSystem<GameHooks>() is { } hooks) return hooks;
        hooks = new GameHooks();
        world.AddSystem(hooks);
        return hooks;
    }

    // ---- the player ----

    /// <summary>The character under the player's control (the minimap follows it, locks are worked by it).</summary>
    public virtual SceneObject? CurrentPlayer => null;

    /// <summary>Whether the controller may move at all (a paused game or a focused button stops it).</summary>
    public virtual bool AllowMovement => true;

    /// <summary>Whether full stick input runs rather than walks.</summary>
    public virtual bool Run => false;

    /// <summary>Whether the player's character crouches.</summary>
    public virtual bool Crouch => _crouch;

    /// <summary>The crouch button was pressed.</summary>
    public virtual void ToggleCrouch() => _crouch = !_crouch;

    /// <summary>The player's character's health, once per frame.</summary>
    public virtual void ReportHealth(float current, float max) { }

    /// <summary>The player's character died; <paramref name="cause"/> is the text the game may show.</summary>
    public virtual void PlayerDied(string cause) { }

    // ---- fighting ----

    /// <summary>An AI motor's death, in the frame it is first noticed, before the motor's own listeners: the game's
    /// rules for it (the kill counted, the guard's zones removed, ...).</summary>
    public virtual void AIDied(Character.AIMotor ai) { }

    /// <summary>A spent bullet mark: gone for good, unless the game keeps its marks for reuse.</summary>
    public virtual void SpendMark(SceneObject mark) => mark.World?.Destroy(mark);

    // ---- the ad front door ----

    public virtual void ShowInterstitial() { }
    public virtual void ShowBigBanner() { }
    public virtual void ShowBanner() { }
    public virtual void HideAllBanners() { }
}
