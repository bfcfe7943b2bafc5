using System.Numerics;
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
/// The plug panel: the player clicks a socket to pull its plug and another socket to plug it in. Every plug must end
/// in a correct socket with no two cables crossing, within <see cref="movesLeft"/> moves; moving a plug back where it
/// came from costs nothing. Solved, it raises the level's bomb; out of moves, the blast.
/// <para>Sockets carry a collider tagged "Zrslot"; a plug is a child "Plug" of its socket; a correct socket has a
/// child "CorrectSlot" whose renderer shows whether a plug sits in it; each cable end has a child "Wire", and the
/// plug's carries the line, a box trigger, the glow and a <see cref="ZrPanelWire"/>.</para>
/// </summary>
public sealed class ZrPanelLock : LockMinigame
{
    public const string SlotTag = "Zrslot";
    public const string PlugName = "Plug";
    public const string CorrectSlotName = "CorrectSlot";
    public const string WireName = "Wire";
    /// <summary>The socket's opening, lit while the pointer is on it.</summary>
    public const string HoleName = "Hole";
    /// <summary>The plug's head, lit while the player holds it.</summary>
    public const string HeadName = "Head";

    public Camera? cameraObject;
    public List<Plug> plugs = new();
    public Color colorSlotCorrect = new(0.2f, 0.9f, 0.3f);
    public Color colorSlotWrong = new(0.9f, 0.2f, 0.15f);
    public int movesLeft = 10;
    public AudioClip? soundPlugOut, soundPlugIn, soundUnlock, soundFail;
    public string movesLeftText = "Moves left: ";
    public Text? Text_Left;

    [RuntimeState] public SceneObject? currentSlot;
    [RuntimeState] public SceneObject? currentPlug;
    [RuntimeState] public bool success, failure, isMoving;

    public override LockKind Kind => LockKind.PanelLock;

    public bool TouchPlay => controlsType is "android" or "iphone";

    /// <summary>A plug is in motion or on its way into a socket: clicks wait (a second click would send the same plug twice).</summary>
    public bool Busy => isMoving || _plugging;

    bool _plugging;
    Renderer? _lit;
    int _shownMoves = int.MinValue;
    readonly char[] _movesChars = new char[64]; // the counter is written here, not into new strings
    AudioSource? Source => GetComponent<AudioSource>();

    protected override void OnFirstFrame()
    {
        controlsType = World.App.Platform;
        World.Log.Info(controlsType);
        LayOutCables();
        // Crossings come from the physics step, so the first check waits until it has seen the cables laid out.
        StartRoutine(nameof(FirstCheck), FirstCheck());
    }

    IEnumerator<Wait> FirstCheck()
    {
        isMoving = true;
        yield return Wait.Seconds(0.05f);
        isMoving = false;
        CheckForSuccess();
    }

    /// <summary>Runs each plug's line to its fixed end and fits its trigger between them, short of both ends.</summary>
    public void LayOutCables()
    {
        foreach (var plug in plugs)
        {
            if (plug.connectsFrom.Alive()?.FindChild(WireName) is not { } a || plug.connectsTo.Alive()?.FindChild(WireName) is not { } b) continue;
            var from = a.Transform.Position;
            var to = b.Transform.Position;
            if (a.GetComponent<LineRenderer>() is { } line)
            {
                line.UseWorldSpace = true;
                line.PositionCount = 2;
                line.SetPosition(0, from);
                line.SetPosition(1, to);
            }
            float d = Vector3.Distance(from, to);
            if (d > 1e-4f) a.Transform.LookAt(to, Vector3.UnitZ);
            if (a.GetComponent<BoxCollider>() is { } box)
            {
                // Local lengths: the wire may sit under a scaled parent.
                float scale = a.Transform.LossyScale.Z is var s && s > 1e-6f ? s : 1f;
                box.Center = new Vector3(box.Center.X, box.Center.Y, d * 0.5f / scale);
                box.Size = new Vector3(box.Size.X, box.Size.Y, d * 0.7f / scale);
            }
        }
    }

    protected override void OnFrame()
    {
        if (success || failure || Busy) return;
        var input = World.Input;
        if (cameraObject.Alive() is not { } cam) return;
        var ui = UiSystem.Of(World);
        bool touch = TouchPlay;
        Vector2 at = touch && input.TouchCount > 0 ? input.GetTouch(0).Position : input.PointerPosition;
        var ray = cam.ScreenPointToRay(at, new Vector2(ui.ScreenWidth, ui.ScreenHeight));
        if (!PhysicsWorld.Of(World).Raycast(ray, out var hit, 100f) || !hit.Object.CompareTag(SlotTag))
        {
            LightUp(null);
            return;
        }
        currentSlot = hit.Object;
        LightUp(currentSlot);
        bool press = touch
            ? input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Began
            : input.GetButtonDown("Fire1") || input.GetPointerButtonDown(PointerButton.Left);
        if (!press) return;
        var inSocket = currentSlot.FindChild(PlugName);
        if (currentPlug.Alive() is null && inSocket is not null) Unplug(currentSlot, inSocket);
        else if (currentPlug.Alive() is not null && inSocket is null) StartRoutine(nameof(PlugIn), PlugIn(currentSlot));
    }

    void Unplug(SceneObject socket, SceneObject plug)
    {
        Source?.PlayOneShot(soundPlugOut);
        currentPlug = plug;
        if (socket.FindChild(CorrectSlotName) is { } marker) Tint(marker, colorSlotWrong);
        var lifted = plug.Transform.Position + new Vector3(0f, 0f, 0.2f);
        plug.SetParent(Object, keepWorldPosition: true);
        Hold(plug, true);
        StartRoutine(nameof(Move), Move(plug, lifted, 0.2f));
    }

    IEnumerator<Wait> PlugIn(SceneObject socket)
    {
        var plug = currentPlug!;
        _plugging = true;
        var s = socket.Transform.Position;
        var p = plug.Transform.Position;
        if (p.X != s.X || p.Y != s.Y)
        {
            movesLeft--;
            foreach (var w in Move(plug, new Vector3(s.X, s.Y, p.Z), 0.2f)) yield return w;
            yield return Wait.Seconds(0.3f);
        }
        foreach (var w in Move(plug, s, 0.2f)) yield return w;
        plug.SetParent(socket, keepWorldPosition: true);
        Hold(plug, false);
        currentPlug = null;
        Source?.PlayOneShot(soundPlugIn);
        yield return Wait.Seconds(0.2f);
        _plugging = false;
        CheckForSuccess();
    }

    /// <summary>Eases an object toward a target over <paramref name="seconds"/>, re-laying the cables on the way.</summary>
    IEnumerable<Wait> Move(SceneObject obj, Vector3 target, float seconds)
    {
        isMoving = true;
        float r = seconds;
        while (r > 0f)
        {
            obj.Transform.Position = MathX.Lerp(obj.Transform.Position, target, (seconds - r) / seconds);
            LayOutCables();
            r -= Time.DeltaTime;
            yield return Wait.Frame;
        }
        obj.Transform.Position = target;
        LayOutCables();
        isMoving = false;
    }

    /// <summary>Marks the correct sockets that hold a plug, and opens or fails the panel.</summary>
    public void CheckForSuccess()
    {
        int good = 0;
        foreach (var plug in plugs)
        {
            if (plug.connectsFrom.Alive() is not { } p || p.Parent?.FindChild(CorrectSlotName) is not { } marker) continue;
            Tint(marker, colorSlotCorrect);
            bool crossed = p.FindChild(WireName)?.GetComponent<ZrPanelWire>()?.isIntersecting == true;
            if (!crossed) good++;
        }
        if (good == plugs.Count)
        {
            success = true;
            StartRoutine(nameof(Solved), Solved());
        }
        else if (movesLeft <= 0) StartRoutine(nameof(Failed), Failed());
    }

    IEnumerator<Wait> Solved()
    {
        if (soundUnlock is not null) Source?.PlayOneShot(soundUnlock);
        yield return Wait.Seconds(1.5f);
        Succeed();
        LevelState.Activate_Bomb = true;
        Close();
    }

    IEnumerator<Wait> Failed()
    {
        failure = true;
        Source?.PlayOneShot(soundFail);
        yield return Wait.Seconds(1f);
        Fail();
        LevelState.Activate_Blast = true;
        Close();
    }

    protected override void OnAfterFrame()
    {
        if (movesLeft == _shownMoves || Text_Left.Alive() is not { } t) return;
        t.ShowNumber(_movesChars, movesLeftText, movesLeft);
        _shownMoves = movesLeft;
    }

    // The socket under the pointer glows, so the player sees what a click would take.
    void LightUp(SceneObject? socket)
    {
        var r = socket?.FindChild(HoleName)?.GetComponent<Renderer>();
        if (ReferenceEquals(r, _lit)) return;
        if (_lit.Alive() is { } old) old.Material.Shader = Shader.Standard;
        if (r is not null) r.Material.Shader = Shader.Highlight;
        _lit = r;
    }

    static void Hold(SceneObject plug, bool held)
    {
        if (plug.FindChild(HeadName)?.GetComponent<Renderer>() is { } r) r.Material.Shader = held ? Shader.Highlight : Shader.Standard;
    }

    static void Tint(SceneObject marker, Color color)
    {
        if (marker.GetComponent<Renderer>() is { } r) r.Material.Color = color;
    }
}
