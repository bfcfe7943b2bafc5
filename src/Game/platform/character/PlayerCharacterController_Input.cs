namespace RookPell.Platform.Character;

/// <summary>The input steps, one per row of the action table, in the order they run.</summary>
public sealed partial class PlayerCharacterController
{
    bool Down(InputName button) => ActionButtons.GetButtonDown(World, button, mobileInput);
    bool Held(InputName button) => ActionButtons.GetButton(World, button, mobileInput);

    void MoveInput()
    {
        var raw = MovementInput.Read(World.Input, out inputDevice);
        var hooks = GameHooks.Of(World);
        input = MovementInput.Scale(raw, inputDevice, hooks.AllowMovement, hooks.Run);
        isCrouching = canCrouch && hooks.Crouch;
    }

    // The game's interactions are trigger zones; the buttons stay bound for the scene data.
    void InteractInput() { }

    void JumpInput()
    {
        var row = actionsController.Jump;
        if (!row.use || !Down(row.input) || isJumping || _jumpPending || !IsGrounded) return;
        if (CurrentAction is not (CharacterAction.None or CharacterAction.Roll) || isCrouching) return;
        if (currentStamina < row.staminaCost) return;
        UseStamina(row.staminaCost, row.recoveryDelay);
        _jumpPending = true;
    }

    void RollInput()
    {
        var row = actionsController.Roll;
        if (!row.use || !Down(row.input) || !IsGrounded || isJumping) return;
        if (CurrentAction != CharacterAction.None || currentStamina < row.staminaCost) return;
        UseStamina(row.staminaCost, row.recoveryDelay);
        if (input.LengthSquared() > 1e-6f) TurnToward(WorldDirection(input), 360f);
        BeginAction(CharacterAction.Roll, rollTime);
    }

    void CrouchInput()
    {
        var row = actionsController.Crouch;
        if (!row.use || !canCrouch) return;
        if (row.pressToCrouch)
        {
            if (Down(row.input)) ToggleCrouch();
        }
        else if (Held(row.input) != GameHooks.Of(World).Crouch)
        {
            ToggleCrouch();
        }
        isCrouching = GameHooks.Of(World).Crouch;
    }

    void ToggleCrouch() => GameHooks.Of(World).ToggleCrouch();

    void AttackInput()
    {
        if (Down(actionsController.Attack.input) && Attack()) return;
        var heavy = actionsController.HeavyAttack;
        if (heavy.use && CanAttack(2f) && Down(heavy.input) && CurrentAction == CharacterAction.None)
        {
            UseStamina(meleeManager!.CurrentStaminaCost * 2f);
            BeginAction(CharacterAction.HeavyPunch, punchTime * 1.4f);
        }
    }

    /// <summary>The attack row's blow (or, with a gun in hand, its shot) as if its button went down now; false when
    /// the row's conditions do not allow one.</summary>
    public bool Attack()
    {
        if (isDead || lockMovement || !CanAttack() || CurrentAction is not (CharacterAction.None or CharacterAction.Roll)) return false;
        UseStamina(meleeManager!.CurrentStaminaCost);
        BeginAction(CharacterAction.Punch, punchTime);
        return true;
    }

    void DefenseInput()
    {
        var row = actionsController.Defense;
        isDefending = row.use && Held(row.input) && !IsAttacking && CurrentAction != CharacterAction.Roll;
    }

    void SprintInput()
    {
        var row = actionsController.Sprint;
        bool wants = row.use && Held(row.input) && input.LengthSquared() > 1e-6f && !isCrouching && !isDefending;
        isSprinting = wants && currentStamina > 0f;
        if (isSprinting) UseStamina(row.staminaCost * Time.DeltaTime, row.recoveryDelay);
    }

    void StrafeInput()
    {
        var row = actionsController.Strafe;
        if (row.use && Down(row.input)) isStrafing = !isStrafing;
    }

    // Turning to the nearest guard belongs to the character's targeting, reached by name.
    void LockOnInput()
    {
        var row = actionsController.LockOn;
        if (row.use && Down(row.input)) Object.SendMessage(MessageNames.Look_Enemy);
    }

    void StealthInput()
    {
        if (Down(actionsController.Stealth.input) && CanTakeDown()) Object.SendMessage(MessageNames.Stealth_Look_Enemy);
    }

    void ShackleInput()
    {
        if (Down(actionsController.Shackle.input) && CanTakeDown()) Object.SendMessage(MessageNames.Shackle_Look_Enemy);
    }

    // Weapons are never dropped in this game.
    void DropWeaponInput() { }

    /// <summary>The conditions of the attack row, which the take-down buttons share: attacks in use, a melee
    /// manager with a right-hand attack that the stamina covers, on the ground, not flinching, not jumping.
    /// A roll does not stop them.</summary>
    public bool CanTakeDown() => CanAttack();

    bool CanAttack(float costFactor = 1f)
    {
        if (!actionsController.Attack.use || isDead) return false;
        var melee = meleeManager.Alive();
        if (melee is null || !melee.HasRightAttack) return false;
        if (!(currentStamina > melee.CurrentStaminaCost * costFactor)) return false;
        if (!IsGrounded || CurrentAction == CharacterAction.HitReaction) return false;
        return !isJumping && !_jumpPending;
    }
}
