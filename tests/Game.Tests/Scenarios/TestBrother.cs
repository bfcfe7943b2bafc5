using RookPell.Platform.Character;

namespace Game.Tests.Scenarios;

/// <summary>A stand-in for a brother's controller in level-flow fixtures: health only.</summary>
public sealed class TestBrother : Component, IHealth
{
    public float Health = 100f;
    public float Max = 100f;

    public float CurrentHealth { get => Health; set => Health = value; }
    public float MaxHealth => Max;
    public bool IsDead => Health <= 0f;
}
