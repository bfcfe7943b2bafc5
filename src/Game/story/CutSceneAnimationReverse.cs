namespace RookPell.Story;

/// <summary>A marker some cutscene objects carry; it has no fields and no behaviour.</summary>
public sealed class CutSceneAnimationReverse : Component { }
