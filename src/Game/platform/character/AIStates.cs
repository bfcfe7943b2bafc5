namespace RookPell.Platform.Character;

/// <summary>What an AI motor is doing; the numbers are part of the game's scene data.</summary>
public enum AIStates { Idle = 0, PatrolSubPoints = 1, PatrolWaypoints = 2, Chase = 3 }
