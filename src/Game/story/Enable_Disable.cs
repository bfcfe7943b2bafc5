namespace RookPell.Story;

/// <summary>Keeps an object switched on exactly while this component is enabled.</summary>
public sealed class Enable_Disable : Component
{
    public SceneObject? Obj;

    protected override void OnEnabled() => Obj.Alive()?.SetActive(true);
    protected override void OnDisabled() => Obj.Alive()?.SetActive(false);
}
