namespace RookPell.Platform.Tween;

/// <summary>How a tween moves between its start and end: the fraction of the way at a fraction of the time.</summary>
public enum Ease
{
    Linear,
    /// <summary>Fast start, gentle arrival: panels sliding into place.</summary>
    OutQuad,
    InQuad,
    InOutQuad,
    /// <summary>Overshoots a little and settles: pop-up panels.</summary>
    OutBack,
}

public static class EaseFunctions
{
    /// <summary>The eased fraction for a time fraction <paramref name="t"/> in [0, 1]; 0 at 0 and 1 at 1.</summary>
    public static float Apply(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InQuad: return t * t;
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.OutBack:
                const float c1 = 1.70158f, c3 = c1 + 1f;
                float u = t - 1f;
                return 1f + c3 * u * u * u + c1 * u * u;
            default: return t;
        }
    }
}
