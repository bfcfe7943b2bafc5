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
/// The rules shared by both pick locks: the player swings the bobby pin with the pointer's x and turns the cylinder
/// with A/D. Near the hidden sweet spot the cylinder turns; away from it the pin strains, jitters and loses health,
/// and at 0 it breaks and costs a pin from the activator's inventory. The "Unlock" clip's play-head is the turn; its
/// end opens the lock. The last pin's break fails the attempt.
/// <para>Lock object: a clip player with "Intro" and "Unlock", a sound source. The pin: its own clip player (sliding
/// in) and a kinematic body that its broken clone flies off with.</para>
/// </summary>
public abstract class LockPickGame : LockMinigame
{
    public const string IntroClip = "Intro";
    public const string UnlockClip = "Unlock";

    public SceneObject? lockpick;
    public float lockpickHealth = 100f;
    public float breakSpeed = 1f;
    public float rotateRange = 90f;
    public float sweetspot;
    public float sweetspotRange = 20f;
    public float sweetspotFalloff = 10f;
    public float unlockSpeed = 1f;
    public float delayAfterBreak = 1f;
    public float jitter = 1f;
    public bool randomSweetspot = true;
    public AudioClip? soundTurn, soundStuck, soundBreak, soundUnlock, soundFail;
    public ScreenRect abortRect = new(0f, 0f, 100f, 50f);
    public string abortText = "Abort";
    public ScreenRect pickHealthRect = new(0f, 50f, 100f, 50f);
    public string pickHealthText = "Bobbypin Health: ";
    public ScreenRect picksLeftRect = new(0f, 100f, 100f, 50f);
    public string picksLeftText = "Bobbypins Left: ";
    public string description = "Use the mouse to rotate the pick, and then press A or D to turn the lock cylinder.\nTry to find the sweetspot for the pick or the pick will break.";
    public string descriptionMobile = "Swipe the top of the screen to rotate the pick, and then touch the bottom of the screen to turn\n the lock cylinder. Try to find the sweetspot for the pick or the pick will break.";

    /// <summary>The cylinder that turns with the "Unlock" clip, and how far a full turn takes it (degrees).</summary>
    public SceneObject? cylinder;
    public float cylinderTurn = 90f;
    /// <summary>How far out the pin starts while it slides into the keyhole (its local -z).</summary>
    public float pickSlide = 0.6f;
    /// <summary>The colour a pin wears to as its health runs out.</summary>
    public Color strainColor = new(0.9f, 0.15f, 0.1f);

    [RuntimeState] public int lockState;
    [RuntimeState] public float lockpickHealthCount;
    [RuntimeState] public float rotateTarget;
    [RuntimeState] public float unlockProgress;
    [RuntimeState] public int angleFix = 360;
    [RuntimeState] public int touchLockpickIndex = -1;
    [RuntimeState] public int touchUnlockIndex = -1;

    Vector3 _pickHome;
    bool _homeKnown;
    readonly List<Renderer> _pinParts = new();
    readonly List<Color> _pinColors = new();
    int _shownWear = -1;

    public override LockKind Kind => LockKind.PickLock;
    public override string RequiredTool => "bobby pin";

    /// <summary>The index of the pin entry in the activator's inventory; each pick lock class keeps its own.</summary>
    protected abstract int ToolIndex { get; }

    /// <summary>How long after <see cref="Exit"/> the lock object goes.</summary>
    protected virtual float ExitDelay => 0f;

    protected virtual bool LogsControls => true;
    protected virtual bool LogsWin => true;

    public bool TouchPlay => controlsType is "android" or "iphone";

    public AnimationPlayer? Clips => GetComponent<AnimationPlayer>();
    public AudioSource? Source => GetComponent<AudioSource>();
    AnimationPlayer? PickClips => lockpick.Alive()?.GetComponent<AnimationPlayer>();

    /// <summary>The pins left in the activator's inventory, the one in use included.</summary>
    public int PicksLeft => Inventory?.CountAt(ToolIndex) ?? 0;

    /// <summary>The pin's health in percent, rounded half to even.</summary>
    public int HealthPercent => lockpickHealth > 0f ? MathX.RoundToInt(lockpickHealthCount / lockpickHealth * 100f) : 0;

    /// <summary>The pin's angle about the keyhole, -180 to 180.</summary>
    public float PickAngle
    {
        get
        {
            float raw = lockpick.Alive() is { } p ? Wrap360(MathX.ToEuler(p.Transform.LocalRotation).Z) : 0f;
            angleFix = raw < 180f ? 0 : 360;
            return raw - angleFix;
        }
    }

    static float Wrap360(float a) => ((a % 360f) + 360f) % 360f;

    protected override void OnFirstFrame()
    {
        // A desktop plays with the mouse and keys; only a touch screen plays by touch.
        controlsType = World.App.Platform;
        if (LogsControls) World.Log.Info(controlsType);
        lockpickHealthCount = lockpickHealth;
        if (randomSweetspot)
        {
            float m = rotateRange - sweetspotRange - sweetspotFalloff;
            if (m > 0f) sweetspot = World.Random.Range(-1f, 1f) * m;
            else World.Log.Warning($"{Object.Path}: the rotate range {rotateRange} leaves no room for a random sweet spot; keeping {sweetspot}");
        }
        World.App.PointerLocked = true;
        if (lockpick.Alive() is { } pick)
        {
            _pickHome = pick.Transform.LocalPosition;
            _homeKnown = true;
            pick.GetComponentsInChildren(_pinParts);
            foreach (var part in _pinParts) _pinColors.Add(part.Material.Color);
        }
    }

    protected override void OnFrame()
    {
        var input = World.Input;
        if (TouchPlay) AssignFingers(input);
        if (lockState == 1 && PickClips?.IsPlaying() != true) ReadInput(input);

        var unlock = Clips?[UnlockClip];
        float length = unlock?.Length ?? 1f;
        unlockProgress = Math.Clamp(unlockProgress, 0f, length);
        if (lockState == 0 && Clips?.IsPlaying(IntroClip) != true)
        {
            Clips?.Play(UnlockClip);
            lockState = 1;
            World.App.PointerLocked = false;
        }
        if (unlock is not null) unlock.Time = unlockProgress;
    }

    protected override void OnAfterFrame() => Pose();

    void AssignFingers(InputState input)
    {
        int count = input.TouchCount;
        if (count > 2) return;
        float half = UiSystem.Of(World).ScreenHeight * 0.5f;
        for (int i = 0; i < count; i++)
        {
            var t = input.GetTouch(i);
            if (t.Phase == TouchPhase.Began)
            {
                // Touch heights count up from the bottom of the screen; the pointer's count down from the top.
                float up = UiSystem.Of(World).ScreenHeight - t.Position.Y;
                if (up > half) touchLockpickIndex = i;
                else if (up < half) touchUnlockIndex = i;
            }
            else if (t.Phase == TouchPhase.Ended)
            {
                if (i == touchLockpickIndex) touchLockpickIndex = -1;
                if (i == touchUnlockIndex) touchUnlockIndex = -1;
            }
        }
    }

    void ReadInput(InputState input)
    {
        bool touch = TouchPlay;
        if (touch && touchUnlockIndex != -1)
        {
            int count = input.TouchCount;
            Touch? t = count == 1 ? input.GetTouch(0) : count == 2 ? input.GetTouch(touchUnlockIndex) : null;
            if (t is not { } turn) return;
            if (turn.Phase is TouchPhase.Ended or TouchPhase.Canceled) touchUnlockIndex = -1;
            else if (turn.Phase is TouchPhase.Began or TouchPhase.Stationary) TurnAttempt();
            return;
        }
        if (input.GetAxis("Horizontal") != 0f)
        {
            TurnAttempt();
            return;
        }

        float? x = null;
        if (touch && touchLockpickIndex != -1)
        {
            int count = input.TouchCount;
            if (count == 1 && input.GetTouch(0).Phase == TouchPhase.Moved) x = input.GetTouch(0).Position.X;
            else if (count == 2 && input.GetTouch(touchLockpickIndex).Phase == TouchPhase.Moved) x = input.GetTouch(touchLockpickIndex).Position.X;
        }
        else x = input.PointerPosition.X;
        if (x is { } px)
        {
            float half = UiSystem.Of(World).ScreenWidth * 0.5f;
            rotateTarget = rotateRange * (px - half) / half;
        }
        if (lockpick.Alive() is { } pick)
        {
            var e = MathX.ToEuler(pick.Transform.LocalRotation);
            e.Z = Math.Clamp(rotateTarget, 0.1f - rotateRange, rotateRange - 0.1f);
            pick.Transform.LocalRotation = MathX.Euler(e);
        }
        unlockProgress -= unlockSpeed * Time.DeltaTime;
        if (Source is { IsPlaying: true } s) s.Stop();
    }

    /// <summary>Whether the cylinder turns at pick angle <paramref name="a"/> with the cylinder <paramref name="turned"/> of the way (0 to 1).</summary>
    public bool Turns(float a, float turned)
    {
        float s = sweetspot, r = sweetspotRange, f = sweetspotFalloff;
        if (a < s - r - f || a > s + r + f) return false;
        if (a >= s - r && a <= s + r) return true;
        float d = a < s - r ? (s - r) - a : a - (s + r);
        return f > 0f && turned < 1f - d / f;
    }

    void TurnAttempt()
    {
        var unlock = Clips?[UnlockClip];
        float turned = unlock is null ? 0f : unlock.Time / unlock.Length;
        if (Turns(PickAngle, turned)) TurnCylinder();
        else Strain();
    }

    void TurnCylinder()
    {
        if (Source is { } s)
        {
            s.Clip = soundTurn;
            if (!s.IsPlaying && soundTurn is not null) s.Play();
        }
        unlockProgress += unlockSpeed * Time.DeltaTime;
        if (Clips?.IsPlaying() != true)
        {
            lockState = 3;
            StartRoutine(nameof(Unlock), Unlock());
        }
    }

    void Strain()
    {
        if (Source is { } s)
        {
            s.Clip = soundStuck;
            if (!s.IsPlaying && soundStuck is not null) s.Play();
        }
        float dt = Time.DeltaTime;
        lockpickHealthCount -= breakSpeed * dt;
        unlockProgress += World.Random.Range(-unlockSpeed, unlockSpeed) * dt;
        if (lockpick.Alive() is { } pick)
        {
            var e = MathX.ToEuler(pick.Transform.LocalRotation);
            e.X = World.Random.Range(-jitter, jitter);
            e.Y = World.Random.Range(-jitter, jitter);
            pick.Transform.LocalRotation = MathX.Euler(e);
        }
        if (lockpickHealthCount <= 0f)
        {
            lockpickHealthCount = 0f;
            lockState = 2;
            StartRoutine(nameof(BreakLockpick), BreakLockpick());
        }
    }

    IEnumerator<Wait> BreakLockpick()
    {
        Source?.Stop();
        World.App.PointerLocked = true;
        if (lockpick.Alive() is { } pick)
        {
            var broken = World.Instantiate(pick, pick.Transform.Position, pick.Transform.Rotation);
            broken.Transform.LocalScale = pick.Transform.LossyScale;
            if (broken.GetComponent<Rigidbody>() is { } body)
            {
                body.IsKinematic = false;
                body.UseGravity = true;
                body.AddForce(Vector3.UnitY * 50f);
                body.AddForce(Vector3.UnitZ * 20f);
                body.AddForce(Vector3.UnitX * -rotateTarget);
                body.AddTorque(Vector3.UnitZ * (rotateTarget * 5f));
            }
            broken.GetComponent<AnimationPlayer>()?.Stop();
            World.Destroy(broken, 3f);
            pick.SetActive(false);
        }
        Source?.PlayOneShot(soundBreak);
        yield return Wait.Seconds(delayAfterBreak);
        World.App.PointerLocked = false;

        int left = PicksLeft;
        if (left > 0) Inventory!.SetCountAt(ToolIndex, --left);
        // The last pin is gone (or there was none to lose): the attempt fails rather than handing out pins for ever.
        if (left <= 0)
        {
            World.Destroy(lockpick.Alive());
            StartRoutine(nameof(FailRoutine), FailRoutine());
            yield break;
        }
        lockpick.Alive()?.SetActive(true);
        lockState = 1;
        touchLockpickIndex = touchUnlockIndex = -1;
        lockpickHealthCount = lockpickHealth;
    }

    IEnumerator<Wait> Unlock()
    {
        if (LogsWin) World.Log.Info("Win");
        Source?.Stop();
        if (soundUnlock is not null) Source?.PlayOneShot(soundUnlock);
        yield return Wait.Seconds(1f);
        Succeed();
        GameManager.ReturnFromLock(true);
        Exit();
    }

    IEnumerator<Wait> FailRoutine()
    {
        Source?.PlayOneShot(soundFail);
        yield return Wait.Seconds(1f);
        Fail();
        GameManager.ReturnFromLock(false);
        Exit();
    }

    /// <summary>Leaves the lock: shows the activator, releases the pointer, gives the container back and removes the lock object.</summary>
    public void Exit()
    {
        Close(ExitDelay);
        OnExit();
    }

    protected virtual void OnExit() { }

    /// <summary>Gives up: leaves with no messages and no result, and the player walks again.</summary>
    public void Abort()
    {
        if (lockState == 3) return; // already opening
        TraceResult("abort");
        LockDoor.BackToLevel(World);
        Exit();
    }

    // The clips have no curves of their own: the cylinder turns with "Unlock", the pin slides in with "Intro"
    // and with its own clip after a break.
    void Pose()
    {
        // A straining pin reddens as it wears, so the player sees it is about to go.
        int wear = 100 - HealthPercent;
        if (wear != _shownWear)
        {
            _shownWear = wear;
            for (int i = 0; i < _pinParts.Count; i++)
                if (_pinParts[i].Alive() is { } part) part.Material.Color = Color.Lerp(_pinColors[i], strainColor, wear / 100f);
        }
        if (cylinder.Alive() is { } cyl && Clips?[UnlockClip] is { } unlock)
            cyl.Transform.LocalEulerAngles = new Vector3(0f, 0f, -unlock.NormalizedTime * cylinderTurn);
        if (lockpick.Alive() is not { } pick || !_homeKnown) return;
        float slid = 1f;
        if (lockState == 0 && Clips?[IntroClip] is { IsPlaying: true } intro) slid = intro.NormalizedTime;
        else if (PickClips is { } own && own.States.Count > 0 && own.States[0].IsPlaying) slid = own.States[0].NormalizedTime;
        pick.Transform.LocalPosition = _pickHome - Vector3.UnitZ * (pickSlide * (1f - slid));
    }
}
