namespace RookPell.Companion;

/// <summary>Switched on by the level's script where the companions must stop following: both stay.</summary>
public sealed class Remove_Chase : Component
{
    public v_AICompanion? AI_Com_Big;
    public v_AICompanion? AI_Com_Small;

    protected override void OnEnabled()
    {
        if (AI_Com_Big.Alive() is { } big) big.companionState = v_AICompanion.CompanionState.Stay;
        if (AI_Com_Small.Alive() is { } small) small.companionState = v_AICompanion.CompanionState.Stay;
    }
}
