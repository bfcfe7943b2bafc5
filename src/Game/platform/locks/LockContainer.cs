namespace RookPell.Platform.Locks;

/// <summary>
/// A lockable thing (a door, a safe, a bomb case) and the minigame that opens it.
/// <para>
/// At its first frame it takes the game's current player (<see cref="GameHooks.CurrentPlayer"/>) as its <see cref="activator"/>, sets
/// <see cref="controlsType"/> to "android", and finds the minigame on <see cref="lockObject"/>, trying the lock kinds
/// in the order pick lock, safe lock, wire-cutting bomb lock, plug-panel lock; the minigame names the
/// <see cref="requiredTool"/>.
/// </para>
/// <para>
/// <see cref="Activate"/> while <see cref="locked"/>: if the activator carries the required tool, a clone of the lock
/// object opens as the minigame, linked to this container and the activator, and this component is disabled until
/// the minigame gives it back; without the tool nothing opens. <see cref="Activate"/> while unlocked sends every
/// <see cref="successMessages"/> entry by name to <see cref="messageReceiver"/> (this object when unset);
/// <see cref="FailActivate"/> sends every <see cref="failureMessages"/> entry the same way.
/// </para>
/// </summary>
public sealed class LockContainer : Component
{
    /// <summary>The lock minigame: a template (or an inactive scene object) cloned each time the lock opens.</summary>
    public SceneObject? lockObject;
    public bool locked = true;
    public SceneObject? messageReceiver;
    [MessageName(Receiver = nameof(messageReceiver))] public List<string> successMessages = new();
    [MessageName(Receiver = nameof(messageReceiver))] public List<string> failureMessages = new();
    /// <summary>Switch the activator off while its minigame is open (the minigame shows it again when it closes).</summary>
    public bool hideActivator;

    /// <summary>The level's players and companions; kept for the scenes, not read by the toolkit.</summary>
    public SceneObject? Players;
    public SceneObject? Companions;

    [RuntimeState] public SceneObject? activator;
    [RuntimeState] public string controlsType = "";
    [RuntimeState] public string requiredTool = "";
    [RuntimeState] public LockKind? lockKind;

    /// <summary>The minigame open now, if any.</summary>
    public LockMinigame? OpenLock { get; private set; }

    protected override void OnFirstFrame()
    {
        activator = GameHooks.Of(World).CurrentPlayer;
        controlsType = "android";
        var game = FindMinigame(lockObject);
        lockKind = game?.Kind;
        requiredTool = game?.RequiredTool ?? "";
        if (lockObject is not null && game is null)
            World.Log.Warning($"Lock {Object.Path}: its lock object {lockObject.Name} has no lock minigame");
    }

    /// <summary>The minigame of a lock object: its first lock kind in the order pick, safe, bomb, panel.</summary>
    public static LockMinigame? FindMinigame(SceneObject? lockObj)
    {
        if (lockObj is null) return null;
        var games = lockObj.GetComponents<LockMinigame>();
        LockMinigame? best = null;
        foreach (var g in games)
            if (best is null || g.Kind < best.Kind) best = g;
        return best;
    }

    /// <summary>Opens the lock (while locked) or sends the success messages (while unlocked).</summary>
    public void Activate()
    {
        if (!locked)
        {
            Send(successMessages);
            return;
        }
        if (OpenLock.Alive() is not null) return; // already open
        var template = lockObject.Alive() ?? lockObject;
        if (template is null || FindMinigame(template) is null)
        {
            World.Log.Warning($"Lock {Object.Path} cannot open: it has no lock minigame");
            return;
        }
        var who = activator.Alive() ?? (activator = GameHooks.Of(World).CurrentPlayer); // the player may have been placed after this lock's first frame
        var inventory = who?.GetComponent<ToolInventory>();
        bool hasTool = string.IsNullOrEmpty(requiredTool) || inventory?.Has(requiredTool) == true;
        if (!hasTool)
        {
            World.Log.Info($"Lock {Object.Path} stays shut: {(who is null ? "nobody" : who.Name)} carries no {requiredTool}");
            return;
        }

        var clone = World.CloneDetached(template);
        var game = FindMinigame(clone)!;
        game.lockParent = Object;
        game.activator = who;
        game.controlsType = controlsType;
        game.OnOpened(this, inventory?.LastUsableIndex(requiredTool) ?? -1);
        clone.SetActive(true);
        OpenLock = game;
        Enabled = false;
        if (hideActivator) who?.SetActive(false);
        World.Add(clone);
    }

    /// <summary>Sends the failure messages.</summary>
    public void FailActivate() => Send(failureMessages);

    void Send(List<string> messages)
    {
        var target = messageReceiver.Alive() ?? Object;
        foreach (var m in messages)
            if (!string.IsNullOrEmpty(m)) target.SendMessage(m);
    }
}
