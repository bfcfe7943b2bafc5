namespace Engine.Rendering;

/// <summary>The poses a figure is drawn in; a character's controller sets one from its animation state.</summary>
public enum FigurePose { Idle, Walk, Run, Crouch, Punch, TakeDown, Death, HitReaction, Drive }
