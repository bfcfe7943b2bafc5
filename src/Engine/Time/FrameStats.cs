namespace Engine.Time;

/// <summary>
/// The frames of about the last second, for the stats overlay: frames per second from the real frame
/// intervals, and the mean and worst of each stage. Keeps a fixed ring of frames, so adding one and
/// summing them allocates nothing.
/// </summary>
public sealed class FrameStats
{
    readonly FrameTiming[] _ring;
    int _count, _next;

    public FrameStats(int capacity = 4096) => _ring = new FrameTiming[Math.Max(2, capacity)];

    /// <summary>The span of real time summed over.</summary>
    public double Window { get; init; } = 1.0;

    public void Add(in FrameTiming frame)
    {
        _ring[_next] = frame;
        _next = (_next + 1) % _ring.Length;
        if (_count < _ring.Length) _count++;
    }

    /// <summary>The newest frames whose intervals add up to <see cref="Window"/> (all of them in a shorter run).</summary>
    public FrameSummary Summarise()
    {
        var s = new FrameSummary();
        double span = 0;
        for (int k = 0; k < _count && span < Window; k++)
        {
            ref readonly var f = ref _ring[(_next - 1 - k + _ring.Length) % _ring.Length];
            span += f.Total;
            s.Frames++;
            s.Update.Add(f.Update);
            s.DrawSubmit.Add(f.DrawSubmit);
            s.Present.Add(f.Present);
            s.Total.Add(f.Total);
        }
        s.Span = span;
        return s;
    }

    public void Clear() => _count = _next = 0;
}

/// <summary>The frames of one stretch: how many, over how long, and each stage's mean and worst.</summary>
public struct FrameSummary
{
    public int Frames;
    /// <summary>Seconds the frames took, end to end.</summary>
    public double Span;
    public StageTimes Update, DrawSubmit, Present, Total;

    /// <summary>Frames per second over the stretch, from the real intervals; 0 for none.</summary>
    public readonly double FramesPerSecond => Span > 0 ? Frames / Span : 0;
}

/// <summary>The mean and the worst of one stage over a stretch of frames, in seconds.</summary>
public struct StageTimes
{
    double _sum;
    int _n;

    public double Worst { get; private set; }
    public readonly double Mean => _n > 0 ? _sum / _n : 0;

    public void Add(double seconds)
    {
        _sum += seconds;
        _n++;
        if (seconds > Worst) Worst = seconds;
    }
}
