namespace RookPell.Frontend;

/// <summary>A menu or pause-panel button that opens the run's settings screen or the controls help,
/// wherever they live (they last the whole run, so a scene's own button cannot point at them).</summary>
public sealed class SettingsButton : Component
{
    public void OpenSettings() => SettingsPanel.Of(World)?.Open();

    public void OpenControls() => ControlsHelp.Of(World)?.Toggle();
}
