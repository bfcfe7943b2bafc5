/*
 * Plays the combat rules through the running game in the "Combat" fixture. xUnit constructs the
 * class anew for each test case, so the constructor loads a fresh scene before the test body runs.
 * A test then sets the stage with Place, causes the action by a tapped key or a direct call, and
 * steps the world by frames or seconds. Results are read from components, from the static
 * LevelState and from the trace lines. Much of the checking depends on timing: many waits stop
 * just before or just after the moment a rule takes effect.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;
using RookPell.Combat;
using RookPell.Hud;
using RookPell.Level;
using RookPell.Platform.Character;

namespace Game.Tests.Scenarios;

/// <summary>Targeting, take-downs, the weapon set, gunfire, and the rules of a guard's death and surrender,
/// played in the Combat fixture with the real brothers, guards and HUD.</summary>
[Collection("LevelState")]
public sealed class CombatScenarioTests
{
    readonly LevelScenario _s = new();
    public CombatScenarioTests()
    {
        // The scene has to be loaded before any of the lookups below can find anything, and two
        // frames run so that a test starts on a world that is already ticking.
        _s.Load("Combat");
        _s.Step(2);
    }

    /// <summary>
    /// These shortcuts search the scene on every use instead of keeping a reference, so they also
    /// hold good after a test loads the scene again. Motor adds the leading slash and so takes the
    /// bare name of a root object.
    /// </summary>
    SceneObject Rook => _s.Find("/Brothers/Rook");
    EnemyLookAt Look => Rook.GetComponent<EnemyLookAt>()!;
    Character_Weapons Weapons => Rook.GetComponent<Character_Weapons>()!;
    MeleeManager Melee => Rook.GetComponent<MeleeManager>()!;
    AIMotor Motor(string name) => _s.Get<AIMotor>("/" + name);

    /// <summary>Puts an object at a point facing <paramref name="yaw"/> degrees (0 is +Z), then lets physics see it.</summary>
    void Place(string path, float x, float z, float yaw = 0f)
    {
        // Height is forced to 0 and the old rotation is replaced, not added to. No frame is run
        // here: the caller steps the world before relying on range volumes or sight.
        var o = _s.Find(path);
        o.Transform.Position = new Vector3(x, 0f, z);
        o.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
    }

    /// <summary>
    /// Cosine of the angle between where someone faces and the direction to a point, seen from
    /// above: 1 is straight at it, 0 is side-on, -1 is back turned. A limit of 0.95 allows about 18
    /// degrees of error. The two must not share the same ground position, or normalizing a zero
    /// vector gives NaN.
    /// </summary>
    static float FacingDot(SceneObject who, Vector3 toward)
    {
        var to = toward - who.Transform.Position;
        to.Y = 0f;
        var f = who.Transform.Forward;
        f.Y = 0f;
        return Vector3.Dot(Vector3.Normalize(f), Vector3.Normalize(to));
    }

    // ---- targeting ----

    [Theory]
    [InlineData(new[] { 3f, 7f, 2f }, 2)] // the nearest
    [InlineData(new[] { 5f, 5f }, 0)]     // a tie goes to the one that came first
    [InlineData(new[] { 120f }, -1)]      // listed, but 100 or more away: nobody
    public void The_search_picks_the_nearest_listed_enemy_within_100(float[] distances, int expected)
    {
        // Guards are handed out in this order, so a row may hold at most three distances.
        string[] names = { "Guard_A", "Guard_B", "Cook" };
        var guards = new List<SceneObject>();
        for (int i = 0; i < distances.Length; i++)
        {
            var g = _s.Find("/" + names[i]);
            // each along its own bearing, so that only the distance tells them apart
            float a = i * 2.1f;
            // Distances are laid out from the origin. The second guard of the first row has a =
            // 2.1 radians, about 120 degrees, and lands near (6.0, 0, -3.5), which is 7 away.
            g.Transform.Position = new Vector3(MathF.Sin(a) * distances[i], 0f, MathF.Cos(a) * distances[i]);
            guards.Add(g);
        }
        // The list is filled by hand and no frame runs before the search, so the range volume has
        // no chance to change its contents or order.
        Look.EnemiesInRange.Clear();
        Look.EnemiesInRange.AddRange(guards);
        Look.Search();
        Assert.Same(expected < 0 ? null : guards[expected], Look.Nearest_Enemy);
    }

    [Fact]
    public void The_range_volume_lists_guards_in_order_of_entry_and_the_search_drops_the_dead_and_the_destroyed()
    {
        // The guards are brought in one at a time with frames between, which fixes the order of
        // entry. Moved together, they would leave the order to the physics engine.
        Place("/Guard_A", 0f, 4f);
        _s.Step(2);
        Place("/Guard_B", 3f, 0f);
        _s.Step(2);
        Assert.Equal(new[] { "Guard_A", "Guard_B" }, Look.EnemiesInRange.Select(e => e!.Name));

        // Two ways for a listed entry to go stale: Guard_A dies but his object stays in the scene,
        // while Guard_B's object is destroyed outright.
        Motor("Guard_A").TakeDamage(new Damage(1000f));
        _s.World.Destroy(_s.Find("/Guard_B"));
        _s.Step(2);
        Look.Search();
        Assert.Empty(Look.EnemiesInRange);
        Assert.Null(Look.Nearest_Enemy);
    }

    // ---- take-downs ----

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void P_takes_a_guard_down_from_behind_his_back_turned_and_O_shackles_him_facing(bool stealth)
    {
        // The guard starts side-on: with Rook at the origin the facing value is only about 0.37 in
        // size, so neither 0.95 check below could pass unless the take-down itself lined the two
        // up.
        Place("/Guard_A", 2f, 5f, yaw: 90f);
        _s.Step(3);
        // The tap is handed over at the next poll and then dropped, so the single step that
        // follows is the one that sees the key.
        _s.Input.Tap.Add(stealth ? Key.P : Key.O);
        _s.Step();
        var guard = _s.Find("/Guard_A");
        // The offset is a child of the guard, so the spot where the brother must stand moves and
        // turns with him.
        var spot = guard.FindChild(stealth ? "Stealth_Offset" : "Shackle_Offset")!;
        Assert.True(Vector3.Distance(spot.Transform.Position, Rook.Transform.Position) < 0.2f);
        float dot = FacingDot(guard, Rook.Transform.Position);
        if (stealth) Assert.True(dot < -0.95f, $"the guard faces the brother ({dot})");
        else Assert.True(dot > 0.95f, $"the guard turns his back ({dot})");
        Assert.True(FacingDot(Rook, guard.Transform.Position) > 0.95f);
        Assert.Equal(CharacterAction.TakeDown, Rook.GetComponent<PlayerCharacterController>()!.CurrentAction);

        // the take-down weapon lands during the move: the guard is down and counted
        _s.StepUntil(() => Motor("Guard_A").isDead, 3f);
        // The wait ends as soon as isDead is true. One more frame runs before the kill count and
        // the tag are read.
        _s.Step();
        Assert.Equal(1, LevelState.EnemiesKilled);
        Assert.Equal("Untagged", guard.Tag);
    }

    [Fact]
    public void A_take_down_with_the_gun_in_hand_shows_the_take_down_weapon_and_gives_the_gun_back_5_s_later()
    {
        // Starting with the gun drawn gives a known weapon and combat ID, which are kept to prove
        // later that exactly these come back.
        Weapons.Gun_Only();
        var gun = _s.Find("/Brothers/Rook/Arms/Gun_Holder/Gun");
        var gunId = Rook.GetComponent<PlayerCharacterController>()!.combatID;
        Assert.Same(gun.GetComponent<MeleeWeapon>(), Melee.RightWeapon);

        // nobody in range: the take-down still plays, on the spot
        var before = Rook.Transform.Position;
        // No guard has been placed near and no frame runs before the position is compared, so any
        // snap towards a target would show as a difference.
        _s.Get<GameManager>("/Manager").Stealth();
        Assert.Equal(before, Rook.Transform.Position);
        Assert.False(gun.ActiveInHierarchy);
        Assert.Same(_s.Find("/Brothers/Rook/Arms/Stealth_Holder/Stealth_Weapon").GetComponent<MeleeWeapon>(), Melee.RightWeapon);
        Assert.True(_s.Find("/Brothers/Rook/Arms/Stealth_Collider").ActiveSelf);
        Assert.NotEqual(gunId, Rook.GetComponent<PlayerCharacterController>()!.combatID);

        // a second take-down 2 s later is undone with the first, 5 s after the first began
        _s.Seconds(2f);
        // Measured from the first take-down, the checks fall at 4.9 s (gun still away) and 5.1 s
        // (gun back). If the second take-down restarted the wait, the gun would return only at
        // about 7 s and the later check would fail.
        Weapons.Shackle_Attack();
        _s.Seconds(2.9f);
        Assert.False(gun.ActiveInHierarchy);
        _s.Seconds(0.2f);
        Assert.True(gun.ActiveInHierarchy);
        Assert.Same(gun.GetComponent<MeleeWeapon>(), Melee.RightWeapon);
        Assert.Equal(gunId, Rook.GetComponent<PlayerCharacterController>()!.combatID);
        // The props of both take-downs must be gone and no recovery still running, which shows
        // that one recovery undid both and that none is left to fire later.
        Assert.False(_s.Find("/Brothers/Rook/Arms/Shackle_Holder/Cuffs").ActiveSelf);
        Assert.False(_s.Find("/Brothers/Rook/Arms/Stealth_Collider").ActiveSelf);
        Assert.False(Weapons.IsRoutineRunning(Character_Weapons.RecoverRoutine));
    }

    [Fact]
    public void Weapon_change_cycles_fists_gun_fists_and_the_attack_button_shows_which()
    {
        var image = _s.Get<Image>("/Hud/InGame/TopDownController/CombatButtons/Btn_Attack");
        // The image is assigned before the first change because the sprite checks read what
        // ChangeWeapon writes to it.
        Weapons.Attack_Image = image;
        var gun = _s.Find("/Brothers/Rook/Arms/Gun_Holder/Gun");
        Weapons.ChangeWeapon();
        Assert.Equal(0, Weapons.Current_Index);
        Assert.True(gun.ActiveInHierarchy);
        Assert.Same(Weapons.Gun_Sprite, image.Sprite);
        Weapons.ChangeWeapon();
        // Index -1 stands for bare fists and 0 for the gun, so a second change wraps back and
        // leaves no weapon in the right hand.
        Assert.Equal(-1, Weapons.Current_Index);
        Assert.False(gun.ActiveInHierarchy);
        Assert.Null(Melee.RightWeapon);
        Assert.Same(Weapons.Punch_Sprite, image.Sprite);
    }

    [Fact]
    public void The_fire_key_draws_the_gun_turns_to_the_nearest_guard_and_a_hit_leaves_an_impact_that_hurts_him()
    {
        // The guard stands on the diagonal, 45 degrees off +Z, so a shot straight along +Z would
        // miss him and a hit shows that Rook turned.
        Place("/Guard_A", 4f, 4f, yaw: 0f);
        _s.Step(3);
        var guard = Motor("Guard_A");
        _s.Input.Tap.Add(Key.X);
        // Half a minute of play is not needed: thirty frames cover drawing, turning and the hit,
        // and the check asks only for some loss of health, not an amount.
        _s.Step(30);
        Assert.Equal(0, Weapons.Current_Index);
        Assert.True(guard.currentHealth < guard.maxHealth);
        Assert.Contains(_s.World.Roots, r => r.GetComponent<BulletImpact>() is not null);
    }

    // ---- death and the level's rules ----

    [Fact]
    public void Two_kills_meet_a_goal_of_two_and_complete_the_level_on_the_second_the_death_hook_running_once_each()
    {
        var a = _s.Find("/Guard_A");
        // The zone is shown to exist first. Without this, its absence after the death would prove
        // nothing.
        Assert.NotNull(a.FindChild("Stealth_Trigger")); // the guard's own zones, from his prefab
        // Both take-down buttons are switched on by hand, so finding them hidden later can only
        // come from the death.
        GameManager.ShackleButton(true);
        GameManager.StealthButton(true);

        Motor("Guard_A").TakeDamage(new Damage(1000f));
        _s.Step(5);
        Assert.Equal(1, LevelState.EnemiesKilled);
        Assert.Equal("Untagged", a.Tag);
        Assert.Null(a.FindChild("Stealth_Trigger"));
        Assert.False(_s.IsShown("/Hud/InGame/TopDownController/Btn_Shackle"));
        Assert.False(_s.IsShown("/Hud/InGame/TopDownController/Btn_Stealth")); // a dead guard offers no take-down
        Assert.False(_s.Find("/Win").ActiveSelf);

        // The marker is checked as active before the second kill for the same reason: its later
        // state has to be a change.
        Assert.True(_s.Get<RookPell.Platform.Minimap.MinimapMarker>("/Guard_B").active);
        Motor("Guard_B").TakeDamage(new Damage(1000f));
        _s.Step(5);
        Assert.Equal(2, LevelState.EnemiesKilled);
        Assert.False(_s.Get<RookPell.Platform.Minimap.MinimapMarker>("/Guard_B").active); // its marker asked to go
        Assert.True(_s.Find("/Win").ActiveSelf);
        // The completion is traced some time after the win object appears. The extra seconds also
        // give a repeated death hook time to add a third kill line, which the count of two would
        // catch.
        _s.Seconds(3.2f);
        Assert.Contains(_s.TraceOf("level"), l => l.Contains("\"result\":\"complete\""));
        Assert.Equal(2, _s.TraceOf("kill").Count);
    }

    [Fact]
    public void Killing_the_cook_fails_the_level_with_his_text_though_he_is_marked_to_win_too()
    {
        // A single kill of the cook sets off the failure, and the wait is long enough for a
        // completion to turn up as well if the win mark were obeyed.
        Motor("Cook").TakeDamage(new Damage(1000f));
        _s.Seconds(2.5f);
        Assert.Contains(_s.TraceOf("level"), l => l.Contains("\"result\":\"fail\"") && l.Contains(OnEnemyDead.LooseCause));
        Assert.DoesNotContain(_s.TraceOf("level"), l => l.Contains("\"result\":\"complete\""));
        Assert.Equal("You donot need to kill him", _s.Get<Text>("/Hud/Level_Fail/Content/Txt_Level_Failed").Value);
    }

    [Fact]
    public void Seven_seconds_after_a_death_the_body_keeps_only_what_draws_it()
    {
        var a = _s.Find("/Guard_A");
        Motor("Guard_A").TakeDamage(new Damage(1000f));
        // The two waits reach 6.8 s and 7.2 s, on either side of the seven-second mark. The object
        // reference is kept because the body itself stays in the scene.
        _s.Seconds(6.8f);
        Assert.NotNull(a.GetComponent<AIMotor>());
        _s.Seconds(0.4f);
        Assert.Null(a.GetComponent<AIMotor>());
        Assert.Null(a.GetComponent<OnEnemyDead>());
        Assert.Null(a.GetComponent<MeleeManager>());
        Assert.Null(a.GetComponent<Engine.Physics.CharacterMover>());
        Assert.NotNull(a.GetComponent<Engine.Rendering.Figure>());
        _s.Step(10); // nothing that pointed at the motor minds its going
    }

    /// <summary>
    /// The cook starts at 30: a hit of 15 leaves 15, below the limit of 20, while a hit of 30
    /// leaves nothing and counts as a death.
    /// </summary>
    [Theory]
    [InlineData(15f, true)]  // hurt, alive: he gives up
    [InlineData(30f, false)] // killed outright: no surrender
    public void A_guard_hit_from_30_gives_up_below_20_but_not_when_killed(float damage, bool givesUp)
    {
        var cook = Motor("Cook");
        // He is made aggressive first, so that finding the flag off afterwards shows the surrender
        // cleared it.
        cook.aggressive = true;
        cook.TakeDamage(new Damage(damage));
        _s.Step(2);
        var health = _s.Get<GetHealth>("/Cook");
        Assert.Equal(givesUp, health.GaveUp);
        Assert.Equal(givesUp, _s.Find("/Cook_Talk").ActiveSelf);
        // The combat buttons are the reverse of the talk object: surrender swaps one for the
        // other, and an outright kill leaves the buttons in place.
        Assert.Equal(!givesUp, _s.Find("/Hud/InGame/TopDownController/CombatButtons").ActiveSelf);
        if (givesUp)
        {
            Assert.False(cook.aggressive);
            Assert.Equal(0f, cook.maxDetectDistance);
            Assert.Equal(0f, cook.lostTargetDistance);
        }
    }

    [Fact]
    public void Blood_is_left_where_a_guard_is_removed_but_not_when_the_scene_ends()
    {
        // Counts root objects by name, so blood has to be left at the top of the scene and not
        // under the guard who is going away.
        int Bloods() => _s.World.Roots.Count(r => r.Name == "Blood");
        Place("/Guard_A", 3f, 3f);
        _s.World.Destroy(_s.Find("/Guard_A"));
        _s.Step(2);
        Assert.Equal(1, Bloods());
        Assert.True(Vector3.Distance(new Vector3(3f, 0f, 3f), _s.World.Roots.First(r => r.Name == "Blood").Transform.Position) < 0.01f);

        // Loading again removes the guards who are still in the scene. Blood dropped by that
        // removal, or kept from the earlier one, would show up in the count.
        _s.Load("Combat");
        _s.Step(2);
        Assert.Equal(0, Bloods());
    }

    // ---- gunfire ----

    [Fact]
    public void A_guard_shoots_Rook_across_open_ground_but_not_through_a_wall()
    {
        // the companion behind Rook: whichever brother the guard turns to next, his gun stays on the line
        Place("/Gunman", 0f, 6f, yaw: 180f);
        // Gunman at z = 6, Rook at the origin and the companion at z = -3 all share x = 0, so one
        // heading serves for either target.
        Place("/Brothers/Companion_Pell", 0f, -3f);
        _s.Step(3);
        var fire = _s.Get<Enemy_Fire>("/Gunman");
        var rook = Rook.GetComponent<PlayerCharacterController>()!;
        var flash = _s.Find("/Gunman/Gun/Muzzle_Flash");
        float full = rook.currentHealth;

        // The guard's own behaviour may have turned him during the frames just run, so his aim is
        // set again right before the shot.
        _s.Find("/Gunman").Transform.Rotation = MathX.Euler(0f, 180f, 0f);
        fire.Shoot();
        Assert.True(flash.ActiveSelf);
        _s.Step(2);
        Assert.True(rook.currentHealth < full);

        float hurt = rook.currentHealth;
        // The wall goes in at z = 3, half way between the gun and Rook.
        Place("/Wall", 0f, 3f);
        _s.Step(30);
        _s.Find("/Gunman").Transform.Rotation = MathX.Euler(0f, 180f, 0f);
        fire.Shoot();
        Assert.True(flash.ActiveSelf); // the flash shows all the same
        _s.Step(2);
        // Exact equality covers the thirty frames of waiting too: no shot fired in that time may
        // have hurt Rook either.
        Assert.Equal(hurt, rook.currentHealth);
    }

    [Fact]
    public void The_companion_shoots_a_guard_he_sees()
    {
        // The pair stands at x = 10, six apart and face to face, well to the side of Rook so that
        // he is not in the line of fire.
        Place("/Brothers/Companion_Pell", 10f, 0f, yaw: 0f);
        Place("/Guard_A", 10f, 6f, yaw: 180f);
        _s.Step(2);
        _s.Get<AIMotor>("/Brothers/Companion_Pell").aggressive = true;
        var guard = Motor("Guard_A");
        // Firing is left to the companion's own behaviour, so the test waits up to 5 s for the
        // first loss of health instead of counting frames.
        _s.StepUntil(() => guard.currentHealth < guard.maxHealth, 5f);
        Assert.Contains(_s.World.Roots, r => r.GetComponent<BulletImpact>() is { Enabled: true } && r.ActiveSelf);
    }

    [Fact]
    public void A_guard_who_has_given_up_is_aimed_at_by_neither_brother_though_still_tagged_a_guard()
    {
        // the cook gives up two paces in front of Rook, in the companion's view; a fighting guard stands farther off
        Place("/Cook", 0f, 2f, yaw: 180f);
        Place("/Guard_A", 6f, 6f, yaw: 180f);
        Place("/Brothers/Companion_Pell", 0f, -4f, yaw: 0f);
        _s.Step(2);
        var cook = Motor("Cook");
        // This leaves the cook 15 of his 30, below the surrender limit of 20, without killing him.
        cook.TakeDamage(new Damage(15f));
        _s.Step(2);
        Assert.True(_s.Get<GetHealth>("/Cook").GaveUp);
        // The tag still matches, so whatever passes him over has to look at more than the tag.
        Assert.Equal(EnemyLookAt.EnemyTag, _s.Find("/Cook").Tag);

        Look.EnemiesInRange.Clear();
        // The cook is 2 away and Guard_A about 8.5, so a search by distance alone would pick the
        // cook.
        Look.EnemiesInRange.AddRange([_s.Find("/Cook"), _s.Find("/Guard_A")]);
        Look.Search();
        Assert.Same(_s.Find("/Guard_A"), Look.Nearest_Enemy); // the nearer cook is passed over
        // With only the cook left in the list, looking for an enemy must find nobody and leave
        // Rook's rotation exactly as it was.
        Look.EnemiesInRange.Remove(_s.Find("/Guard_A"));
        var facing = Rook.Transform.Rotation;
        Look.Look_Enemy();
        Assert.Null(Look.Nearest_Enemy);
        Assert.Equal(facing, Rook.Transform.Rotation); // nobody to turn to

        // The fighting guard is moved 40 away, which leaves the cook, six paces straight ahead, as
        // the tempting target. Four seconds give the companion time to shoot if he were going to.
        Place("/Guard_A", 40f, 0f);
        var companion = _s.Get<AIMotor>("/Brothers/Companion_Pell");
        companion.aggressive = true;
        float hurt = cook.currentHealth;
        _s.Seconds(4f);
        Assert.Equal(hurt, cook.currentHealth);
        Assert.False(companion.CanSeeTarget());
    }

    // ---- toggles ----

    [Fact]
    public void The_crouch_key_does_what_the_crouch_button_does_sprite_included()
    {
        var button = _s.Get<Image>("/Hud/InGame/TopDownController/Btn_Crouch");
        var hud = _s.Get<UIController>("/Hud");
        _s.Input.Tap.Add(Key.C);
        // The key needs a frame to be polled, whereas Press on the button below takes effect at
        // once. The sprite shows the mode the next press would bring, so it reads Stand while
        // crouched.
        _s.Step();
        Assert.True(LevelState.IsCrouch);
        Assert.Same(hud.Stand, button.Sprite);
        _s.Get<Button>("/Hud/InGame/TopDownController/Btn_Crouch").Press();
        Assert.False(LevelState.IsCrouch);
        Assert.Same(hud.Crouch, button.Sprite);
    }

    [Fact]
    public void The_run_button_shows_the_next_mode_and_paces_both_companions_and_the_stick_goes_with_the_on_foot_controls()
    {
        var hud = _s.Get<UIController>("/Hud");
        var run = _s.Get<Image>("/Hud/InGame/TopDownController/Btn_Run");
        _s.Get<Button>("/Hud/InGame/TopDownController/Btn_Run").Press();
        Assert.True(LevelState.Run_);
        // While running, the button offers Walk, and while walking it offers Run.
        Assert.Same(hud.Walk, run.Sprite);
        // both companions, the one switched off too; the follow speed is left alone
        Assert.Equal(GameManager.CompanionRunSpeed, _s.Get<AIMotor>("/Brothers/Companion_Pell").patrolSpeed);
        Assert.Equal(GameManager.CompanionRunSpeed, _s.Get<AIMotor>("/Brothers/Companion_Rook").patrolSpeed);
        // Running changes patrolSpeed only; 3.5 is the follow speed the companion must keep.
        Assert.Equal(3.5f, _s.Get<RookPell.Companion.v_AICompanion>("/Brothers/Companion_Pell").followSpeed);
        _s.Get<Button>("/Hud/InGame/TopDownController/Btn_Run").Press();
        Assert.False(LevelState.Run_);
        Assert.Same(hud.Run, run.Sprite);

        var controls = _s.Find("/Hud/InGame/TopDownController");
        var tc = _s.Get<RookPell.Platform.Touch.TouchControls>("/Hud/InGame/TouchControls");
        // No frame runs between switching the controls and asking for the stick, so the stick has
        // to follow the switch immediately.
        controls.SetActive(false);
        Assert.False(tc.IsStickShown(0));
        controls.SetActive(true);
        Assert.True(tc.IsStickShown(0));
    }
}
