namespace RookPell.Platform.Locks;

/// <summary>The kinds of lock minigame a lock container can open, in the order it looks for them on its lock object.</summary>
public enum LockKind
{
    PickLock = 0,
    SafeLock = 1,
    BombLock = 2,
    PanelLock = 3,
}
