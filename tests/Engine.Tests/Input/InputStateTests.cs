/*
 * Feeds hand-made RawInput snapshots to an InputState and checks what it then answers about keys,
 * buttons, axes, pointer and touches. Most tests go through Frame, which clears the taps, applies
 * the test's change to the shared raw object and advances the state once. Held keys, axes and the
 * pointer stay in the raw object between frames, so a test writes down just what differs from the
 * frame before. Virtual axis values are the exception: they go straight into InputState after the
 * advance and are gone after the next one.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

public sealed class InputStateTests
{
    readonly RawInput _raw = new();
    readonly InputState _input = new();

    /// <summary>
    /// Taps are cleared before the change is applied, so a tap set by the change reaches one
    /// Advance and no more. A null change replays the held state as it stands, which is how the
    /// tests let a frame pass.
    /// </summary>
    void Frame(Action<RawInput>? change = null)
    {
        _raw.ClearTaps();
        change?.Invoke(_raw);
        _input.Advance(_raw);
    }

    [Fact]
    public void A_key_goes_down_is_held_and_goes_up_over_three_frames()
    {
        // The tuples below read (went down, is held, went up). The press frame gives (true, true,
        // false), the release frame (false, false, true), so a key is no longer held on the frame
        // that reports it going up.
        Frame(r => r.KeysHeld[(int)Key.Escape] = true);
        Assert.Equal((true, true, false), (_input.GetKeyDown(Key.Escape), _input.GetKey(Key.Escape), _input.GetKeyUp(Key.Escape)));
        Assert.True(_input.AnyKeyDown);
        Frame();
        Assert.Equal((false, true, false), (_input.GetKeyDown(Key.Escape), _input.GetKey(Key.Escape), _input.GetKeyUp(Key.Escape)));
        Assert.False(_input.AnyKeyDown);
        Frame(r => r.KeysHeld[(int)Key.Escape] = false);
        Assert.Equal((false, false, true), (_input.GetKeyDown(Key.Escape), _input.GetKey(Key.Escape), _input.GetKeyUp(Key.Escape)));
        Frame();
        Assert.Equal((false, false, false), (_input.GetKeyDown(Key.Escape), _input.GetKey(Key.Escape), _input.GetKeyUp(Key.Escape)));
        // Key.Count is one past the last key and serves as an array length elsewhere, so asking
        // for it has to answer false instead of reading past the end.
        Assert.False(_input.GetKey(Key.Count));
    }

    [Fact]
    public void Named_buttons_follow_the_mouse_and_space()
    {
        Frame(r => { r.ButtonsHeld[(int)PointerButton.Left] = true; r.KeysHeld[(int)Key.Space] = true; });
        Assert.True(_input.GetButtonDown("Fire1"));
        Assert.True(_input.GetButtonDown("Jump"));
        // A button name can be read as an axis too: 1 while its key is held.
        Assert.Equal(1f, _input.GetAxis("Jump"));
        Assert.False(_input.GetButton("Fire3"));
        // Space is not mentioned here and so remains held in the raw object, which is why Jump
        // still reads as held below while Fire1 goes up.
        Frame(r => { r.ButtonsHeld[(int)PointerButton.Left] = false; r.ButtonsHeld[(int)PointerButton.Middle] = true; });
        Assert.True(_input.GetButtonUp("Fire1"));
        Assert.True(_input.GetButtonDown("Fire3"));
        Assert.True(_input.GetButton("Jump"));
        // A name with no binding answers false and does not throw.
        Assert.False(_input.GetButton("Unknown"));
    }

    /// <summary>
    /// A null script or virtual value means none is set, which is a different case from one set to
    /// 0. Keys on opposite sides cancel (A and D give -1 + 1 = 0), and two keys for the same side
    /// still give 1, not 2.
    /// </summary>
    [Theory]
    // keys held                 script  virtual  expected
    [InlineData(new[] { Key.D }, null, null, 1f)]
    [InlineData(new[] { Key.Left }, null, null, -1f)]
    [InlineData(new[] { Key.A, Key.D }, null, null, 0f)]
    [InlineData(new[] { Key.Right, Key.D }, null, null, 1f)]
    [InlineData(new Key[0], 0.4f, null, 0.4f)]
    [InlineData(new[] { Key.A }, 0.4f, null, 0.4f)]       // a script value, when not zero, wins over keys
    [InlineData(new[] { Key.A }, 0f, null, -1f)]          // a script value at rest leaves the keys in charge
    [InlineData(new[] { Key.A }, 0.4f, 0.7f, 0.7f)]       // a virtual stick, when pushed, wins over both
    [InlineData(new[] { Key.A }, 0.4f, 0f, 0.4f)]
    [InlineData(new[] { Key.A }, null, 0f, -1f)]
    public void Horizontal_combines_keys_script_and_virtual_values(Key[] keys, float? script, float? @virtual, float expected)
    {
        Frame(r =>
        {
            foreach (var k in keys) r.KeysHeld[(int)k] = true;
            if (script is float s) r.Axes["Horizontal"] = s;
        });
        // Set after the advance, because Advance drops the virtual values of the frame before; set
        // any earlier, the value would be gone by the time the axis is read.
        if (@virtual is float v) _input.SetVirtualAxis("Horizontal", v);
        Assert.Equal(expected, _input.GetAxis("Horizontal"));
    }

    [Fact]
    public void Vertical_uses_w_s_and_arrows_and_a_virtual_value_lasts_one_frame()
    {
        Frame(r => r.KeysHeld[(int)Key.Up] = true);
        Assert.Equal(1f, _input.GetAxis("Vertical"));
        _input.SetVirtualAxis("Vertical", -0.25f);
        _input.SetVirtualAxis("Vertical", 0.1f); // the stronger push of the frame counts
        // Strength is judged by size without sign: 0.25 beats 0.1, so -0.25 stays although 0.1
        // came later. It also overrides the 1 that the held Up key would give.
        Assert.Equal(-0.25f, _input.GetAxis("Vertical"));
        // The advance ends the virtual push, so S alone decides and the axis reads -1.
        Frame(r => { r.KeysHeld[(int)Key.Up] = false; r.KeysHeld[(int)Key.S] = true; });
        Assert.Equal(-1f, _input.GetAxis("Vertical"));
        // No key or script value is set for this name, so it lives by its virtual value alone and
        // falls back to 0 on the next frame.
        _input.SetVirtualAxis("Steer", 0.5f);
        Assert.Equal(0.5f, _input.GetAxis("Steer"));
        Frame();
        Assert.Equal(0f, _input.GetAxis("Steer"));
    }

    [Fact]
    public void Mouse_axes_are_pointer_motion_with_y_up()
    {
        Frame(r => r.Pointer = new Vector2(500, 300));
        Assert.Equal(0f, _input.GetAxis("Mouse X")); // no jump from (0, 0) on the first frame
        // The raw pointer moves by (20, -10). Its y grows downward while Mouse Y grows upward, so
        // the second axis is expected at +10 times the scale.
        Frame(r => r.Pointer = new Vector2(520, 290));
        Assert.Equal(20 * InputState.MouseAxisScale, _input.GetAxis("Mouse X"), 5);
        Assert.Equal(10 * InputState.MouseAxisScale, _input.GetAxis("Mouse Y"), 5);
        Frame();
        Assert.Equal(0f, _input.GetAxis("Mouse X"));
        // Without a pointer the raw position has to be ignored. Taking the zero at face value
        // would move the pointer to the corner and report a motion of (-520, -290).
        Frame(r => { r.HasPointer = false; r.Pointer = Vector2.Zero; });
        Assert.Equal(new Vector2(520, 290), _input.PointerPosition);
        Assert.Equal(Vector2.Zero, _input.PointerDelta);
    }

    [Fact]
    public void The_left_button_is_touch_zero_through_its_phases()
    {
        var phases = new List<TouchPhase?>();
        // Notes one entry per frame, null when there is no touch, so that the list can be compared
        // with the expected phases position by position.
        void Record() => phases.Add(_input.TouchCount == 1 ? _input.GetTouch(0).Phase : null);

        // Moving the pointer with the button up makes no touch.
        Frame(r => r.Pointer = new Vector2(10, 10)); Record();
        Frame(r => r.ButtonsHeld[0] = true); Record();
        Frame(); Record();
        Frame(r => r.Pointer = new Vector2(15, 12)); Record();
        Frame(); Record();
        // The release frame still has a touch, in phase Ended; the count drops to 0 one frame
        // later.
        Frame(r => r.ButtonsHeld[0] = false); Record();
        Frame(); Record();
        // a click inside one frame: began, then ended on the next frame
        Frame(r => r.ButtonsTapped[0] = true); Record();
        // A touch has one phase per frame, so the end of a click that began and finished inside
        // one frame is held over to this one, even though the button was never seen held.
        Frame(); Record();
        Frame(); Record();

        Assert.Equal(new TouchPhase?[]
        {
            null, TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended, null,
            TouchPhase.Began, TouchPhase.Ended, null,
        }, phases);
        // With no touch present even index 0 is out of range, so callers must look at TouchCount
        // first.
        Assert.Throws<ArgumentOutOfRangeException>(() => _input.GetTouch(0));
    }

    [Fact]
    public void A_touch_carries_the_pointer_position_and_motion()
    {
        Frame(r => { r.Pointer = new Vector2(10, 10); r.ButtonsHeld[0] = true; });
        Frame(r => r.Pointer = new Vector2(14, 7));
        var t = _input.GetTouch(0);
        Assert.Equal(new Vector2(14, 7), t.Position);
        // The motion is (14 - 10, 7 - 10) = (4, -3). It stays in the pointer's own direction, with
        // no flip of y as Mouse Y has.
        Assert.Equal(new Vector2(4, -3), t.DeltaPosition);
        Assert.Equal(0, t.FingerId);
    }

    [Fact]
    public void Advancing_and_reading_allocate_nothing()
    {
        _raw.Axes["Horizontal"] = 0.5f;
        _raw.Clicks.Add("/Hud/Btn");
        // Sets the raw state directly and does not go through Frame, since a lambda capturing i
        // would allocate and spoil the count. W changes on each call and the left button is held
        // on every third, so presses, releases and touches all occur during the measurement.
        void OneFrame(int i)
        {
            _raw.KeysHeld[(int)Key.W] = i % 2 == 0;
            _raw.ButtonsHeld[0] = i % 3 == 0;
            _raw.Pointer = new Vector2(i, i);
            _input.Advance(_raw);
            _input.SetVirtualAxis("Horizontal", 0.25f);
            _input.SetVirtualAxis("Vertical", 0.5f);
            // "Other" has no value from any source, which brings the path for an unknown axis name
            // into the measurement.
            _ = _input.GetAxis("Horizontal") + _input.GetAxis("Vertical") + _input.GetAxis("Mouse X") + _input.GetAxis("Other");
            _ = _input.GetButtonDown("Fire1") | _input.GetKeyUp(Key.W) | _input.AnyKeyDown;
            if (_input.TouchCount > 0) _ = _input.GetTouch(0);
            _ = _input.Clicks.Count;
        }
        // Warm-up frames let one-time allocations, such as a collection growing on first use,
        // happen before the count starts.
        for (int i = 0; i < 10; i++) OneFrame(i);
        // This counter covers the current thread alone, so tests running in parallel on other
        // threads do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) OneFrame(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData("key")]
    [InlineData("click")]
    [InlineData("gamepad")]
    public void Any_press_counts_a_key_a_mouse_button_or_a_gamepad_button_once(string kind)
    {
        Frame();
        Assert.False(_input.AnyPressDown);
        Frame(r =>
        {
            // The gamepad is present in all three cases. Key and click arrive as taps, the pad
            // button as a held state, so both ways of seeing a press are covered.
            r.HasGamepad = true;
            if (kind == "key") r.KeysTapped[(int)Key.Q] = true;
            else if (kind == "click") r.ButtonsTapped[(int)PointerButton.Left] = true;
            else r.PadButtonsHeld[(int)GamepadButton.Start] = true;
        });
        Assert.True(_input.AnyPressDown);
        // The Start button is still held here, yet AnyPressDown must be false again: it reports
        // the moment of the press, not the holding.
        Frame();
        Assert.False(_input.AnyPressDown);
    }

    [Fact]
    public void A_rebound_key_feeds_the_key_the_game_reads_and_no_longer_itself()
    {
        // The index is the key the game asks for and the value is the physical key that feeds it.
        // It starts with each key feeding itself, so the two entries changed below are the whole
        // rebinding.
        var sources = new Key[(int)Key.Count];
        for (int i = 0; i < sources.Length; i++) sources[i] = (Key)i;
        sources[(int)Key.F] = Key.J;   // J now does what F did
        sources[(int)Key.J] = Key.None;
        _input.SetKeySources(sources);
        Frame(r => r.KeysHeld[(int)Key.J] = true);
        // PhysicalKeyDown names the key really pressed, J, before the mapping is applied.
        Assert.Equal((true, false, Key.J), (_input.GetKeyDown(Key.F), _input.GetKey(Key.J), _input.PhysicalKeyDown));
        // Releasing J lets the game's F go up. Pressing the real F in the same frame does nothing,
        // because no entry names F as a source any more.
        Frame(r => { r.KeysHeld[(int)Key.J] = false; r.KeysHeld[(int)Key.F] = true; });
        Assert.Equal((true, false), (_input.GetKeyUp(Key.F), _input.GetKeyDown(Key.F)));
    }
}
