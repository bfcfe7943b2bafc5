namespace RookPell.Locks;

/// <summary>Takes the place of <see cref="Object_Ps"/> whenever it is switched on (a bomb dropped where it belongs).</summary>
public sealed class Drop_Object : Component
{
    public SceneObject? Object_Ps;

    protected override void OnEnabled()
    {
        if (Object_Ps.Alive() is { } target) Transform.Position = target.Transform.Position;
    }
}
