using System.Numerics;

namespace Engine.Input;

/// <summary>
/// The input of one frame, the same for every component that reads it: keys that went down, are
/// held or went up; the pointer and its buttons; touches (the left button stands in for touch 0);
/// the named axes and buttons. Reading and advancing allocate nothing.
/// <para>
/// Axes: "Horizontal" (D/Right minus A/Left) and "Vertical" (W/Up minus S/Down) come from the
/// keyboard; "Mouse X" and "Mouse Y" are the pointer's motion this frame (0.1 per pixel, Y up);
/// "Jump" is Space. Two more sources feed any axis: a value set by a script (held until changed)
/// and a virtual value set this frame by an on-screen control (<see cref="SetVirtualAxis"/>).
/// The first non-zero of virtual, script and built-in wins, in that order; so a stick at rest
/// leaves the keyboard in charge, and a stick that is pushed overrides it.
/// </para>
/// <para>
/// Keys are read by what they do, not where they sit: <see cref="SetKeySources"/> says which key on the
/// keyboard feeds each key the game reads (rebound controls), and <see cref="SetGamepadKeys"/> which key a
/// gamepad button presses. The gamepad's left stick also feeds "Horizontal" and "Vertical" (the larger of
/// it and the keys wins), and its triggers are the axes "Left Trigger" and "Right Trigger" (0 to 1).
/// </para>
/// </summary>
public sealed class InputState
{
    const int ButtonCount = 3;
    /// <summary>Pixels of pointer motion to one unit of "Mouse X" / "Mouse Y".</summary>
    public const float MouseAxisScale = 0.1f;

    readonly bool[] _held = new bool[(int)Key.Count];
    readonly bool[] _down = new bool[(int)Key.Count];
    readonly bool[] _up = new bool[(int)Key.Count];
    readonly bool[] _btnHeld = new bool[ButtonCount];
    readonly bool[] _btnDown = new bool[ButtonCount];
    readonly bool[] _btnUp = new bool[ButtonCount];
    readonly bool[] _physHeld = new bool[(int)Key.Count];
    readonly bool[] _physDown = new bool[(int)Key.Count];
    readonly bool[] _feedHeld = new bool[(int)Key.Count];
    readonly bool[] _feedTap = new bool[(int)Key.Count];
    readonly bool[] _padHeld = new bool[(int)GamepadButton.Count];
    readonly bool[] _padDown = new bool[(int)GamepadButton.Count];
    readonly bool[] _padUp = new bool[(int)GamepadButton.Count];
    readonly float[] _padAxes = new float[(int)GamepadAxis.Count];
    readonly Key[] _padKeys = new Key[(int)GamepadButton.Count];
    Key[]? _keySources;
    bool _hasPad;
    readonly Dictionary<string, float> _scriptAxes = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> _virtualAxes = new(StringComparer.Ordinal);
    readonly List<string> _clicks = new();
    Vector2 _pointer, _pointerDelta;
    bool _touchActive;
    TouchPhase _touchPhase;
    bool _touchEndNext;
    bool _started;

    /// <summary>A stick pushed less than this far reads as at rest (worn sticks never quite centre).</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>Off: the gamepad is ignored as if none were there.</summary>
    public bool GamepadEnabled { get; set; } = true;

    /// <summary>True while a gamepad is there and switched on.</summary>
    public bool HasGamepad => _hasPad;

    public bool GetGamepadButton(GamepadButton b) => (uint)b < (uint)GamepadButton.Count && _padHeld[(int)b];
    public bool GetGamepadButtonDown(GamepadButton b) => (uint)b < (uint)GamepadButton.Count && _padDown[(int)b];
    public bool GetGamepadButtonUp(GamepadButton b) => (uint)b < (uint)GamepadButton.Count && _padUp[(int)b];

    /// <summary>A gamepad axis (0 with no gamepad); the sticks read 0 inside <see cref="StickDeadZone"/>.</summary>
    public float GetGamepadAxis(GamepadAxis a)
    {
        if ((uint)a >= (uint)GamepadAxis.Count) return 0f;
        float v = _padAxes[(int)a];
        return a is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger || MathF.Abs(v) >= StickDeadZone ? v : 0f;
    }

    /// <summary>The left stick (X right, Y up), zero at rest or with no gamepad.</summary>
    public Vector2 GamepadStick => new(GetGamepadAxis(GamepadAxis.LeftX), GetGamepadAxis(GamepadAxis.LeftY));

    /// <summary>Which keyboard key feeds each key the game reads (indexed by <see cref="Key"/>; <see cref="Key.None"/>
    /// for none); null for every key as itself. The table is copied.</summary>
    public void SetKeySources(IReadOnlyList<Key>? sources)
    {
        if (sources is null) { _keySources = null; return; }
        if (sources.Count != (int)Key.Count) throw new ArgumentException($"expected {(int)Key.Count} entries, one per key", nameof(sources));
        _keySources = sources.ToArray();
    }

    /// <summary>The key each gamepad button presses (indexed by <see cref="GamepadButton"/>; <see cref="Key.None"/> for none).</summary>
    public void SetGamepadKeys(IReadOnlyList<Key> keys)
    {
        for (int i = 0; i < _padKeys.Length; i++) _padKeys[i] = i < keys.Count ? keys[i] : Key.None;
    }

    /// <summary>The key on the keyboard that went down this frame, before any rebinding (the settings read it
    /// to bind a key); <see cref="Key.None"/> when none did.</summary>
    public Key PhysicalKeyDown
    {
        get
        {
            for (int i = 1; i < _physDown.Length; i++) if (_physDown[i]) return (Key)i;
            return Key.None;
        }
    }

    /// <summary>True when any key, mouse button or gamepad button went down this frame.</summary>
    public bool AnyPressDown
    {
        get
        {
            if (PhysicalKeyDown != Key.None) return true;
            for (int i = 0; i < ButtonCount; i++) if (_btnDown[i]) return true;
            for (int i = 0; i < _padDown.Length; i++) if (_padDown[i]) return true;
            return false;
        }
    }

    public bool GetKey(Key key) => InRange(key) && _held[(int)key];
    public bool GetKeyDown(Key key) => InRange(key) && _down[(int)key];
    public bool GetKeyUp(Key key) => InRange(key) && _up[(int)key];

    /// <summary>True when any key went down this frame.</summary>
    public bool AnyKeyDown
    {
        get
        {
            for (int i = 1; i < _down.Length; i++) if (_down[i]) return true;
            return false;
        }
    }

    public Vector2 PointerPosition => _pointer;
    /// <summary>How far the pointer moved since the last frame, in screen pixels (Y down).</summary>
    public Vector2 PointerDelta => _pointerDelta;
    public bool GetPointerButton(PointerButton b) => (uint)b < ButtonCount && _btnHeld[(int)b];
    public bool GetPointerButtonDown(PointerButton b) => (uint)b < ButtonCount && _btnDown[(int)b];
    public bool GetPointerButtonUp(PointerButton b) => (uint)b < ButtonCount && _btnUp[(int)b];

    /// <summary>Scene paths of the UI buttons that a script clicks this frame (the UI layer presses them).</summary>
    public IReadOnlyList<string> Clicks => _clicks;

    /// <summary>1 while touch 0 (the left mouse button) is down or ended this frame, else 0.</summary>
    public int TouchCount => _touchActive ? 1 : 0;

    /// <summary>Touch 0: Began the frame the left button goes down, Moved or Stationary while it is
    /// held, Ended the frame it goes up. A click within one frame shows Began, then Ended on the next frame,
    /// so a reader sees both.</summary>
    public Touch GetTouch(int index)
    {
        if (index != 0 || !_touchActive)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"there {(TouchCount == 1 ? "is 1 touch" : "are 0 touches")} this frame");
        return new Touch(0, _pointer, _pointerDelta, _touchPhase);
    }

    /// <summary>Sets a virtual axis value for this frame only (an on-screen stick calls it every frame
    /// before the components read input). The largest magnitude set this frame counts.</summary>
    public void SetVirtualAxis(string name, float value)
    {
        if (!float.IsFinite(value)) return;
        if (_virtualAxes.TryGetValue(name, out var old) && MathF.Abs(old) >= MathF.Abs(value)) return;
        _virtualAxes[name] = value;
    }

    /// <summary>A named axis (see the class summary). Unknown names read 0 unless a script or control sets them.</summary>
    public float GetAxis(string name)
    {
        if (_virtualAxes.Count > 0 && _virtualAxes.TryGetValue(name, out var v) && v != 0f) return v;
        if (_scriptAxes.Count > 0 && _scriptAxes.TryGetValue(name, out var s) && s != 0f) return s;
        return name switch
        {
            "Horizontal" => Larger(Axis(Key.D, Key.Right, Key.A, Key.Left), GetGamepadAxis(GamepadAxis.LeftX)),
            "Vertical" => Larger(Axis(Key.W, Key.Up, Key.S, Key.Down), GetGamepadAxis(GamepadAxis.LeftY)),
            "Left Trigger" => GetGamepadAxis(GamepadAxis.LeftTrigger),
            "Right Trigger" => GetGamepadAxis(GamepadAxis.RightTrigger),
            "Mouse X" => _pointerDelta.X * MouseAxisScale,
            "Mouse Y" => -_pointerDelta.Y * MouseAxisScale,
            "Jump" => _held[(int)Key.Space] ? 1f : 0f,
            _ => 0f,
        };
    }

    /// <summary>The same as <see cref="GetAxis"/>: keys give whole values already.</summary>
    public float GetAxisRaw(string name) => GetAxis(name);

    /// <summary>A named button: "Fire1" (left mouse), "Fire2" (right mouse), "Fire3" (middle mouse), "Jump" (Space).</summary>
    public bool GetButton(string name) => ButtonState(name, _btnHeld, _held);
    public bool GetButtonDown(string name) => ButtonState(name, _btnDown, _down);
    public bool GetButtonUp(string name) => ButtonState(name, _btnUp, _up);

    static bool ButtonState(string name, bool[] buttons, bool[] keys) => name switch
    {
        "Fire1" => buttons[(int)PointerButton.Left],
        "Fire2" => buttons[(int)PointerButton.Right],
        "Fire3" => buttons[(int)PointerButton.Middle],
        "Jump" => keys[(int)Key.Space],
        _ => false,
    };

    static float Larger(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;

    float Axis(Key pos1, Key pos2, Key neg1, Key neg2) =>
        (_held[(int)pos1] || _held[(int)pos2] ? 1f : 0f) - (_held[(int)neg1] || _held[(int)neg2] ? 1f : 0f);

    static bool InRange(Key k) => (uint)k < (uint)Key.Count;

    /// <summary>Takes the next frame's raw input and works out what went down and up. Ends the
    /// last frame's virtual axis values.</summary>
    public void Advance(RawInput raw)
    {
        for (int i = 0; i < _physHeld.Length; i++)
            Edge(raw.KeysHeld[i], raw.KeysTapped[i], ref _physHeld[i], out _physDown[i], out _);

        _hasPad = raw.HasGamepad && GamepadEnabled;
        for (int i = 0; i < _padHeld.Length; i++)
            Edge(_hasPad && raw.PadButtonsHeld[i], _hasPad && raw.PadButtonsTapped[i], ref _padHeld[i], out _padDown[i], out _padUp[i]);
        for (int i = 0; i < _padAxes.Length; i++)
        {
            float v = _hasPad ? raw.PadAxes[i] : 0f;
            _padAxes[i] = float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
        }

        // Each key the game reads takes its state from the key that feeds it, and from the gamepad buttons that press it.
        for (int i = 0; i < _feedHeld.Length; i++)
        {
            int src = _keySources is null ? i : (int)_keySources[i];
            bool ok = src > 0 && src < (int)Key.Count;
            _feedHeld[i] = ok && raw.KeysHeld[src];
            _feedTap[i] = ok && raw.KeysTapped[src];
        }
        for (int b = 0; b < _padKeys.Length; b++)
        {
            int k = (int)_padKeys[b];
            if (k <= 0 || k >= (int)Key.Count) continue;
            _feedHeld[k] |= _padHeld[b];
            _feedTap[k] |= _padDown[b];
        }
        for (int i = 0; i < _held.Length; i++)
            Edge(_feedHeld[i], _feedTap[i], ref _held[i], out _down[i], out _up[i]);
        for (int i = 0; i < ButtonCount; i++)
            Edge(raw.ButtonsHeld[i], raw.ButtonsTapped[i], ref _btnHeld[i], out _btnDown[i], out _btnUp[i]);

        // The first frame has no "last position": no jump from (0, 0).
        var pointer = raw.HasPointer ? raw.Pointer : _pointer;
        _pointerDelta = _started ? pointer - _pointer : Vector2.Zero;
        _pointer = pointer;
        _started = true;

        AdvanceTouch();

        _scriptAxes.Clear();
        foreach (var kv in raw.Axes) _scriptAxes[kv.Key] = kv.Value;
        _virtualAxes.Clear();
        _clicks.Clear();
        _clicks.AddRange(raw.Clicks);
    }

    static void Edge(bool now, bool tapped, ref bool held, out bool down, out bool up)
    {
        bool was = held;
        // A tap went down and up between two frames: the frame sees both edges.
        down = (now || tapped) && !was;
        up = was ? !now : tapped && !now;
        held = now;
    }

    void AdvanceTouch()
    {
        int left = (int)PointerButton.Left;
        if (_btnDown[left])
        {
            _touchActive = true;
            _touchPhase = TouchPhase.Began;
            _touchEndNext = !_btnHeld[left]; // a click inside one frame ends on the next
        }
        else if (_touchEndNext || _btnUp[left])
        {
            _touchActive = true;
            _touchPhase = TouchPhase.Ended;
            _touchEndNext = false;
        }
        else if (_btnHeld[left])
        {
            _touchActive = true;
            _touchPhase = _pointerDelta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
        }
        else
        {
            _touchActive = false;
        }
    }
}
