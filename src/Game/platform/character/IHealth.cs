namespace RookPell.Platform.Character;

/// <summary>Health that the level rules read and carry over between a brother's two roles
/// (player character and AI companion).</summary>
public interface IHealth
{
    float CurrentHealth { get; set; }
    float MaxHealth { get; }
    bool IsDead { get; }
}
