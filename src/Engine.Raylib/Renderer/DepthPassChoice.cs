namespace Engine.Raylib.Renderer;

/// <summary>
/// Whether to draw the still geometry's depth before lighting it. It pays where much is drawn over (a cell
/// block's walls over its floor) and costs where little is (an open yard): the vertex work doubles, and under a
/// software rasteriser that runs on the game's thread. So the choice is tried now and then: a few frames each way,
/// the faster kept (the one in use unless the other is clearly faster).
/// </summary>
internal sealed class DepthPassChoice
{
    public const int Every = 300, TrialFrames = 12;
    /// <summary>The first trial waits for the still geometry to settle into its buffers (and the code to warm up).</summary>
    public const int FirstTrial = 60;
    const double Margin = 0.95;

    int _frame;
    double _sumOn, _sumOff;
    int _countOn, _countOff;

    /// <summary>Where the frame stands in its period (trials at its start); negative before the first.</summary>
    int Phase => _frame < FirstTrial ? -1 : (_frame - FirstTrial) % Every;

    /// <summary>Whether the depth pass is drawn outside a trial.</summary>
    public bool Chosen { get; private set; } = true;

    /// <summary>Whether this frame draws the depth pass: the choice, or one side of a trial.</summary>
    public bool ThisFrame
    {
        get
        {
            int t = Phase;
            if (t < 0 || t >= 2 * TrialFrames) return Chosen;
            // Alternate within the trial, so a passing load falls on both sides alike.
            return t % 2 == 0;
        }
    }

    /// <summary>Counts the last frame, which took <paramref name="seconds"/> from one drawing to the next.</summary>
    public void Took(double seconds)
    {
        int t = Phase;
        if (t >= 0 && t < 2 * TrialFrames && seconds is > 0 and < 0.5)
        {
            if (t % 2 == 0) { _sumOn += seconds; _countOn++; }
            else { _sumOff += seconds; _countOff++; }
        }
        if (t == 2 * TrialFrames - 1 && _countOn > 0 && _countOff > 0)
        {
            double on = _sumOn / _countOn, off = _sumOff / _countOff;
            if (Chosen && off < on * Margin) Chosen = false;
            else if (!Chosen && on < off * Margin) Chosen = true;
            _sumOn = _sumOff = 0;
            _countOn = _countOff = 0;
        }
        _frame++;
    }
}
