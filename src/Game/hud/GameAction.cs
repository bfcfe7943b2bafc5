namespace RookPell.Hud;

/// <summary>What the player can do with a key: one row of the controls table each.</summary>
public enum GameAction
{
    WalkForward, WalkBack, WalkLeft, WalkRight,
    Run, Crouch, Punch, Fire, ChangeWeapon, FaceGuard, TakeDown, Shackle,
    CompanionStay, CompanionFollow, CompanionFight,
    SwitchBrothers, Car, Pause, StartChapter, Quit,
}

/// <summary>When an action is used: the help shows the controls of the mode the player is in.</summary>
public enum ControlsMode { OnFoot, Car, Lock }
