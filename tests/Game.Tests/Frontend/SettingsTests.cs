/*
 * Checks the player's settings from the file to the places that use them. The tests of loading and
 * saving work on a prefs.json in a temporary directory, while those of the settings screen run the
 * real panel in a LevelScenario and look at the keys, mixer, window and preferences it changes.
 * The gamepad tests need no scene: they fill a RawInput by hand and pass it to InputState.Advance,
 * which stands for one frame. In the scene tests a step must follow Instantiate, and again each
 * tapped key, before the result can be read.
 */
using Engine.Audio;
using Engine.Data;
using Engine.Input;
using Game.Tests.Scenarios;
using RookPell.Frontend;
using RookPell.Hud;
using RookPell.Platform.Character;

namespace Game.Tests.Frontend;

/// <summary>
/// Being in the LevelState collection, these tests do not run in parallel with the other classes
/// that name it.
/// </summary>
[Collection("LevelState")]
public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each theory row, so each has a directory of its
    /// own and no row sees the file another wrote.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("rookpell-settings-").FullName;
    string PrefsFile => Path.Combine(_dir, "prefs.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The values checked after a reload differ from the defaults, so one that was not saved would
    /// show. TryBind answers null when it accepts the key.
    /// </summary>
    static GameSettings Changed()
    {
        var s = new GameSettings { Master = 40, Music = 10, Effects = 70, SkipIntro = true, Gamepad = false, Mode = WindowMode.Borderless, Size = (1600, 900), Position = (12, 34) };
        Assert.Null(s.Keys.TryBind(GameAction.Punch, Key.J));
        return s;
    }

    [Theory]
    [InlineData(null)]                          // a first run: no file yet
    [InlineData("{ \"LevelsUnlocked\": 4, ")]   // cut short mid-write by a crash long ago
    [InlineData("")]
    public void Settings_come_back_the_same_after_a_save_whatever_the_file_held_before(string? before)
    {
        if (before is not null) File.WriteAllText(PrefsFile, before);
        var log = TestLog.New(out var lines);
        var prefs = Preferences.Open(PrefsFile, log);
        var loaded = GameSettings.Load(prefs, log);
        // Whatever the file held, loading falls back to the defaults and does not throw.
        Assert.Equal((100, 80, 100, false, true, Key.F), (loaded.Master, loaded.Music, loaded.Effects, loaded.SkipIntro, loaded.Gamepad, loaded.Keys[GameAction.Punch]));

        var s = Changed();
        s.Save(prefs);
        s.Position = null; // the place is remembered at close, not by the screen
        // Opening the file afresh proves that Save reached the disk; reading from the old prefs
        // object would not.
        var back = GameSettings.Load(Preferences.Open(PrefsFile, log), log);
        Assert.Equal((40, 10, 70, true, false, WindowMode.Borderless, (1600, 900)), (back.Master, back.Music, back.Effects, back.SkipIntro, back.Gamepad, back.Mode, back.Size!.Value));
        Assert.Equal(Key.J, back.Keys[GameAction.Punch]);
        // Only the cut-off file has to be reported: a missing or empty one counts as having
        // nothing to say.
        if (before is { Length: > 0 }) Assert.Contains(lines.Lines, l => l.Message.Contains("is corrupt") && l.Message.Contains(PrefsFile));
    }

    [Fact]
    public void Bad_values_are_named_with_the_file_and_the_key_and_keep_their_defaults()
    {
        // SkipIntro is the one good value here, as 1 is read as true. The others fail in different
        // ways: out of range, wrong type, unknown name, a key in use (C is Crouch's) and a
        // reserved key (F1).
        File.WriteAllText(PrefsFile, """
            { "Audio.Master": 300, "Audio.Music": "loud", "Window.Mode": 7, "SkipIntro": 1,
              "Keys.Punch": "Nope", "Keys.Run": "C", "Keys.Crouch": "F1" }
            """);
        var log = TestLog.New(out var lines);
        var s = GameSettings.Load(Preferences.Open(PrefsFile, log), log);
        // Each setting is judged alone, so a bad neighbour does not cost SkipIntro its value.
        Assert.Equal((100, 80, WindowMode.Windowed, true), (s.Master, s.Music, s.Mode, s.SkipIntro));
        Assert.Equal((Key.F, Key.V, Key.C), (s.Keys[GameAction.Punch], s.Keys[GameAction.Run], s.Keys[GameAction.Crouch]));
        foreach (var key in new[] { "Audio.Master", "Audio.Music", "Window.Mode", "Keys.Punch", "Keys.Run", "Keys.Crouch" })
            Assert.Contains(lines.Lines, l => l.Message.Contains(PrefsFile) && l.Message.Contains($"\"{key}\""));
    }

    [Fact]
    public void A_key_another_action_has_is_refused_with_a_message_and_a_free_one_is_bound_and_works()
    {
        var s = new LevelScenario();
        s.Load("1-Menu");
        // As in the game: inside the quit confirmation, which answers Escape.
        var root = s.World.Instantiate(s.World.Assets.Get<SceneObject>("QuitConfirm")!);
        s.Step();
        var panel = root.GetComponentInChildren<SettingsPanel>()!;
        Assert.Same(panel, SettingsPanel.Of(s.World));
        panel.Open();
        // The texts are indexed by the number of the action, so they must stay in the order of the
        // GameAction enum.
        string Row(GameAction a) => panel.KeyTexts[(int)a].Value;
        string punch = GameControls.RowOf(GameAction.Punch).Words;
        string Message() => panel.Txt_Message!.Value;

        // Rebind only starts the wait; the key is taken in the next step. Each try, refused or
        // not, ends the wait, so the test calls Rebind again before every key.
        panel.Rebind(GameAction.Punch);
        Assert.Equal(punch + ": press a key...", Row(GameAction.Punch));
        s.Input.Tap.Add(Key.C);
        s.Step();
        Assert.Equal("C is already used for \"Crouch to sneak\"; choose another key or change that one first.", Message());
        Assert.Equal(punch + ": F", Row(GameAction.Punch));
        // A refused key leaves both the label and the preferences as they were.
        Assert.False(s.World.Prefs.HasKey("Keys.Punch"));

        panel.Rebind(GameAction.Punch);
        s.Input.Tap.Add(Key.F1);
        s.Step();
        Assert.Contains("kept for the controls help", Message());

        panel.Rebind(GameAction.Punch);
        s.Input.Tap.Add(Key.J);
        s.Step();
        Assert.Equal(punch + ": J", Row(GameAction.Punch));
        // The new key is stored as soon as it is accepted, by its name and with no separate save.
        Assert.Equal("J", s.World.Prefs.GetString("Keys.Punch"));
        // At once: J is read as the punch key, F no longer.
        s.Input.Tap.Add(Key.J);
        s.Step();
        // Game code keeps asking for the default key, and the input layer answers for the key
        // bound to it: with Punch on J, pressing J makes F read as down, while the real F does
        // nothing.
        Assert.True(s.World.Input.GetKeyDown(Key.F));
        s.Input.Tap.Add(Key.F);
        s.Step();
        Assert.False(s.World.Input.GetKeyDown(Key.F));

        panel.Rebind(GameAction.Punch);
        s.Input.Tap.Add(Key.Escape); // gives up, and does not ask to quit
        s.Step();
        Assert.Equal(punch + ": J", Row(GameAction.Punch));
        Assert.Equal(1f, s.World.Time.TimeScale);

        panel.ResetKeys();
        Assert.Equal(punch + ": F", Row(GameAction.Punch));
        // Resetting removes the entry instead of storing F, so a missing entry means the default.
        Assert.False(s.World.Prefs.HasKey("Keys.Punch"));
    }

    [Fact]
    public void The_volumes_reach_the_mixer_at_once()
    {
        var s = new LevelScenario();
        s.Load("1-Menu");
        var panel = s.World.Instantiate(s.World.Assets.Get<SceneObject>("Settings")!).GetComponent<SettingsPanel>()!;
        s.Step();
        panel.Open();
        // The arguments are changes in percent, not new levels: 100 - 30 gives 70 and 80 - 80
        // gives 0. Preferences hold the whole percent, the mixer a fraction.
        panel.Master(-30);
        panel.Music(-80);
        var mixer = AudioSystem.Of(s.World);
        Assert.Equal((0.7f, 0f, 1f), (mixer.MasterVolume, mixer.MusicVolume, mixer.EffectsVolume));
        // A sound that is not music gets master times effects, 0.7 x 1, so the silent music volume
        // does not touch it.
        Assert.Equal(0.7f, mixer.Mix(music: false), 4);
        Assert.Equal("70%", panel.Txt_Master!.Value);
        Assert.Equal(70, s.World.Prefs.GetInt(GameSettings.MasterKey));
    }

    /// <summary>
    /// Taken from the table, so a new row with a button is tested without a change here. Actions
    /// without one are left out because the test reads Pad!.Value, which would throw.
    /// </summary>
    public static TheoryData<GameAction> PadActions() => new(GameControls.Rows.Where(r => r.Pad is not null).Select(r => r.Action));

    /// <summary>
    /// Builds an input state with the game's button-to-key table and a raw frame with a gamepad
    /// plugged in. Nothing is read until the caller passes the raw frame to Advance.
    /// </summary>
    static (InputState Input, RawInput Raw) Pad(bool enabled = true)
    {
        var input = new InputState { GamepadEnabled = enabled };
        input.SetGamepadKeys(GameControls.GamepadKeys());
        var raw = new RawInput { HasGamepad = true };
        return (input, raw);
    }

    [Theory]
    [MemberData(nameof(PadActions))]
    public void Each_gamepad_button_of_the_table_presses_its_action(GameAction action)
    {
        var (input, raw) = Pad();
        var button = GameControls.RowOf(action).Pad!.Value;
        raw.PadButtonsHeld[(int)button] = true;
        input.Advance(raw);
        Assert.True(input.GetKeyDown(GameControls.KeyOf(action)));
        Assert.True(input.GetGamepadButtonDown(button));
        // Down and up are changes between two frames, so the release needs a second Advance.
        raw.PadButtonsHeld[(int)button] = false;
        input.Advance(raw);
        Assert.True(input.GetKeyUp(GameControls.KeyOf(action)));
    }

    [Fact]
    public void The_table_gives_each_gamepad_button_one_action_and_each_action_its_own_key()
    {
        var pads = GameControls.Rows.Where(r => r.Pad is not null).Select(r => r.Pad).ToList();
        Assert.Equal(pads.Count, pads.Distinct().Count());
        Assert.Equal(GameControls.Rows.Length, GameControls.Rows.Select(r => r.DefaultKey).Distinct().Count());
        // Compares in order as well as content: the table must have exactly one row per action, in
        // enum order.
        Assert.Equal(Enum.GetValues<GameAction>(), GameControls.Rows.Select(r => r.Action));
    }

    [Fact]
    public void The_left_stick_walks_at_full_scale_the_triggers_drive_and_a_switched_off_gamepad_does_nothing()
    {
        var (input, raw) = Pad();
        raw.PadAxes[(int)GamepadAxis.LeftX] = 0.1f; // inside the dead zone
        raw.PadAxes[(int)GamepadAxis.LeftY] = 0.6f;
        raw.PadAxes[(int)GamepadAxis.RightTrigger] = 0.8f;
        input.Advance(raw);
        // A stick inside the dead zone reads as exactly 0, and 0.6 outside it comes through
        // unchanged.
        Assert.Equal((0f, 0.6f, 0.8f), (input.GetAxis("Horizontal"), input.GetAxis("Vertical"), input.GetAxis("Right Trigger")));
        var move = MovementInput.Read(input, out var device);
        Assert.Equal(InputDevice.Gamepad, device);
        // Walking or running, allowed to move or not: a gamepad ignores the scales.
        Assert.Equal(move, MovementInput.Scale(move, device, allowMovement: false, run: false));

        var (off, raw2) = Pad(enabled: false);
        raw2.PadAxes[(int)GamepadAxis.LeftY] = 0.6f;
        raw2.PadButtonsHeld[(int)GamepadButton.FaceLeft] = true;
        off.Advance(raw2);
        // When switched off, the stick and the held button are ignored and HasGamepad is false,
        // though the raw frame reports one.
        Assert.Equal((0f, false, false), (off.GetAxis("Vertical"), off.GetKey(Key.F), off.HasGamepad));
    }

    /// <summary>
    /// Notes each call in order and, for mode and size, also takes the new value on, so the panel
    /// reads back what it set. Setting the properties directly notes nothing, which lets a test
    /// move the window as a player would.
    /// </summary>
    sealed class FakeWindow : IWindowControl
    {
        public WindowMode Mode { get; set; }
        public (int Width, int Height) Size { get; set; } = (1280, 720);
        public (int X, int Y) Position { get; set; }
        public IReadOnlyList<(int Width, int Height)> Sizes { get; } = [(1280, 720), (1600, 900), (1920, 1080)];
        public readonly List<string> Calls = new();
        public void SetMode(WindowMode mode) { Calls.Add("mode " + mode); Mode = mode; }
        public void SetSize(int width, int height) { Calls.Add($"size {width}x{height}"); Size = (width, height); }
        public void SetVSync(bool on) => Calls.Add("vsync " + on);
        public void SetFrameCap(int fps) => Calls.Add("cap " + fps);
        public void SetShadows(ShadowDetail detail) => Calls.Add("shadows " + detail);
    }

    [Fact]
    public void The_window_follows_the_screen_at_once_and_is_remembered_as_it_was_left()
    {
        var s = new LevelScenario();
        // 1366x768 is not in Sizes, so the first press has to find its place in the list: it goes
        // to 1600x900, the next larger.
        var window = new FakeWindow { Size = (1366, 768), Position = (40, 60) };
        s.World.App.Window = window;
        s.Load("1-Menu");
        var panel = s.World.Instantiate(s.World.Assets.Get<SceneObject>("Settings")!).GetComponent<SettingsPanel>()!;
        s.Step();
        panel.Open();
        panel.NextResolution();
        panel.NextWindowMode();
        panel.ToggleVSync();
        panel.NextFrameCap();
        Assert.Equal("High", panel.Txt_Shadows!.Value);
        panel.NextShadows();
        panel.NextShadows();
        // Order counts. Six presses make seven calls, as the window mode is set twice. Shadows go
        // round from High to Off and then Low.
        Assert.Equal(["size 1600x900", "mode Windowed", "mode Borderless", "vsync False", "cap 30", "shadows Off", "shadows Low"], window.Calls);
        Assert.Equal(("1600 x 900", "Low"), (panel.Txt_Resolution!.Value, panel.Txt_Shadows.Value));
        // The next start opens with the shadows the screen left.
        Assert.Equal(ShadowDetail.Low, RookPell.Boot.WindowQuality.FromPreferences(s.World.Prefs).Shadows);

        // The player changes the window without the panel. RememberWindow reads the window itself,
        // so 1500x800 is kept although the list does not offer it.
        window.Mode = WindowMode.Windowed;
        window.Size = (1500, 800);
        GameSettings.RememberWindow(s.World);
        var back = GameSettings.Load(s.World.Prefs, null);
        Assert.Equal((WindowMode.Windowed, (1500, 800), (40, 60)), (back.Mode, back.Size!.Value, back.Position!.Value));
    }

    [Fact]
    public void F1_shows_and_hides_the_controls_of_what_the_player_is_doing()
    {
        var s = new LevelScenario();
        s.Load("Level_3");
        var help = s.World.Instantiate(s.World.Assets.Get<SceneObject>("Settings")!).GetComponent<ControlsHelp>()!;
        s.Step();
        s.Input.Tap.Add(Key.F1);
        s.Step();
        Assert.True(help.IsOpen);
        Assert.Equal("Controls: on foot", help.Txt_Title!.Value);
        Assert.Contains("Take a guard down: P (gamepad: D-pad up)", help.Txt_Body!.Value);
        s.Input.Tap.Add(Key.F1);
        s.Step();
        Assert.False(help.IsOpen);

        // The text is made for whoever is being played when the help opens, so the change of
        // player has to come before Open.
        s.World.FindObjectOfType<RookPell.Level.GameManager>()!.SelectedPlayer = RookPell.Level.Players.Car;
        help.Open();
        Assert.Equal("Controls: driving", help.Txt_Title.Value);
        Assert.Contains("right / left trigger", help.Txt_Body.Value);
    }
}
