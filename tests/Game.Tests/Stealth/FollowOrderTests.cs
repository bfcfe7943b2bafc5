/*
 * Sends the manager's follow order through its static call and checks that the companion on
 * Companion_Pell takes it up within two frames. The order is also kept in
 * LevelState.Fallow_Player. A level without that companion must accept the order without a
 * warning.
 */
using RookPell.Companion;
using RookPell.Level;
using State = RookPell.Companion.v_AICompanion.CompanionState;

namespace Game.Tests.Stealth;

/// <summary>The manager's follow order reaches the small brother's companion twin.</summary>
[Collection("LevelState")]
public class FollowOrderTests
{
    [Fact]
    public void The_follow_order_goes_to_the_small_brothers_companion_and_is_applied_at_the_next_poll()
    {
        var r = new StealthRig();
        var pell = r.S.Get<v_AICompanion>("/Brothers/Companion_Pell");
        // He starts out following, so Stay can only come from the order.
        pell.companionState = State.Follow;

        GameManager.RemoveFallow(false);
        r.S.Step(2);
        Assert.Equal(State.Stay, pell.companionState);
        Assert.False(LevelState.Fallow_Player);

        GameManager.RemoveFallow(true);
        r.S.Step(2);
        Assert.Equal(State.Follow, pell.companionState);
    }

    [Fact]
    public void A_level_whose_companion_twin_has_no_companion_gives_the_order_to_nobody_in_silence()
    {
        var r = new StealthRig();
        r.S.World.Destroy(r.S.Get<v_AICompanion>("/Brothers/Companion_Pell"));
        r.S.Step(1);
        // Counting warnings before and after leaves out those logged while the rig was set up.
        int warnings = r.S.Log.Warnings().Count;

        GameManager.RemoveFallow(false);
        r.S.Step(2);
        Assert.Equal(warnings, r.S.Log.Warnings().Count);
    }
}
