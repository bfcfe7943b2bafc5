namespace RookPell.Story;

/// <summary>A marker a level designer puts on an object; it has no behaviour.</summary>
public sealed class Trigger_Obj : Component { }

/// <summary>A marker a level designer puts on an object; it has no behaviour.</summary>
public sealed class ReferencedFrom : Component { }
