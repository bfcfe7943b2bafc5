using Engine.Rendering;
using Engine.UI;
using RookPell.Level;
using RookPell.Platform.Character;

namespace RookPell.Stealth;

/// <summary>
/// A line on the HUD that says how the brother under control stands with the guards: "Seen!" in red while a guard
/// chases him, "Sneaking: hidden" in green while he crouches unseen, nothing otherwise. Guards are looked over a few
/// times a second.
/// </summary>
public sealed class StealthStatus : Component
{
    public const string SeenText = "Seen! A guard is after you";
    public const string HiddenText = "Sneaking: hidden";

    public Text? Label;
    public Image? Back;
    public float CheckEvery = 0.2f;
    /// <summary>The line's colours (the HUD file gives the style's).</summary>
    public Color SeenColor = new(1f, 0.45f, 0.4f), HiddenColor = new(0.6f, 1f, 0.6f);

    readonly List<SceneObject> _guards = new();
    double _next;
    bool _seen;

    protected override void OnFrame()
    {
        if (Time.Time >= _next)
        {
            _next = Time.Time + CheckEvery;
            _seen = ChasedNow();
        }
        var text = _seen ? SeenText : LevelState.IsCrouch && LevelState.Current_Player is not null ? HiddenText : "";
        if (Label.Alive() is { } label && label.Value != text)
        {
            label.Value = text;
            label.Color = _seen ? SeenColor : HiddenColor;
        }
        if (Back.Alive() is { } back && back.Enabled != (text.Length > 0)) back.Enabled = text.Length > 0;
    }

    /// <summary>Whether a live guard is chasing the brother under control.</summary>
    bool ChasedNow()
    {
        if (LevelState.Current_Player is not { } player) return false;
        _guards.Clear();
        World.FindAllWithTag(EnemyTag, _guards);
        foreach (var g in _guards)
            if (g.GetComponent<AIMotor>() is { isDead: false, currentState: AIStates.Chase } ai && (ai.currentTarget is null || ReferenceEquals(ai.currentTarget, player))) return true;
        return false;
    }

    const string EnemyTag = "Enemy";
}
