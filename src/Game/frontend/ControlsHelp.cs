using System.Text;
using Engine.Input;
using Engine.UI;
using RookPell.Hud;
using RookPell.Level;
using RookPell.Platform.Locks;
using RookPell.Platform.Vehicle;

namespace RookPell.Frontend;

/// <summary>
/// The controls help: F1 (or a menu button) shows the keys and gamepad buttons of the mode the player is in,
/// on foot, driving or at a lock, with the player's own key bindings; F1 again or Close hides it. One serves
/// the whole run, beside the settings screen.
/// </summary>
public sealed class ControlsHelp : Component
{
    public SceneObject? Panel;
    public Text? Txt_Title;
    public Text? Txt_Body;

    public static ControlsHelp? Of(World world) => RunObjects.Of(world).Get<ControlsHelp>();

    public bool IsOpen => Panel.Alive() is { ActiveInHierarchy: true };

    protected override void OnCreated()
    {
        var run = RunObjects.Of(World);
        if (run.Get<ControlsHelp>() is null) run.Put(this);
        Panel.Alive()?.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (World.Input.GetKeyDown(Key.F1) && ReferenceEquals(Of(World), this)) Toggle();
    }

    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    public void Open()
    {
        var mode = CurrentMode(World);
        if (Txt_Title.Alive() is { } title) title.Value = mode switch
        {
            ControlsMode.Car => "Controls: driving",
            ControlsMode.Lock => "Controls: at a lock",
            _ => "Controls: on foot",
        };
        if (Txt_Body.Alive() is { } body) body.Value = Describe(mode, KeyBindings.Load(World.Prefs, null));
        Panel.Alive()?.SetActive(true);
    }

    public void Close() => Panel.Alive()?.SetActive(false);

    /// <summary>Driving while the player is in a car, at a lock while a lock minigame is open, else on foot.</summary>
    public static ControlsMode CurrentMode(World world)
    {
        if (world.FindObjectOfType<LockMinigame>() is not null) return ControlsMode.Lock;
        if (world.FindObjectOfType<GameManager>() is { SelectedPlayer: Players.Car }) return ControlsMode.Car;
        if (LevelState.Current_Player?.GetComponentInChildren<VehicleController>() is not null) return ControlsMode.Car;
        return ControlsMode.OnFoot;
    }

    /// <summary>The help's lines for a mode: one per action, "what: key (gamepad)".</summary>
    public static string Describe(ControlsMode mode, KeyBindings keys)
    {
        var sb = new StringBuilder();
        string K(GameAction a) => GameControls.KeyWords(keys[a]);
        switch (mode)
        {
            case ControlsMode.Car:
                sb.AppendLine($"Steer: {K(GameAction.WalkLeft)} / {K(GameAction.WalkRight)} or the arrows (gamepad: left stick)");
                sb.AppendLine($"Drive / brake and reverse: {K(GameAction.WalkForward)} / {K(GameAction.WalkBack)} (gamepad: right / left trigger)");
                sb.AppendLine("Handbrake: Space");
                sb.AppendLine($"Back on the wheels: {K(GameAction.StartChapter)}");
                break;
            case ControlsMode.Lock:
                sb.AppendLine($"Turn the dial: {K(GameAction.WalkLeft)} / {K(GameAction.WalkRight)} or the arrows");
                sb.AppendLine("Try the number: Space or Return");
                sb.AppendLine("Pick and pull the wires: the mouse");
                break;
        }
        var actions = GameControls.ActionsOf(mode);
        for (int i = 0; i < actions.Length; i++)
        {
            var row = GameControls.RowOf(actions[i]);
            sb.Append(row.Words).Append(": ").Append(K(row.Action));
            if (row.PadWords.Length > 0) sb.Append(" (gamepad: ").Append(row.PadWords).Append(')');
            sb.AppendLine();
        }
        sb.Append("Help: F1    Full screen: F11    Screenshot: F2");
        return sb.ToString();
    }
}
