using Engine.Physics;
using Engine.Routines;
using RookPell.Level;
using RookPell.Platform.Locks;

namespace RookPell.Locks;

/// <summary>
/// Where the player walks into a lock: the screen fades (switching the two lists at its dark point), movement stops
/// if asked, and a second later the lock container opens its minigame. The trigger goes once a minigame has opened;
/// a player without the lock's tool gets movement back, and the trigger waits for another try.
/// </summary>
public sealed class Open_Lock_Trigger : Component
{
    public const string WaitToFadeRoutine = "WaitToFade";

    public SceneObject?[] ObjectsToActivate = Array.Empty<SceneObject?>();
    public SceneObject?[] ObjectsToDeactivate = Array.Empty<SceneObject?>();
    public LockContainer? DoorObj;
    public bool StopPlayerMovement;

    protected override void OnCreated() => DefineRoutine(WaitToFadeRoutine, WaitToFade);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag("Player")) return;
        LevelState.Fade_Script.Alive()?.Fade_Func(ObjectsToActivate, ObjectsToDeactivate, "");
        LevelState.AllowMovement = !StopPlayerMovement;
        StartRoutine(WaitToFadeRoutine);
    }

    IEnumerator<Wait> WaitToFade()
    {
        yield return Wait.Seconds(1f);
        var door = DoorObj.Alive();
        door?.Activate();
        if (door?.OpenLock.Alive() is not null)
        {
            World.Destroy(Object);
            yield break;
        }
        // Nothing opened (the player lacks the tool): the player walks on, and what the fade hid comes back.
        LevelState.AllowMovement = true;
        if (LevelState.Fade_Script.Alive() is { } fade) yield return Wait.Until(() => !fade.IsRoutineRunning(Fade_.FadeRoutine));
        ObjectLists.Apply(ObjectsToDeactivate, null);
    }
}
