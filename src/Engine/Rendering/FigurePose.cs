namespace Engine.Rendering;

/// <summary>The poses a figure is drawn in; a character's controller (or a cutscene's animator) sets one from its animation state.
/// Talk, Gesture and Fall are the acted poses: speaking with a hand, an arm-raising gesture, a fall face down.
/// CrouchWalk creeps low; Shoot holds a gun out at arm's length; Surrender puts both hands up.</summary>
public enum FigurePose { Idle, Walk, Run, Crouch, Punch, TakeDown, Death, HitReaction, Drive, Talk, Gesture, Fall, CrouchWalk, Shoot, Surrender }
