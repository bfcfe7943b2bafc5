/*
 * Checks how a LockContainer opens a lock template as a minigame and turns its outcome into
 * messages for a door. Rig builds the player, tools, door and container and steps one frame, in
 * which the container fills in its activator, controls type and required tool. The tests then call
 * Activate, step again and look for the minigame in the world. Small test minigames cover the
 * container's rules, while SafeRig and DialTo play a real SafeLock through its keys.
 */
using Engine.Input;
using RookPell.Platform.Locks;

namespace RookPell.Tests.Platform;

public sealed class LockTests
{
    sealed class TestPick : LockMinigame
    {
        public override LockKind Kind => LockKind.PickLock;
        public override string RequiredTool => "bobby pin";
        /// <summary>
        /// -2 is no list index, so a test can tell when OnOpened has not set it.
        /// </summary>
        public int ToolIndex = -2;
        public override void OnOpened(LockContainer container, int toolIndex) => ToolIndex = toolIndex;
        /// <summary>
        /// The outcome is reported first, while the minigame is still open, and then it closes.
        /// </summary>
        public void Win() { Succeed(); Close(); }
        public void Lose() { Fail(); Close(); }
    }

    sealed class TestBomb : LockMinigame
    {
        public override LockKind Kind => LockKind.BombLock;
        public override string RequiredTool => "bomb defusal set";
    }

    sealed class TestPanel : LockMinigame
    {
        public override LockKind Kind => LockKind.PanelLock;
    }

    /// <summary>Records the messages a lock sends it.</summary>
    sealed class Door : Component
    {
        /// <summary>
        /// Keeps the messages in order of arrival. The method names below must match the strings
        /// Rig puts in the message lists, because messages are sent by name.
        /// </summary>
        public readonly List<string> Heard = new();
        public void Open() => Heard.Add("Open");
        public void Alarm() => Heard.Add("Alarm");
        public void LightsOff() => Heard.Add("LightsOff");
    }

    sealed class Rig
    {
        public readonly PlatformFixture F = new();
        public readonly SceneObject Player;
        public readonly ToolInventory Tools;
        public readonly LockContainer Container;
        public readonly Door Door;

        public Rig(SceneObject lockTemplate, params (string Name, int Count)[] tools)
        {
            Player = new SceneObject("Rook") { Tag = "Player" };
            Tools = Player.AddComponent<ToolInventory>();
            foreach (var (name, count) in tools) Tools.tools.Add(new ToolEntry { toolName = name, toolCount = count });
            F.World.Add(Player);
            // The container finds its activator through this hook, so the player must be set
            // before the container's first frame.
            F.Hooks.Player = Player;

            var doorObj = new SceneObject("CellDoor");
            Door = doorObj.AddComponent<Door>();
            F.World.Add(doorObj);

            var c = new SceneObject("Lock");
            Container = c.AddComponent<LockContainer>();
            Container.lockObject = lockTemplate;
            Container.messageReceiver = doorObj;
            Container.successMessages.AddRange(["Open", "LightsOff"]);
            Container.failureMessages.Add("Alarm");
            F.World.Add(c);
            // The container's first frame fills in the fields that the tests and Activate rely on.
            F.Step();
        }
    }

    /// <summary>
    /// The template stays out of the world, so a minigame found there later can only come from the
    /// container opening it.
    /// </summary>
    static SceneObject Template<T>() where T : LockMinigame, new()
    {
        var t = new SceneObject("LockGame");
        t.AddComponent<T>();
        return t;
    }

    [Fact]
    public void First_frame_takes_the_player_the_controls_type_and_the_tool_from_the_lock()
    {
        var r = new Rig(Template<TestBomb>());
        // Rig sets none of these four on the container, so its first frame must have found them
        // from the hook and the template.
        Assert.Same(r.Player, r.Container.activator);
        Assert.Equal("android", r.Container.controlsType);
        Assert.Equal("bomb defusal set", r.Container.requiredTool);
        Assert.Equal(LockKind.BombLock, r.Container.lockKind);
    }

    [Fact]
    public void Lock_kinds_are_tried_pick_safe_bomb_panel()
    {
        var all = new SceneObject("Lock");
        // The kinds are added in the reverse of the expected order, so taking the first component
        // added would give the panel lock and fail.
        all.AddComponent<TestPanel>();
        all.AddComponent<TestBomb>();
        all.AddComponent<SafeLock>();
        all.AddComponent<TestPick>();
        Assert.Equal(LockKind.PickLock, LockContainer.FindMinigame(all)!.Kind);

        var noPick = new SceneObject("Lock");
        noPick.AddComponent<TestPanel>();
        noPick.AddComponent<TestBomb>();
        noPick.AddComponent<SafeLock>();
        Assert.Equal(LockKind.SafeLock, LockContainer.FindMinigame(noPick)!.Kind);
        Assert.Null(LockContainer.FindMinigame(new SceneObject("Empty")));
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Activate_opens_the_minigame_only_for_an_activator_carrying_the_tool(int pins, bool opens)
    {
        var r = new Rig(Template<TestPick>(), ("bobby pin", pins));
        r.Container.Activate();
        r.F.Step();
        var game = r.F.World.FindObjectOfType<TestPick>();
        Assert.Equal(opens, game is not null);
        // The container is disabled while its minigame is open and stays enabled when opening is
        // refused. An entry with a count of 0 is refused like a missing tool.
        Assert.Equal(!opens, r.Container.Enabled);
        Assert.True(r.Container.locked);
        Assert.Empty(r.Door.Heard); // a locked container sends nothing when it opens its lock
        if (!opens) return;
        Assert.Same(r.Container.Object, game!.lockParent);
        Assert.Same(r.Player, game.activator);
        Assert.Equal("android", game.controlsType);
        Assert.Equal(0, game.ToolIndex);
    }

    [Fact]
    public void The_tool_entry_handed_to_the_lock_is_the_last_usable_one()
    {
        // Entries 0 and 2 hold usable pins, entry 1 is another tool and entry 3 has a count of 0,
        // so the last usable index is 2.
        var r = new Rig(Template<TestPick>(), ("bobby pin", 2), ("rope", 1), ("bobby pin", 1), ("bobby pin", 0));
        r.Container.Activate();
        r.F.Step();
        Assert.Equal(2, r.F.World.FindObjectOfType<TestPick>()!.ToolIndex);
    }

    [Fact]
    public void A_player_without_an_inventory_cannot_open_a_lock_that_needs_a_tool()
    {
        // Rig adds a ToolInventory without entries here, so the tool is looked for in an empty
        // list and the refusal is logged.
        var r = new Rig(Template<TestPick>());
        r.Container.Activate();
        r.F.Step();
        Assert.Null(r.F.World.FindObjectOfType<TestPick>());
        Assert.True(r.F.Log.Contains("carries no bobby pin"));
    }

    [Fact]
    public void Success_unlocks_sends_the_success_messages_and_gives_the_container_back()
    {
        var r = new Rig(Template<TestPick>(), ("bobby pin", 1));
        r.Container.Activate();
        r.F.Step();
        r.F.World.FindObjectOfType<TestPick>()!.Win();
        r.F.Step();
        Assert.False(r.Container.locked);
        // Opening disabled the container; closing the minigame enables it again, which lets the
        // player use it once more.
        Assert.True(r.Container.Enabled);
        Assert.Equal(["Open", "LightsOff"], r.Door.Heard);
        Assert.Null(r.F.World.FindObjectOfType<TestPick>());

        // Unlocked, a second activation only sends the messages again.
        r.Container.Activate();
        r.F.Step();
        Assert.Null(r.F.World.FindObjectOfType<TestPick>());
        Assert.Equal(["Open", "LightsOff", "Open", "LightsOff"], r.Door.Heard);
    }

    [Fact]
    public void Failure_activate_sends_the_failure_messages_and_leaves_it_locked()
    {
        var r = new Rig(Template<TestPick>(), ("bobby pin", 1));
        r.Container.Activate();
        r.F.Step();
        r.F.World.FindObjectOfType<TestPick>()!.Lose();
        r.F.Step();
        Assert.Equal(["Alarm"], r.Door.Heard);
        // A failure leaves the container locked but enabled, so another attempt is possible.
        Assert.True(r.Container.locked);
        Assert.True(r.Container.Enabled);
    }

    [Fact]
    public void Messages_go_to_the_container_itself_without_a_receiver()
    {
        var r = new Rig(Template<TestPick>());
        var own = r.Container.Object.AddComponent<Door>();
        // With no receiver the messages go to the container's own object, which has a Door of its
        // own here. FailActivate is called directly, so no minigame is needed.
        r.Container.messageReceiver = null;
        r.Container.FailActivate();
        Assert.Equal(["Alarm"], own.Heard);
        Assert.Empty(r.Door.Heard);
    }

    /// <summary>
    /// Opens a safe with the combination 12, 80, 5 and two tries, and hands back the one found in
    /// the world after opening. The player is hidden at opening, so hideActivator must be set
    /// before Activate.
    /// </summary>
    static Rig SafeRig(out SafeLock safe)
    {
        var t = new SceneObject("Safe");
        var s = t.AddComponent<SafeLock>();
        s.combination.AddRange([12, 80, 5]);
        s.tries = 2;
        var r = new Rig(t);
        r.Container.hideActivator = true;
        r.Container.Activate();
        r.F.Step();
        safe = r.F.World.FindObjectOfType<SafeLock>()!;
        return r;
    }

    /// <summary>
    /// Enters one number through the keys. The direction follows the plain comparison, not the
    /// shorter way round: from 80 to 5 the dial turns down with A.
    /// </summary>
    static void DialTo(PlatformFixture f, SafeLock safe, int number)
    {
        // Turn with the keyboard toward the number, then settle it exactly.
        f.Input.Hold(number > safe.DialNumber ? Key.D : Key.A);
        f.StepUntil(() => Math.Abs(safe.DialNumber - number) <= 1, 600);
        f.Input.ReleaseAll();
        // The key turn may stop up to 1 off or between two numbers, so the rest is turned from the
        // exact dial value and not from the rounded DialNumber.
        safe.Turn(number - safe.dial);
        f.Input.Hold(Key.Space);
        f.Step();
        f.Input.Release(Key.Space);
        // A frame with Space up ends this press, so that the next call's press counts as a new
        // one.
        f.Step();
    }

    [Fact]
    public void Safe_opens_on_its_combination_and_tells_the_container()
    {
        var r = SafeRig(out var safe);
        Assert.False(r.Player.ActiveSelf);
        DialTo(r.F, safe, 12);
        Assert.InRange(safe.Closeness, 0f, 0.99f); // the meter points at the next number now
        DialTo(r.F, safe, 80);
        DialTo(r.F, safe, 5);
        Assert.Equal(1, safe.state);
        // State 1 means the safe is open, but the container hears of it only after a delay that
        // the 1.1 seconds below cover.
        Assert.Empty(r.Door.Heard);
        r.F.StepSeconds(1.1f);
        Assert.Equal(["Open", "LightsOff"], r.Door.Heard);
        Assert.False(r.Container.locked);
        Assert.True(r.Container.Enabled);
        Assert.True(r.Player.ActiveSelf);
        Assert.Null(r.F.World.FindObjectOfType<SafeLock>());
    }

    [Fact]
    public void A_wrong_number_starts_over_and_costs_a_try_until_the_safe_jams()
    {
        var r = SafeRig(out var safe);
        DialTo(r.F, safe, 12);
        // 81 instead of 80 drops the progress made with 12: step returns to 0 and one of the two
        // tries is gone. The 50 below is then judged against 12, uses the last try and jams the
        // safe in state 2.
        DialTo(r.F, safe, 81);
        Assert.Equal(0, safe.step);
        Assert.Equal(1, safe.triesLeft);
        DialTo(r.F, safe, 50);
        Assert.Equal(2, safe.state);
        r.F.StepSeconds(1.1f);
        Assert.Equal(["Alarm"], r.Door.Heard);
        Assert.True(r.Container.locked);
        Assert.True(r.Player.ActiveSelf);
    }

    [Fact]
    public void Aborting_the_safe_sends_nothing()
    {
        var r = SafeRig(out var safe);
        r.F.Input.Hold(Key.Escape);
        // Escape closes the safe without an outcome, so neither message list is sent, yet the
        // container and the player come back as after a normal close.
        r.F.Step(2);
        Assert.Null(r.F.World.FindObjectOfType<SafeLock>());
        Assert.Empty(r.Door.Heard);
        Assert.True(r.Container.Enabled);
        Assert.True(r.Player.ActiveSelf);
    }

    [Fact]
    public void The_dial_wraps_around()
    {
        var r = SafeRig(out var safe);
        // The dial has the numbers 0 to 99 and starts at 0: 0 - 3 wraps to 97, and 97 + 5 = 102
        // wraps to 2.
        safe.Turn(-3f);
        Assert.Equal(97, safe.DialNumber);
        safe.Turn(5f);
        Assert.Equal(2, safe.DialNumber);
    }
}
