using System.Globalization;
using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.Routines;
using Engine.UI;
using RookPell.Level;
using RookPell.Platform.Locks;

namespace RookPell.Locks;

/// <summary>
/// The bomb: a clock counts down while the player turns the bomb over (middle button and the mouse) and cuts wires
/// (hold the left button on a wire until the cutters close). The win wire disarms it; the fail wire, the clock
/// running out or rough handling sets it off. Wires and colours are shuffled at start: the first colour marks the
/// win wires, the second the fail wires, the third the timer wires, which speed the clock up.
/// <para>A wire has a sphere collider tagged "Zrwire", a renderer, a child "WireCut" (the cut wire) and a child
/// "IconCut" (the cut marker).</para>
/// </summary>
public sealed class ZrBombLock : LockMinigame, IGuiDrawer
{
    public const string WireTag = "Zrwire";
    public const string WinWire = "winWire";
    public const string FailWire = "failWire";
    public const string TimerWire = "timerWire";
    public const string WireCutName = "WireCut";
    public const string IconCutName = "IconCut";
    public const string HighlightShaderName = "Highlight";

    public SceneObject? cameraObject;
    public SceneObject? cutterObject;
    public SceneObject? timerObject;
    public SceneObject? beeperObject;
    public SceneObject?[] wires = Array.Empty<SceneObject?>();
    public Color[] wireColors = Array.Empty<Color>();
    public int winWiresCount = 1, failWiresCount = 1, timerWiresCount = 1;
    public int cutsToWin = 1, cutsToFail = 1;
    public float timeLeft = 99f;
    public float timerSpeed = 1f;
    public float timerSpeedChange = 1.1f;
    public float beeperCount = 1f;
    public float rotateSpeed = 300f;
    public float rotateFailSpeed = 3f;
    public float rotateFailTime = 1f;
    public float wireCutTime = 1f;
    public float wireCutTimeCount;
    public bool isCuttingWire;
    public AudioClip? soundCut, soundBeep, soundFail, soundUnlock;
    public string description = "Click on a wire to cut it. Choose the correct color to disarm the bomb and be careful not to cut \nthe wrong wire. Hold the Middle Mouse Button to rotate the bomb and get a better view of the wires.";
    public string requiredTool = "bomb defusal set";
    /// <summary>Shows the colour that disarms the bomb (a tag on the case), dealt with the wires.</summary>
    public SceneObject? winColorMarker;
    /// <summary>The cutters' two blades: they close about their pivots as a cut goes on, so the player sees how long to hold.</summary>
    public SceneObject?[] cutterBlades = Array.Empty<SceneObject?>();
    public float bladeOpenAngle = 30f;

    [RuntimeState] public SceneObject? currentWire;
    [RuntimeState] public Shader? highlightShader;
    [RuntimeState] public Shader? tempShader;
    [RuntimeState] public int minutes, seconds;
    [RuntimeState] public bool success, failure;

    bool _cuttersShown;
    int _shownTenths = int.MinValue;

    public override LockKind Kind => LockKind.BombLock;
    public override string RequiredTool => requiredTool;

    AudioSource? Source => GetComponent<AudioSource>();

    /// <summary>The clock as shown: minutes, seconds and tenths.</summary>
    public string TimerText => FormatTenths(Tenths(timeLeft));

    // A hair over the tenth, so 98.7 s (stored a little under) still reads 7.
    static int Tenths(float time) => (int)MathF.Floor(time * 10f + 1e-3f);

    static string FormatTenths(int tenths)
    {
        Span<char> into = stackalloc char[24];
        return new string(into[..WriteTenths(Math.Max(0, tenths), into)]);
    }

    /// <summary>Writes the clock's reading ("01:38:7") into <paramref name="into"/>; returns its length.</summary>
    static int WriteTenths(int tenths, Span<char> into)
    {
        var inv = CultureInfo.InvariantCulture;
        (tenths / 600).TryFormat(into, out int n, "00", inv);
        into[n++] = ':';
        (tenths / 10 % 60).TryFormat(into[n..], out int m, "00", inv);
        n += m;
        into[n++] = ':';
        (tenths % 10).TryFormat(into[n..], out m, default, inv);
        return n + m;
    }

    // The clock is written here ten times a second; the text makes no string of it until it is drawn.
    readonly char[] _clockChars = new char[24];

    protected override void OnFirstFrame()
    {
        controlsType = World.App.Platform;
        World.Log.Info(controlsType);
        activator.Alive()?.SetActive(false);
        if (winWiresCount + failWiresCount + timerWiresCount > wires.Length)
            World.Log.Warning("The number of win/fail/timer wires is larger than the total number of wires available");
        Shuffle(wires);
        Shuffle(wireColors);
        if (wireColors.Length <= 2) World.Log.Warning("Must have at least 3 wire colors");
        else
        {
            LayOutWires();
            if (winColorMarker.Alive()?.GetComponent<Renderer>() is { } tag) tag.Material.Color = wireColors[0];
        }
        highlightShader = Shader.Find(HighlightShaderName);
        tempShader = FirstWireShader() ?? Shader.Standard;
        StartRoutine(nameof(HideCutters), HideCutters(0f));
    }

    /// <summary>Swaps each element, from the last down, with one strictly before it, so none stays where it was.</summary>
    void Shuffle<T>(T[] items)
    {
        for (int i = items.Length - 1; i >= 1; i--)
        {
            int j = World.Random.Range(0, i);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }

    void LayOutWires()
    {
        int win = winWiresCount, fail = failWiresCount, timer = timerWiresCount;
        foreach (var w in wires)
        {
            if (w.Alive() is not { } wire) continue;
            wire.FindChild(WireCutName)?.SetActive(false);
            if (win > 0) { Mark(wire, WinWire, wireColors[0]); win--; }
            else if (fail > 0) { Mark(wire, FailWire, wireColors[1]); fail--; }
            else if (timer > 0) { Mark(wire, TimerWire, wireColors[2]); timer--; }
        }
    }

    static void Mark(SceneObject wire, string name, Color color)
    {
        wire.Name = name;
        if (wire.GetComponent<Renderer>() is { } r) r.Material.Color = color;
        if (wire.FindChild(WireCutName)?.GetComponent<Renderer>() is { } cut) cut.Material.Color = color;
    }

    Shader? FirstWireShader()
    {
        foreach (var w in wires)
            if (w.Alive()?.GetComponent<Renderer>() is { } r) return r.Material.Shader;
        return null;
    }

    protected override void OnFrame()
    {
        var input = World.Input;
        float dt = Time.DeltaTime;
        if (!success && !failure)
        {
            RunClock(dt);
            if (timeLeft <= 0f) StartFail();
            if (input.GetButton("Fire3")) Orbit(input, dt);
            if (!isCuttingWire && !failure) PointAtWires(input);
        }

        if (currentWire.Alive() is { } wire)
        {
            if (input.GetPointerButton(PointerButton.Left))
            {
                isCuttingWire = true;
                ShowCutters();
            }
            if (isCuttingWire)
            {
                wireCutTimeCount += dt;
                if (wireCutTimeCount >= wireCutTime) Cut(wire);
            }
        }
        if (input.GetButtonUp("Fire1")) StartRoutine(nameof(HideCutters), HideCutters(0f));
    }

    /// <summary>Runs the clock and the beeper by one frame.</summary>
    public void RunClock(float dt)
    {
        timeLeft -= dt * timerSpeed;
        minutes = (int)MathF.Floor(timeLeft / 60f);
        seconds = (int)MathF.Floor(timeLeft - 60f * minutes);
        // The display changes ten times a second; its text is made only then.
        int tenthsLeft = Tenths(timeLeft);
        if (tenthsLeft != _shownTenths && timerObject.Alive()?.GetComponent<TextMesh>() is { } text)
        {
            text.ShowChars(_clockChars, WriteTenths(Math.Max(0, tenthsLeft), _clockChars));
            _shownTenths = tenthsLeft;
        }
        if (timeLeft > 10f) return;
        beeperCount += dt * timerSpeedChange;
        float flash = beeperCount >= 1f ? 0.2f
            : timeLeft <= 5f && beeperCount >= 0.5f ? 0.2f
            : timeLeft <= 2f && beeperCount >= 0f ? 0.5f
            : 0f;
        if (flash <= 0f) return;
        beeperCount = 0f;
        Flash(flash);
    }

    void Orbit(InputState input, float dt)
    {
        if (cameraObject.Alive() is not { } cam) return;
        float pitch = -(input.GetAxis("Mouse Y") * dt * rotateSpeed);
        float yaw = input.GetAxis("Mouse X") * dt * rotateSpeed;
        var pivot = Transform.Position;
        cam.Transform.RotateAround(pivot, cam.Transform.Right, pitch);
        cam.Transform.RotateAround(pivot, cam.Transform.Up, yaw);
        if (MathF.Abs(pitch) <= rotateFailSpeed && MathF.Abs(yaw) <= rotateFailSpeed) return;
        rotateFailTime -= dt;
        Flash(0.1f);
        if (rotateFailTime <= 0f) StartFail();
    }

    void PointAtWires(InputState input)
    {
        if (cameraObject.Alive()?.GetComponent<Camera>() is not { } cam) return;
        var ui = UiSystem.Of(World);
        var ray = cam.ScreenPointToRay(input.PointerPosition, new Vector2(ui.ScreenWidth, ui.ScreenHeight));
        if (!PhysicsWorld.Of(World).Raycast(ray, out var hit, 100f))
        {
            foreach (var w in wires)
                if (w.Alive()?.GetComponent<Renderer>() is { } r && tempShader is { } plain && !ReferenceEquals(r.Material.Shader, plain)) r.Material.Shader = plain;
            // Only when there is something to put away: a hide started every idle frame would cost every frame.
            if (currentWire.Alive() is not null || _cuttersShown) StartRoutine(nameof(HideCutters), HideCutters(0.2f));
            return;
        }
        if (!hit.Object.CompareTag(WireTag) || currentWire.Alive() is not null) return;
        var wire = hit.Object;
        currentWire = wire;
        if (wire.GetComponent<Renderer>() is { } wr && highlightShader is { } glow) wr.Material.Shader = glow;
        if (cutterObject.Alive() is { } cutters && wire.GetComponent<SphereCollider>() is { } sphere)
        {
            var at = sphere.WorldCenter;
            cutters.Transform.Position = at;
            var away = at - Transform.Position;
            // Straight up from the case, "up" is ambiguous: lean on the bomb's depth axis instead.
            if (away.LengthSquared() > 1e-8f) cutters.Transform.LookAt(at + away, MathF.Abs(Vector3.Normalize(away).Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY);
        }
    }

    void Cut(SceneObject wire)
    {
        isCuttingWire = false;
        // Once the bomb is disarmed or has gone off, a cut changes nothing more.
        bool decided = success || failure;
        switch (wire.Name)
        {
            case WinWire when !decided:
                if (--cutsToWin <= 0) StartRoutine(nameof(Disarmed), Disarmed());
                break;
            case FailWire when !decided:
                if (--cutsToFail <= 0) StartFail();
                break;
            case TimerWire:
                timerSpeed *= timerSpeedChange;
                break;
        }
        if (wire.FindChild(WireCutName) is { } cut)
        {
            cut.SetActive(true);
            cut.SetParent(wire.Parent, keepWorldPosition: true);
        }
        Source?.PlayOneShot(soundCut);
        World.Destroy(wire);
        StartRoutine(nameof(HideCutters), HideCutters(0.2f));
    }

    void ShowCutters()
    {
        currentWire.Alive()?.FindChild(IconCutName)?.SetActive(false);
        if (cutterObject.Alive() is not { } cutters) return;
        cutters.SetActive(true);
        _cuttersShown = true;
        cutters.GetComponent<AnimationPlayer>()?.Play();
    }

    IEnumerator<Wait> HideCutters(float delay)
    {
        currentWire.Alive()?.FindChild(IconCutName)?.SetActive(true);
        wireCutTimeCount = 0f;
        currentWire = null;
        isCuttingWire = false;
        if (delay > 0f) yield return Wait.Seconds(delay);
        // A cut started meanwhile keeps its cutters.
        if (_cuttersShown && !isCuttingWire && cutterObject.Alive() is { } cutters)
        {
            cutters.SetActive(false);
            _cuttersShown = false;
        }
    }

    void Flash(float seconds) => StartRoutine(nameof(FlashBeeper), FlashBeeper(seconds));

    IEnumerator<Wait> FlashBeeper(float seconds)
    {
        var r = beeperObject.Alive()?.GetComponent<Renderer>();
        if (r is not null && highlightShader is { } glow) r.Material.Shader = glow;
        Source?.PlayOneShot(soundBeep);
        yield return Wait.Seconds(seconds);
        if (r.Alive() is not null && tempShader is { } plain) r!.Material.Shader = plain;
    }

    void StartFail()
    {
        // The clock and rough handling can both set it off in one frame: it goes off once.
        if (failure || success) return;
        failure = true;
        StartRoutine(nameof(Detonated), Detonated());
    }

    IEnumerator<Wait> Disarmed()
    {
        timerSpeed = 0f;
        success = true;
        Source?.Stop();
        Source?.PlayOneShot(soundUnlock);
        yield return Wait.Seconds(2f);
        Succeed();
        GameManager.ReturnFromLock(true);
        Close();
    }

    IEnumerator<Wait> Detonated()
    {
        failure = true;
        if (timerObject.Alive()?.GetComponent<TextMesh>() is { } text) text.Text = "BYE BYE";
        Source?.PlayOneShot(soundFail);
        yield return Wait.Seconds(1f);
        Fail();
        GameManager.ReturnFromLock(false);
        Close();
    }

    protected override void OnAfterFrame()
    {
        float open = bladeOpenAngle * (1f - Math.Clamp(wireCutTime > 0f ? wireCutTimeCount / wireCutTime : 1f, 0f, 1f));
        for (int i = 0; i < cutterBlades.Length; i++)
            if (cutterBlades[i].Alive() is { } blade) blade.Transform.LocalEulerAngles = new Vector3(0f, i % 2 == 0 ? -open : open, 0f);
    }

    void IGuiDrawer.OnGui(Gui gui) => gui.Label(new ScreenRect(0f, gui.ScreenHeight - 60f, gui.ScreenWidth, 60f), description);
}
