namespace RookPell.Platform.Character;

/// <summary>A timed action that a character plays over its walking: it decides the pose and, for
/// attacks and take-downs, when the melee manager looks for hits.</summary>
public enum CharacterAction { None, Punch, HeavyPunch, TakeDown, HitReaction, Roll }
