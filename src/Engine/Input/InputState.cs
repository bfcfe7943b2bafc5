using System.Numerics;

namespace Engine.Input;

/// <summary>
/// The input of one frame, the same for every component that reads it: keys that went down, are
/// held or went up; the pointer and its buttons; touches (the left button stands in for touch 0);
/// the named axes and buttons.
/// </summary>
public sealed class InputState
{
    readonly bool[] _held = new bool[(int)Key.Count];
    readonly bool[] _down = new bool[(int)Key.Count];
    readonly bool[] _up = new bool[(int)Key.Count];
    readonly bool[] _btnHeld = new bool[3];
    readonly bool[] _btnDown = new bool[3];
    readonly bool[] _btnUp = new bool[3];
    readonly Dictionary<string, float> _axisOverrides = new(StringComparer.Ordinal);
    readonly List<string> _clicks = new();
    Vector2 _pointer, _pointerDelta;

    public bool GetKey(Key key) => _held[(int)key];
    public bool GetKeyDown(Key key) => _down[(int)key];
    public bool GetKeyUp(Key key) => _up[(int)key];

    public Vector2 PointerPosition => _pointer;
    public Vector2 PointerDelta => _pointerDelta;
    public bool GetPointerButton(PointerButton b) => _btnHeld[(int)b];
    public bool GetPointerButtonDown(PointerButton b) => _btnDown[(int)b];
    public bool GetPointerButtonUp(PointerButton b) => _btnUp[(int)b];

    /// <summary>UI paths the script asks to click this frame.</summary>
    public IReadOnlyList<string> Clicks => _clicks;

    public int TouchCount => _btnHeld[0] || _btnUp[0] ? 1 : 0;

    public Touch GetTouch(int index)
    {
        if (index != 0 || TouchCount == 0) throw new ArgumentOutOfRangeException(nameof(index));
        var phase = _btnDown[0] ? TouchPhase.Began : _btnUp[0] ? TouchPhase.Ended : _pointerDelta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
        return new Touch(0, _pointer, _pointerDelta, phase);
    }

    /// <summary>A named axis: "Horizontal", "Vertical" (-1 to 1), "Mouse X", "Mouse Y" (pointer motion).</summary>
    public float GetAxis(string name)
    {
        if (_axisOverrides.TryGetValue(name, out var v)) return v;
        return name switch
        {
            "Horizontal" => (Held(Key.D) || Held(Key.Right) ? 1f : 0f) - (Held(Key.A) || Held(Key.Left) ? 1f : 0f),
            "Vertical" => (Held(Key.W) || Held(Key.Up) ? 1f : 0f) - (Held(Key.S) || Held(Key.Down) ? 1f : 0f),
            "Mouse X" => _pointerDelta.X * 0.1f,
            "Mouse Y" => -_pointerDelta.Y * 0.1f,
            "Jump" => Held(Key.Space) ? 1f : 0f,
            _ => 0f,
        };
    }

    /// <summary>A named button: "Fire1" (left mouse), "Fire2" (right), "Fire3" (middle), "Jump" (space).</summary>
    public bool GetButton(string name) => name switch
    {
        "Fire1" => _btnHeld[0],
        "Fire2" => _btnHeld[1],
        "Fire3" => _btnHeld[2],
        "Jump" => Held(Key.Space),
        _ => false,
    };

    public bool GetButtonDown(string name) => name switch
    {
        "Fire1" => _btnDown[0],
        "Fire2" => _btnDown[1],
        "Fire3" => _btnDown[2],
        "Jump" => _down[(int)Key.Space],
        _ => false,
    };

    public bool GetButtonUp(string name) => name switch
    {
        "Fire1" => _btnUp[0],
        "Fire2" => _btnUp[1],
        "Fire3" => _btnUp[2],
        "Jump" => _up[(int)Key.Space],
        _ => false,
    };

    bool Held(Key k) => _held[(int)k];

    /// <summary>Takes the next frame's raw input and works out what went down and up.</summary>
    public void Advance(RawInput raw)
    {
        for (int i = 0; i < _held.Length; i++)
        {
            bool now = raw.KeysHeld[i];
            bool was = _held[i];
            bool tapped = raw.KeysTapped[i];
            _down[i] = (now && !was) || (tapped && !was);
            _up[i] = (!now && was) || (tapped && !now);
            _held[i] = now;
        }
        for (int i = 0; i < 3; i++)
        {
            bool now = raw.ButtonsHeld[i];
            bool was = _btnHeld[i];
            bool tapped = raw.ButtonsTapped[i];
            _btnDown[i] = (now && !was) || (tapped && !was);
            _btnUp[i] = (!now && was) || (tapped && !now);
            _btnHeld[i] = now;
        }
        _pointerDelta = raw.Pointer - _pointer;
        _pointer = raw.Pointer;
        _axisOverrides.Clear();
        foreach (var kv in raw.Axes) _axisOverrides[kv.Key] = kv.Value;
        _clicks.Clear();
        _clicks.AddRange(raw.Clicks);
    }
}
