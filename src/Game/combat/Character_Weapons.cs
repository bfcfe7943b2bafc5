using Engine.Routines;
using Engine.UI;
using RookPell.Platform.Character;

namespace RookPell.Combat;

/// <summary>
/// What is in a brother's right hand: bare fists (slot -1) or one of his weapon slots, and the set-up of the hand
/// for the two take-downs. After a take-down "Recover_Previous_Weapon" puts back what was in the hand 5 s later.
/// It tells the melee manager which weapon is in use and announces its combat id ("SetCombatID") to the
/// character's own object; the fighting itself is the melee manager's.
/// </summary>
public sealed class Character_Weapons : Component
{
    public const string RecoverRoutine = nameof(Recover_Previous_Weapon);
    public const string StealthTrigger = "Stealth_Attack";
    public const string ShackleTrigger = "Shackle_Attack";
    /// <summary>Seconds after a take-down before the previous weapon is back in the hand.</summary>
    public const float RecoverSeconds = 5f;

    public SceneObject?[] WeaponsHandlers = Array.Empty<SceneObject?>();
    public SceneObject?[] WeaponsInHand = Array.Empty<SceneObject?>();
    SceneObject? CurrentWeapon;
    int CurrentIndex = -1;
    public MeleeManager? meleeManager;
    public SceneObject? Stealth_Handler;
    public SceneObject? Stealth_Obj;
    public SceneObject? Shackle_Handler;
    public SceneObject? Shackle_Obj;
    public Image? Attack_Image;
    public Sprite? Punch_Sprite;
    public Sprite? Gun_Sprite;
    public SceneObject? Stealth_Collider;
    public SceneObject? Shackle_Collider;

    /// <summary>The slot in the hand; -1 for the fists.</summary>
    public int Current_Index => CurrentIndex;

    /// <summary>The weapon object in the hand, or none for the fists.</summary>
    public SceneObject? Current_Weapon => CurrentWeapon.Alive();

    protected override void OnCreated() => DefineRoutine(RecoverRoutine, Recover_Previous_Weapon);

    public void ChangeWeapon()
    {
        if (CurrentIndex == -1) CurrentIndex = 0;
        else if (CurrentIndex + 1 < WeaponsInHand.Length) CurrentIndex++;
        else CurrentIndex = -1;
        CurrentWeapon = CurrentIndex == -1 ? null : Slot(WeaponsInHand, CurrentIndex);
        HideAllSlots();
        if (CurrentIndex != -1)
        {
            Slot(WeaponsHandlers, CurrentIndex)?.SetActive(true);
            Slot(WeaponsInHand, CurrentIndex)?.SetActive(true);
        }
        NoWeapon();
        Melee?.RefreshHandlers();
        SetWeaponCharacterstics();
    }

    public void Gun_Only()
    {
        CurrentIndex = 0;
        CurrentWeapon = Slot(WeaponsInHand, 0);
        HideAllSlots();
        Slot(WeaponsHandlers, 0)?.SetActive(true);
        Slot(WeaponsInHand, 0)?.SetActive(true);
        NoWeapon();
        Melee?.RefreshHandlers();
        SetWeaponCharacterstics();
        SetAttackSprite(Gun_Sprite);
    }

    public void Punch_Only()
    {
        CurrentWeapon = null;
        CurrentIndex = -1;
        HideAllSlots();
        Melee?.ClearRightWeapon();
        AnnounceCombatID();
        Melee?.RefreshHandlers();
        SetAttackSprite(Punch_Sprite);
    }

    public void Stealth_Attack() => TakeDown(Stealth_Handler, Stealth_Obj, Stealth_Collider, StealthTrigger);

    public void Shackle_Attack() => TakeDown(Shackle_Handler, Shackle_Obj, Shackle_Collider, ShackleTrigger);

    void TakeDown(SceneObject? handler, SceneObject? weapon, SceneObject? collider, string trigger)
    {
        HideAllSlots();
        NoWeapon();
        handler.Alive()?.SetActive(true);
        weapon.Alive()?.SetActive(true);
        Melee?.RefreshHandlers();
        // looked for once its object is on: the search sees switched-on weapons only
        Melee?.SetRightWeapon(WeaponIn(weapon));
        AnnounceCombatID();
        collider.Alive()?.SetActive(true);
        GetComponent<CharacterCore>()?.SetTrigger(trigger);
        StartRoutine(RecoverRoutine);
    }

    public void NoWeapon()
    {
        Melee?.ClearRightWeapon();
        AnnounceCombatID();
    }

    public void SetWeaponCharacterstics()
    {
        if (CurrentIndex == -1)
        {
            SetAttackSprite(Punch_Sprite);
            NoWeapon();
            return;
        }
        SetAttackSprite(Gun_Sprite);
        Melee?.SetRightWeapon(WeaponIn(Slot(WeaponsInHand, CurrentIndex)));
        AnnounceCombatID();
    }

    IEnumerator<Wait> Recover_Previous_Weapon()
    {
        yield return Wait.Seconds(RecoverSeconds);
        Stealth_Handler.Alive()?.SetActive(false);
        Stealth_Obj.Alive()?.SetActive(false);
        Shackle_Handler.Alive()?.SetActive(false);
        Shackle_Obj.Alive()?.SetActive(false);
        if (CurrentIndex == -1)
        {
            NoWeapon();
        }
        else
        {
            Slot(WeaponsHandlers, CurrentIndex)?.SetActive(true);
            Slot(WeaponsInHand, CurrentIndex)?.SetActive(true);
            Melee?.SetRightWeapon(WeaponIn(Slot(WeaponsInHand, CurrentIndex)));
            AnnounceCombatID();
        }
        Stealth_Collider.Alive()?.SetActive(false);
        Shackle_Collider.Alive()?.SetActive(false);
        // a later take-down's recovery, still waiting, ends here with this one
        StopRoutine(RecoverRoutine);
    }

    void HideAllSlots()
    {
        for (int i = 0; i < WeaponsInHand.Length; i++)
        {
            Slot(WeaponsHandlers, i)?.SetActive(false);
            Slot(WeaponsInHand, i)?.SetActive(false);
        }
    }

    void AnnounceCombatID()
    {
        // any component of the character may take it, none must
        if (Melee is { } melee) Object.SendMessageIfReceived(MessageNames.SetCombatID, melee.GetCombatID());
    }

    void SetAttackSprite(Sprite? sprite)
    {
        if (Attack_Image.Alive() is { } image) image.Sprite = sprite;
    }

    MeleeManager? Melee => meleeManager.Alive();

    static MeleeWeapon? WeaponIn(SceneObject? obj) => obj.Alive()?.GetComponentInChildren<MeleeWeapon>();

    // A slot past the end of a short array is no object: the designer's lists may differ in length.
    static SceneObject? Slot(SceneObject?[] list, int i) => i >= 0 && i < list.Length ? list[i].Alive() : null;
}
