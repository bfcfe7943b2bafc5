namespace Engine.Time;

/// <summary>
/// The time of one running game: scaled game time (held while <see cref="TimeScale"/> is 0),
/// unscaled real time, the frame step and the fixed physics step with its accumulator.
/// </summary>
public sealed class FrameTime
{
    /// <summary>The physics step, in seconds of game time.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>At most this many physics steps run in one frame; the rest of a long stall is dropped.</summary>
    public const int MaxStepsPerFrame = 8;

    readonly ManualClock _game = new();
    readonly ManualClock _real = new();
    double _accumulator;
    float _timeScale = 1f;

    /// <summary>Scaled game time; game-time waits and fades run on it.</summary>
    public IClock GameClock => _game;

    /// <summary>Unscaled real time; real-time waits (the ads') run on it.</summary>
    public IClock RealClock => _real;

    public float Time => (float)_game.Now;
    public float UnscaledTime => (float)_real.Now;
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float FixedDeltaTime => FixedStep;
    public int FrameCount { get; private set; }

    /// <summary>True while the physics steps of this frame run.</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>Multiplier of game time: 0 holds every game-time wait, 1 is normal speed.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Drops the part of a physics step already counted, so the next steps fall on the frames they would in a
    /// fresh run. A scene load does this: a level plays alike however it was reached (from the menu or on its own).</summary>
    public void RestartStepPhase() => _accumulator = 0;

    /// <summary>Starts a new frame that lasted <paramref name="realDelta"/> seconds of real time.
    /// Returns how many physics steps it holds.</summary>
    public int BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f; // a clock that jumped back or broke counts as no time
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * _timeScale;
        _real.Advance(realDelta);
        _game.Advance(DeltaTime);

        _accumulator += DeltaTime;
        int steps = 0;
        while (_accumulator >= FixedStep - 1e-7 && steps < MaxStepsPerFrame)
        {
            _accumulator -= FixedStep;
            steps++;
        }
        if (steps == MaxStepsPerFrame && _accumulator >= FixedStep) _accumulator = 0; // a stall: drop the rest
        return steps;
    }
}
