using Engine.Animation;
using RookPell.Platform.Character;

namespace RookPell.Combat;

/// <summary>A guard who gives up when he is hurt but alive (health below 20 and above 0): he stops fighting and
/// looking, his dialogue shows and the fight buttons go.</summary>
public sealed class GetHealth : Component
{
    public const float GiveUpBelow = 20f;

    public AIMotor? AI;
    float CurrentHealth;
    Animator? AI_Anim;
    public SceneObject? Dialogues;
    public SceneObject? Btns;

    /// <summary>Whether he has given up.</summary>
    public bool GaveUp { get; private set; }

    protected override void OnFirstFrame()
    {
        AI_Anim = GetComponent<Animator>();
        if (AI.Alive() is { } ai) CurrentHealth = ai.currentHealth;
    }

    protected override void OnFrame()
    {
        // the motor goes with the body's scripts after a death
        if (AI.Alive() is not { } ai || ai.currentHealth == CurrentHealth) return;
        CurrentHealth = ai.currentHealth;
        Check(ai);
    }

    void Check(AIMotor ai)
    {
        if (!(CurrentHealth < GiveUpBelow && CurrentHealth > 0f)) return;
        GaveUp = true;
        ai.aggressive = false;
        ai.Surrendered = true;
        ai.maxDetectDistance = 0f;
        ai.lostTargetDistance = 0f;
        Dialogues.Alive()?.SetActive(true);
        Btns.Alive()?.SetActive(false);
    }

    /// <summary>The animation controller found at the first frame (kept for the scene's use).</summary>
    public Animator? Anim => AI_Anim.Alive();
}
