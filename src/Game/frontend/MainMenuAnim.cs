using RookPell.Platform.Tween;

namespace RookPell.Frontend;

/// <summary>Hooks called when the main menu opens and closes: its items come in one after another (each after its own
/// <see cref="AnimDelay"/>, at once without one) and go out together, through their tweens. An item without a tween is
/// left as it is.</summary>
public sealed class MainMenuAnim : Component
{
    public SceneObject?[] MainMenuItems = Array.Empty<SceneObject?>();

    public void MainMenuOpenAnim()
    {
        foreach (var item in MainMenuItems)
        {
            if (item.Alive()?.GetComponent<UiTween>() is not { } tween) continue;
            // hidden until its turn, so nothing shows at full and then jumps back to come in
            tween.ShowClosed();
            if (tween.GetComponent<AnimDelay>() is { IsActiveAndEnabled: true } delayed) delayed.StartRoutine(AnimDelay.StartAnimRoutine);
            else tween.Open();
        }
    }

    public void MainMenuCloseAnim()
    {
        foreach (var item in MainMenuItems)
            if (item.Alive()?.GetComponent<UiTween>() is { IsOpen: true } tween) tween.Close();
    }
}
