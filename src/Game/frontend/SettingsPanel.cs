using System.Globalization;
using Engine.Input;
using Engine.UI;
using RookPell.Hud;

namespace RookPell.Frontend;

/// <summary>
/// The settings screen, opened from the main menu and the pause panel: volumes, the window, the frame rate,
/// the shadows, the gamepad, the intro and the key bindings. Every change is stored and put to work at once. One serves the
/// whole run (it sits in the quit confirmation, which lives on across loads); a copy in a later scene stands aside.
/// To rebind, the player picks an action and presses the new key; a key another action has is refused with a
/// message, and Escape or a second click on the same row gives up.
/// </summary>
public sealed class SettingsPanel : Component
{
    /// <summary>The page, hidden until opened.</summary>
    public SceneObject? Panel;
    public Text? Txt_Master, Txt_Music, Txt_Effects, Txt_WindowMode, Txt_Resolution, Txt_VSync, Txt_FrameCap, Txt_Multisampling, Txt_Shadows, Txt_Gamepad, Txt_SkipIntro;
    /// <summary>One per action, in the order of the controls table.</summary>
    public Text[] KeyTexts = Array.Empty<Text>();
    /// <summary>Where refusals and hints show.</summary>
    public Text? Txt_Message;

    GameSettings _settings = new();
    GameAction? _waitingFor;

    /// <summary>The live settings screen of a world.</summary>
    public static SettingsPanel? Of(World world) => RunObjects.Of(world).Get<SettingsPanel>();

    public bool IsOpen => Panel.Alive() is { ActiveInHierarchy: true };

    /// <summary>True while the screen waits for the key to bind (Escape then gives up rather than asking to quit).</summary>
    public bool IsWaitingForKey => _waitingFor is not null && IsOpen;

    /// <summary>The settings as the screen last stored them.</summary>
    public GameSettings Settings => _settings;

    protected override void OnCreated()
    {
        // The quit confirmation it sits in keeps it across loads; the first one serves the run.
        var run = RunObjects.Of(World);
        if (run.Get<SettingsPanel>() is null) run.Put(this);
        Panel.Alive()?.SetActive(false);
    }

    public void Open()
    {
        _settings = GameSettings.Load(World.Prefs, World.Log);
        if (World.App.Window is { } w) { _settings.Mode = w.Mode; _settings.Size = w.Size; }
        _waitingFor = null;
        Say("");
        Panel.Alive()?.SetActive(true);
        Show();
    }

    public void Close()
    {
        _waitingFor = null;
        Panel.Alive()?.SetActive(false);
    }

    public void Master(int step) { _settings.Master = Step(_settings.Master, step); Changed(); }
    public void Music(int step) { _settings.Music = Step(_settings.Music, step); Changed(); }
    public void Effects(int step) { _settings.Effects = Step(_settings.Effects, step); Changed(); }

    public void NextWindowMode()
    {
        _settings.Mode = (WindowMode)(((int)_settings.Mode + 1) % 3);
        Changed(window: true);
    }

    public void NextResolution()
    {
        var sizes = World.App.Window?.Sizes ?? DefaultSizes;
        var now = _settings.Size ?? World.App.Window?.Size ?? (1280, 720);
        int i = 0;
        while (i < sizes.Count && (sizes[i].Width < now.Width || (sizes[i].Width == now.Width && sizes[i].Height <= now.Height))) i++;
        _settings.Size = sizes.Count == 0 ? now : sizes[i % sizes.Count];
        if (_settings.Mode != WindowMode.Windowed) _settings.Mode = WindowMode.Windowed;
        Changed(window: true);
    }

    public void ToggleGamepad() { _settings.Gamepad = !_settings.Gamepad; Changed(); }
    public void ToggleSkipIntro() { _settings.SkipIntro = !_settings.SkipIntro; Changed(); }

    /// <summary>Waits for the next key to bind to this action.</summary>
    public void Rebind(GameAction action)
    {
        if (_waitingFor == action) { _waitingFor = null; Say(""); Show(); return; }
        _waitingFor = action;
        Say($"Press the key for \"{GameControls.RowOf(action).Words}\" (Escape or a second click gives up).");
        Show();
    }

    public void ResetKeys()
    {
        _waitingFor = null;
        _settings.Keys.ResetToDefaults();
        Say("Every key is back to its default.");
        Changed();
    }

    protected override void OnFrame()
    {
        if (_waitingFor is not { } action || !IsOpen) return;
        var key = World.Input.PhysicalKeyDown;
        if (key == Key.None) return;
        if (key == Key.Escape && action != GameAction.Quit)
        {
            _waitingFor = null;
            Say("");
            Show();
            return;
        }
        _waitingFor = null;
        if (_settings.Keys.TryBind(action, key) is { } refused)
        {
            Say(refused);
            Show();
            return;
        }
        Say($"\"{GameControls.RowOf(action).Words}\" is now {GameControls.KeyWords(key)}.");
        Changed();
    }

    void Changed(bool window = false)
    {
        _settings.Save(World.Prefs);
        _settings.ApplyTo(World);
        if (window) _settings.ApplyWindow(World);
        Show();
    }

    void Say(string message)
    {
        if (Txt_Message.Alive() is { } t) t.Value = message;
    }

    static readonly (int Width, int Height)[] DefaultSizes = [(1280, 720), (1600, 900), (1920, 1080)];

    static int Step(int value, int step) => Math.Clamp(value + step, 0, 100);

    static string Pct(int v) => v.ToString(CultureInfo.InvariantCulture) + "%";

    void Show()
    {
        Set(Txt_Master, Pct(_settings.Master));
        Set(Txt_Music, Pct(_settings.Music));
        Set(Txt_Effects, Pct(_settings.Effects));
        Set(Txt_WindowMode, _settings.Mode switch { WindowMode.Borderless => "Borderless", WindowMode.FullScreen => "Full screen", _ => "Window" });
        var size = _settings.Size ?? World.App.Window?.Size;
        Set(Txt_Resolution, size is { } s ? string.Create(CultureInfo.InvariantCulture, $"{s.Width} x {s.Height}") : "as it opens");
        Set(Txt_Gamepad, _settings.Gamepad ? "On" : "Off");
        Set(Txt_SkipIntro, _settings.SkipIntro ? "On" : "Off");
        ShowQuality();
        for (int i = 0; i < KeyTexts.Length && i < GameControls.Rows.Length; i++)
        {
            var row = GameControls.Rows[i];
            var key = _waitingFor == row.Action ? "press a key..." : GameControls.KeyWords(_settings.Keys[row.Action]);
            Set(KeyTexts[i], $"{row.Words}: {key}");
        }
    }

    // Vsync, the frame cap, multisampling and the shadows are the window-quality preferences (read again at start).
    const string VSyncKey = "Window.VSync", FrameCapKey = "Window.FrameCap", MultisamplingKey = "Window.Multisampling", ShadowsKey = "Window.Shadows";
    static readonly int[] Caps = [0, 30, 60, 120, -1];
    static readonly int[] Samples = [0, 2, 4];

    public void ToggleVSync()
    {
        bool on = World.Prefs.GetInt(VSyncKey, 1) != 1;
        World.Prefs.SetInt(VSyncKey, on ? 1 : 0);
        World.App.Window?.SetVSync(on);
        Show();
    }

    public void NextFrameCap()
    {
        int i = Array.IndexOf(Caps, World.Prefs.GetInt(FrameCapKey, 0));
        int cap = Caps[(i + 1) % Caps.Length];
        World.Prefs.SetInt(FrameCapKey, cap);
        World.App.Window?.SetFrameCap(cap);
        Show();
    }

    public void NextMultisampling()
    {
        int i = Array.IndexOf(Samples, World.Prefs.GetInt(MultisamplingKey, 4));
        World.Prefs.SetInt(MultisamplingKey, Samples[(i + 1) % Samples.Length]);
        Say("Smooth edges change at the next start.");
        Show();
    }

    /// <summary>Off, low, high and round again; the window draws the new shadows from the next frame.</summary>
    public void NextShadows()
    {
        var next = StoredShadows() switch { ShadowDetail.Off => ShadowDetail.Low, ShadowDetail.Low => ShadowDetail.High, _ => ShadowDetail.Off };
        World.Prefs.SetInt(ShadowsKey, (int)next);
        World.App.Window?.SetShadows(next);
        Show();
    }

    // A value out of range reads as the default, as it does at start.
    ShadowDetail StoredShadows() =>
        World.Prefs.GetInt(ShadowsKey, (int)ShadowDetail.High) is var v && Enum.IsDefined((ShadowDetail)v) ? (ShadowDetail)v : ShadowDetail.High;

    void ShowQuality()
    {
        Set(Txt_VSync, World.Prefs.GetInt(VSyncKey, 1) == 1 ? "On" : "Off");
        int cap = World.Prefs.GetInt(FrameCapKey, 0);
        Set(Txt_FrameCap, cap switch { 0 => "Monitor", < 0 => "None", _ => cap.ToString(CultureInfo.InvariantCulture) + " fps" });
        int samples = World.Prefs.GetInt(MultisamplingKey, 4);
        // Never chosen: 4x on a graphics card, off on a software renderer (the window decides at start).
        Set(Txt_Multisampling, !World.Prefs.HasKey(MultisamplingKey) ? "Auto" : samples == 0 ? "Off" : samples.ToString(CultureInfo.InvariantCulture) + "x");
        Set(Txt_Shadows, StoredShadows() switch { ShadowDetail.Off => "Off", ShadowDetail.Low => "Low", _ => "High" });
    }

    static void Set(Text? text, string value)
    {
        if (text.Alive() is { } t) t.Value = value;
    }
}
