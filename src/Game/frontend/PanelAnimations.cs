using Engine.Routines;
using RookPell.Platform;

namespace RookPell.Frontend;

/// <summary>Animates its panel in each time it is shown: at the end of the frame it toggles its tween.</summary>
public sealed class ActivateOnEnable : Component
{
    public SceneObject? VelmoStart;

    protected override void OnCreated() => DefineRoutine(nameof(StartAnim), StartAnim);
    protected override void OnEnabled() => StartRoutine(nameof(StartAnim));

    IEnumerator<Wait> StartAnim()
    {
        yield return Wait.EndOfFrame;
        Addons.ToggleTween(VelmoStart);
    }
}

/// <summary>Toggles its own object's tween after a delay, when started by name (the main menu starts its items' so
/// that they come in one after another).</summary>
public sealed class AnimDelay : Component
{
    public const string StartAnimRoutine = nameof(StartAnim);

    public float delay;

    protected override void OnCreated() => DefineRoutine(nameof(StartAnim), StartAnim);

    IEnumerator<Wait> StartAnim()
    {
        yield return Wait.Seconds(delay);
        Addons.ToggleTween(Object);
    }
}

/// <summary>Opens the privacy policy page.</summary>
public sealed class Privacy_Policy : Component
{
    public void Policy_Btn() => World.App.OpenUrl(StoreLinks.PrivacyPolicy(World));
}
