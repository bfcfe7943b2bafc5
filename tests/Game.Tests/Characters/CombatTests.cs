/*
 * Checks blows, shots and their effects between a brother and a guard. Facing sets up the usual
 * pair, then a test taps or holds a key, sends a trigger or calls TakeDamage, and steps the world
 * until the swing is over. MeleeManager supplies the damage, stamina cost and combat ID of the
 * fists or of the weapon in hand, while the controller plays the action. Health is compared
 * exactly, so a swing or bullet that struck twice would fail. The class shares LevelState with the
 * others of its collection, so they do not run side by side.
 */
using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using RookPell.Level;
using RookPell.Platform.Character;

namespace Game.Tests.Characters;

[Collection("LevelState")]
public class CombatTests
{
    /// <summary>
    /// Puts the guard 1.1 m in front of the brother, within punching reach and with his back
    /// turned. He is made peaceful so that he neither chases nor hits back, which would disturb the
    /// health and actions being checked.
    /// </summary>
    static (CharacterRig rig, PlayerCharacterController brother, AIMotor guard) Facing()
    {
        LevelState.ResetForNewRun();
        var rig = new CharacterRig();
        var brother = rig.Brother(Vector3.Zero);
        var guard = rig.Guard(new Vector3(0f, 0f, 1.1f), 0f);
        guard.SetAgressive(false);
        rig.Step(3);
        return (rig, brother, guard);
    }

    [Fact]
    public void A_punch_hurts_the_guard_in_front_once_per_swing()
    {
        var (rig, brother, guard) = Facing();
        var melee = brother.GetComponent<MeleeManager>()!;
        float stamina = brother.currentStamina;
        rig.Input.Tap.Add(Key.F);
        rig.Step();
        Assert.Equal(CharacterAction.Punch, brother.CurrentAction);
        Assert.Equal(FigurePose.Punch, brother.GetComponent<Figure>()!.Pose);
        // The cost is taken on the first frame of the punch, before the blow lands.
        Assert.Equal(stamina - melee.fistStaminaCost, brother.currentStamina, 3);
        // 40 frames, about 0.67 s, cover the whole swing. The guard stays in reach throughout, yet
        // loses the damage of one blow only.
        rig.Step(40);
        Assert.Equal(guard.maxHealth - melee.fistDamage, guard.currentHealth);

        rig.Input.Tap.Add(Key.F);
        rig.Step(40);
        Assert.Equal(guard.maxHealth - 2 * melee.fistDamage, guard.currentHealth);
    }

    [Fact]
    public void A_hit_flashes_the_body_throws_blood_and_jolts_only_the_camera_that_follows_the_one_hit()
    {
        var (rig, brother, guard) = Facing();
        var mine = rig.World.Add(new SceneObject("Camera")).AddComponent<FollowCamera>();
        mine.Target = brother.Object;
        var other = rig.World.Add(new SceneObject("Other_Camera")).AddComponent<FollowCamera>();
        other.Target = guard.Object;
        rig.Step();
        brother.hitEffect = new Engine.Effects.ParticlePreset();
        var particles = Engine.Effects.ParticleSystem.Of(rig.World);
        // Bursts is a running count, so it is compared with its value before the blow.
        int bursts = particles.Bursts;

        brother.TakeDamage(new Damage(5f, guard.Object));

        // No step runs between the blow and these checks, so the flash, the burst and the shake
        // must all start inside TakeDamage.
        Assert.True(brother.GetComponent<Figure>()!.FlashTime > 0f);
        Assert.Equal(0f, guard.GetComponent<Figure>()!.FlashTime);
        Assert.Equal(bursts + 1, particles.Bursts);
        Assert.Equal(PlayerCharacterController.HitShake, mine.ShakeAmount);
        Assert.Equal(0f, other.ShakeAmount);
        rig.Step(30);
        Assert.Equal(0f, brother.GetComponent<Figure>()!.FlashTime);
    }

    [Fact]
    public void A_punch_misses_a_guard_out_of_reach_and_never_hurts_the_other_brother()
    {
        LevelState.ResetForNewRun();
        var rig = new CharacterRig();
        var brother = rig.Brother(Vector3.Zero);
        // The companion stands at the distance where a guard would be hit, so only his side spares
        // him; the guard at 3 m is spared by distance.
        var companion = rig.Brother(new Vector3(0f, 0f, 1.1f), tag: "CompanionAI");
        var guard = rig.Guard(new Vector3(0f, 0f, 3f), 0f);
        guard.SetAgressive(false);
        rig.Step(3);
        rig.Input.Tap.Add(Key.F);
        rig.Step(40);
        Assert.Equal(companion.maxHealth, companion.currentHealth);
        Assert.Equal(guard.maxHealth, guard.currentHealth);
    }

    [Fact]
    public void A_take_down_with_the_weapon_in_hand_deals_the_weapon_damage()
    {
        var (rig, brother, guard) = Facing();
        var melee = brother.GetComponent<MeleeManager>()!;
        var knife = new SceneObject("Stealth_Obj");
        var weapon = knife.AddComponent<MeleeWeapon>();
        weapon.damage = 500f;
        weapon.causesHitReaction = false;
        weapon.combatID = new CombatID(2, 1, 0, true);
        knife.SetParent(brother.Object, keepWorldPosition: false);

        // The order matters: the knife must already hang under the brother for the refresh to list
        // it among the hand handlers. It is then put in the right hand, and only after that does
        // GetCombatID return the knife's ID to send to the controller.
        melee.RefreshHandlers();
        Assert.Contains(weapon, melee.HandHandlers);
        melee.SetRightWeapon(weapon);
        brother.Object.SendMessage(RookPell.MessageNames.SetCombatID, melee.GetCombatID());
        Assert.Equal(new CombatID(2, 1, 0, true), brother.combatID);

        // The trigger is set directly in place of a key. The pose changes in the next step, and
        // the strike lands within the 90 frames after it.
        brother.SetTrigger("Stealth_Attack");
        rig.Step();
        Assert.Equal(FigurePose.TakeDown, brother.GetComponent<Figure>()!.Pose);
        rig.Step(90);
        Assert.True(guard.isDead);
        Assert.False(guard.Death_Checker);

        // put away, the weapon is let go at the next refresh and the fists come back
        knife.SetActive(false);
        melee.RefreshHandlers();
        Assert.Null(melee.RightWeapon);
        Assert.Equal(melee.unarmedCombatID, melee.GetCombatID());
        Assert.Equal(melee.fistStaminaCost, melee.CurrentStaminaCost);
    }

    [Fact]
    public void A_gun_in_hand_sends_its_attack_message_once_per_swing_instead_of_striking()
    {
        var (rig, brother, guard) = Facing();
        var melee = brother.GetComponent<MeleeManager>()!;
        var calls = brother.Object.AddComponent<CallRecorder>();
        var gun = new SceneObject("Gun").AddComponent<MeleeWeapon>();
        gun.attackMessage = "Shoot";
        gun.Object.SetParent(brother.Object, keepWorldPosition: false);
        melee.SetRightWeapon(gun);
        rig.Input.Tap.Add(Key.F);
        rig.Step(40);
        // The guard is in fist range, so his full health shows that the message replaced the
        // strike and did not come on top of it.
        Assert.Equal(1, calls.Shots);
        Assert.Equal(guard.maxHealth, guard.currentHealth);
    }

    [Fact]
    public void A_bullet_impact_hurts_the_one_it_landed_on_and_removes_itself()
    {
        LevelState.ResetForNewRun();
        var rig = new CharacterRig();
        var brother = rig.Brother(Vector3.Zero);
        // He stands 1.2 m to the side of the brother, so a hit that spread to those nearby would
        // show on him.
        var guard = rig.Guard(new Vector3(1.2f, 0f, 0f), 0f);
        guard.SetAgressive(false);
        rig.Step(2);

        // The template itself never enters the world; Instantiate places a copy, and that copy
        // deals the damage and later removes itself.
        var template = new SceneObject("Bullet");
        var impact = template.AddComponent<BulletImpact>();
        impact.damage = 15f;
        impact.lifetime = 0.5f;
        // where a shot from the front meets the brother's capsule
        var mark = rig.World.Instantiate(template, new Vector3(0f, 1.2f, 0.4f));
        rig.Step();
        Assert.Equal(brother.maxHealth - 15f, brother.currentHealth);
        Assert.Equal(guard.maxHealth, guard.currentHealth);
        Assert.Equal(CharacterAction.HitReaction, brother.CurrentAction);

        rig.Step(40);
        Assert.False(mark.IsAlive);
        // The mark outlived its first frame by up to 0.5 s, so unchanged health shows that it hurt
        // him only once.
        Assert.Equal(brother.maxHealth - 15f, brother.currentHealth);
    }

    [Fact]
    public void A_muzzle_flash_hides_itself_after_each_shot()
    {
        var rig = new CharacterRig();
        var flash = new SceneObject("Muzzle_Flash");
        flash.AddComponent<MuzzleFlash>().showTime = 0.1f;
        rig.World.Add(flash);
        rig.Step(10);
        Assert.False(flash.ActiveSelf);

        // Switching it on again must restart the time: after 3 frames (0.05 s) it still shows, and
        // after 8 (0.13 s) it is past the 0.1 s and hidden.
        flash.SetActive(true);
        rig.Step(3);
        Assert.True(flash.ActiveSelf);
        rig.Step(5);
        Assert.False(flash.ActiveSelf);
    }

    [Fact]
    public void Defending_halves_a_blow_and_holds_the_brother_steady()
    {
        var (rig, brother, _) = Facing();
        rig.Input.Held.Add(Key.R);
        rig.Step();
        Assert.True(brother.isDefending);
        // The step above is needed first, since the held key turns into isDefending during a
        // frame. Of the 20 damage 10 gets through, and no HitReaction starts.
        brother.TakeDamage(new Damage(20f));
        Assert.Equal(brother.maxHealth - 10f, brother.currentHealth);
        Assert.Equal(CharacterAction.None, brother.CurrentAction);
    }
}
