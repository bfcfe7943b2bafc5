using Engine.Routines;
using RookPell.Level;
using RookPell.Platform.Locks;

namespace RookPell.Locks;

/// <summary>
/// What a lock's container tells the level outside the lock levels: <see cref="Unlocked"/> opens the door (switches
/// <see cref="Door"/> off) and <see cref="Jammed"/> leaves it shut; either brings the HUD, minimap and movement back
/// once the fade out of the lock is over. A lock of <see cref="Lock"/> that closes with neither (given up) brings
/// them back at once, so nobody is left standing still.
/// </summary>
public sealed class LockDoor : Component
{
    /// <summary>The door that the lock holds shut; switched off when the lock opens.</summary>
    public SceneObject? Door;
    /// <summary>The lock container whose ending this door hears of.</summary>
    public LockContainer? Lock;
    /// <summary>Heard as the door opens (it plays on after the door is gone).</summary>
    public Engine.Audio.AudioClip? OpenSound;

    bool _open, _heard;

    public void Unlocked()
    {
        _heard = true;
        Door.Alive()?.SetActive(false);
        Engine.Audio.AudioSystem.Of(World).PlayOneShot(OpenSound, 0.8f);
        StartRoutine(nameof(ComeBack), ComeBack());
    }

    public void Jammed()
    {
        _heard = true;
        StartRoutine(nameof(ComeBack), ComeBack());
    }

    protected override void OnFrame()
    {
        if (Lock.Alive() is not { } c) return;
        bool open = c.OpenLock.Alive() is not null;
        if (open && !_open) _heard = false;
        if (!open && _open && !_heard) BackToLevel(World);
        _open = open;
    }

    IEnumerator<Wait> ComeBack()
    {
        // The lock's own fade hides the HUD at its dark point; come back after it.
        yield return Wait.Frame;
        if (LevelState.Fade_Script.Alive() is { } fade) yield return Wait.Until(() => !fade.IsRoutineRunning(Fade_.FadeRoutine));
        BackToLevel(World);
    }

    /// <summary>The HUD, the minimap and the player's movement, back as they were before the lock.</summary>
    public static void BackToLevel(World world)
    {
        var uc = LevelState.UC;
        uc?.InGame.Alive()?.SetActive(true);
        uc?.MiniMap.Alive()?.SetActive(true);
        LevelState.AllowMovement = true;
        world.App.PointerLocked = false;
    }
}
