namespace RookPell.Platform.Locks;

/// <summary>
/// The base of every lock minigame a <see cref="LockContainer"/> opens: the pick lock, the toolkit's safe lock,
/// the wire-cutting bomb lock and the plug panel. The container clones the lock object, links the clone to
/// itself (<see cref="lockParent"/>) and to its activator, sets the controls type, and switches the clone on.
/// A minigame ends by calling <see cref="Succeed"/> or <see cref="Fail"/> (or its own steps to the same effect)
/// and then closing itself.
/// </summary>
public abstract class LockMinigame : Component
{
    /// <summary>The container's scene object.</summary>
    public SceneObject? lockParent;

    /// <summary>The player object that carries the tool inventory.</summary>
    public SceneObject? activator;

    /// <summary>"android" or "iphone" for touch play; anything else for mouse and keyboard.</summary>
    public string controlsType = "";

    /// <summary>The tool the container asks the activator to carry; empty for none.</summary>
    public virtual string RequiredTool => "";

    public abstract LockKind Kind { get; }

    /// <summary>Called on the clone before it joins the world, with the index of the activator's tool entry
    /// (the last one of the required tool with at least one left, or -1).</summary>
    public virtual void OnOpened(LockContainer container, int toolIndex) { }

    public LockContainer? Container => lockParent.Alive()?.GetComponent<LockContainer>();

    public ToolInventory? Inventory => activator.Alive()?.GetComponent<ToolInventory>();

    /// <summary>The opened ending: activates the container's object, clears its locked flag and sends its success messages.</summary>
    protected void Succeed()
    {
        TraceResult("open");
        if (lockParent.Alive() is not { } parent) return;
        parent.SetActive(true);
        if (parent.GetComponent<LockContainer>() is { } c)
        {
            c.locked = false;
            c.Activate();
        }
    }

    /// <summary>The failed ending: activates the container's object and sends its failure messages.</summary>
    protected void Fail()
    {
        TraceResult("fail");
        if (lockParent.Alive() is not { } parent) return;
        parent.SetActive(true);
        parent.GetComponent<LockContainer>()?.FailActivate();
    }

    /// <summary>Writes how the lock ended ("open", "fail" or "abort") to the trace.</summary>
    protected void TraceResult(string result) => World.Trace?.Write("lock", ("lock", GetType().Name), ("result", result));

    /// <summary>Gives the container back and removes the minigame: shows the activator, releases the pointer, enables the container, destroys this object.</summary>
    protected void Close(float destroyAfter = 0f)
    {
        activator.Alive()?.SetActive(true);
        World.App.PointerLocked = false;
        if (Container is { } c) c.Enabled = true;
        if (destroyAfter > 0f) World.Destroy(Object, destroyAfter);
        else World.Destroy(Object);
    }
}
