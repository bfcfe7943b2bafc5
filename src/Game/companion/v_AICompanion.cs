using System.Text;
using Engine.Input;
using Engine.UI;
using RookPell.Level;
using RookPell.Platform.Character;

namespace RookPell.Companion;

/// <summary>
/// The AI brother. On top of the motor's own AI state he carries an order, <see cref="companionState"/>:
/// follow the brother under control, walk to a point, or stay. His state loop picks, at most once a
/// frame, which routine runs next; he breaks off to fight only through the motor's <c>Chase</c>, and
/// while following only when he is near his brother. His health feeds the HUD's companion bar, and
/// his death loses the level.
/// <para>Orders by name: "SetCompanionState" (int: 0 None, 1 Follow, 2 MoveTo, 3 Stay), and the motor's
/// "SetPatrolSpeed" (float).</para>
/// </summary>
public partial class v_AICompanion : AIMotor
{
    public enum CompanionState { None = 0, Follow = 1, MoveTo = 2, Stay = 3 }

    public const string LostBrotherCause = "You have lost your brother.";

    public string companionTag = "Player";
    /// <summary>He may break off to fight only while closer than this to his brother.</summary>
    public float companionMaxDistance = 10f;
    public float followSpeed = 1f;
    public float followStopDistance = 2f;
    /// <summary>Agent speed while walking to a point, or back to where he started.</summary>
    public float moveToSpeed = 1f;
    public float moveToStopDistance = 0.5f;
    public SceneObject? moveToTarget;
    public CompanionState companionState = CompanionState.None;
    /// <summary>The brother being followed, found by <see cref="companionTag"/> at start-up.</summary>
    protected SceneObject? companion;
    public bool debug = true;
    public Text? debugUIText;

    /// <summary>The health last sent to the HUD.</summary>
    float Health;
    /// <summary>Set once start-up has run; the HUD updates wait for it.</summary>
    bool CheckHealth;

    readonly StringBuilder _debugText = new();
    readonly StringBuilder _shownDebugText = new();

    public v_AICompanion()
    {
        // The companion fights the guards, not his own side.
        targetTags = new[] { "Enemy" };
    }

    /// <summary>The brother he follows, or none (not found, or his object has ended).</summary>
    public SceneObject? Companion => companion.Alive();

    /// <summary>The debug text of the last pass of the state loop, whether or not it is shown.</summary>
    public string DebugText => _shownDebugText.ToString();

    // ---- orders ----

    /// <summary>Walk to <paramref name="target"/>. Without a target the order is refused, since
    /// <c>MoveTo</c> needs one.</summary>
    public void SetMoveTo(SceneObject? target)
    {
        if (target.Alive() is null)
        {
            World.Log.Warning($"AICompanion {Object.Path}: SetMoveTo needs a target");
            return;
        }
        companionState = CompanionState.MoveTo;
        moveToTarget = target;
    }

    /// <summary>The order by number, as the level manager sends it by name (<see cref="CompanionOrders"/>).
    /// An unknown number is logged and ignored; <c>MoveTo</c> without a target is refused.</summary>
    public void SetCompanionState(int state)
    {
        if (!Enum.IsDefined((CompanionState)state))
        {
            World.Log.Warning($"AICompanion {Object.Path}: no companion state {state}");
            return;
        }
        var next = (CompanionState)state;
        if (next == CompanionState.MoveTo && moveToTarget.Alive() is null)
        {
            World.Log.Warning($"AICompanion {Object.Path}: MoveTo needs a moveToTarget");
            return;
        }
        companionState = next;
    }

    /// <summary>While following he keeps his aggressive flag as it is, so he does not wander off to fight.</summary>
    public override void SetAgressive(bool value)
    {
        if (companionState == CompanionState.Follow) return;
        aggressive = value;
    }

    // ---- start-up ----

    /// <summary>Runs at the first frame and again each time he is enabled after having been disabled.</summary>
    protected override void StartAI()
    {
        Health = currentHealth;
        FindCompanion();
        InitAI();
        // A disable and enable without switching the object off leaves the old loop running.
        StopRoutine(StateLoopName);
        StopRoutine(nameof(CrossNavLinks));
        StartRoutine(StateLoopName, StateLoop());
        StartRoutine(nameof(CrossNavLinks), CrossNavLinks());
        CheckHealth = true;
    }

    void FindCompanion()
    {
        try
        {
            companion = World.FindWithTag(companionTag);
            if (companion is null)
            {
                companionState = CompanionState.None;
                World.Log.Warning("Cant find the " + companionTag);
            }
        }
        catch (ArgumentException e)
        {
            // A tag the engine refuses to look up.
            companion = null;
            companionState = CompanionState.None;
            World.Log.Warning("AICompanion Cant find the " + companionTag);
            World.Log.Warning("AICompanion " + e.Message);
        }
    }

    // ---- each frame ----

    protected override void OnAfterFrame()
    {
        base.OnAfterFrame();
        if (CheckHealth && currentHealth != Health)
        {
            Health = currentHealth;
            GameManager.UpdateCompanionHealthBar(currentHealth, maxHealth);
        }
        if (currentHealth <= 0f && !LevelState.GameOver)
        {
            LevelState.GameOver = true;
            LevelState.LevelFailed_Cause = LostBrotherCause;
            LevelState.Level_Failed = true;
        }
        ReadDebugKeys(World.Input);
    }

    void ReadDebugKeys(InputState input)
    {
        if (input.GetKeyDown(Key.Digit1))
        {
            companionState = CompanionState.Stay;
            aggressive = false;
        }
        if (input.GetKeyDown(Key.Digit2))
        {
            companionState = CompanionState.Follow;
            aggressive = false;
        }
        if (input.GetKeyDown(Key.Digit3)) aggressive = !aggressive;
        if (input.GetKeyDown(Key.Digit4) && moveToTarget.Alive() is not null)
        {
            companionState = CompanionState.MoveTo;
            aggressive = false;
        }
    }
}
