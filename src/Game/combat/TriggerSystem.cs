using Engine.Physics;
using RookPell.Level;

namespace RookPell.Combat;

/// <summary>
/// The levels' general trigger volume: on entry of a collider with its tag it wins or loses the
/// level, switches objects (with or without a fade), parents or frees the entering object, gates the
/// player's movement, switches the player's weapon and can run this object's enemy-death rules.
/// It fires on every matching entry unless it destroys itself.
/// </summary>
public sealed class TriggerSystem : Component
{
    public const string DefaultCause = "You were roaming in irrelevant places.";

    public string Fade_Text = "";
    public SceneObject?[] ObjectsToActivate = Array.Empty<SceneObject?>();
    public SceneObject?[] ObjectsToDeactivate = Array.Empty<SceneObject?>();
    [SceneField(Name = "Tag")] public string Tag_ = "Player";
    public bool ToDestroy;
    public bool WinTrigger;
    public bool LooseTrigger;
    public bool MakeChild;
    public bool RemoveChild;
    public bool StopPlayerMovement;
    public bool Use_Fade;
    public bool Activate_Gun;
    public bool Activate_Punch;
    public bool Call_OnEnemyDead;
    public string Level_Failed_Cause = "";

    protected override void OnTriggerEnter(Collider other)
    {
        var entering = other.Object;
        if (!entering.CompareTag(Tag_)) return;

        if (WinTrigger)
        {
            LevelState.Level_Complete = true;
        }
        else if (LooseTrigger)
        {
            LevelState.LevelFailed_Cause = string.IsNullOrEmpty(Level_Failed_Cause) ? DefaultCause : Level_Failed_Cause;
            LevelState.Level_Failed = true;
            ObjectLists.Apply(ObjectsToActivate, ObjectsToDeactivate);
        }
        else if (Use_Fade)
        {
            LevelState.Fade_Script?.Fade_Func(ObjectsToActivate, ObjectsToDeactivate, Fade_Text);
        }
        else
        {
            ObjectLists.Apply(ObjectsToActivate, ObjectsToDeactivate);
        }

        if (ToDestroy) World.Destroy(Object); // the rest of this entry still runs

        if (MakeChild) entering.SetParent(Object, keepWorldPosition: true);
        else if (RemoveChild) entering.SetParent(null, keepWorldPosition: true);

        LevelState.AllowMovement = !StopPlayerMovement;

        if (Activate_Gun) LevelState.Current_Player?.SendMessage(MessageNames.Gun_Only);
        if (Activate_Punch) LevelState.Current_Player?.SendMessage(MessageNames.Punch_Only);
        if (Call_OnEnemyDead) Object.SendMessage(MessageNames.EnemyDead);
    }
}
