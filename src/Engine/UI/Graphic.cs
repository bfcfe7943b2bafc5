using Engine.Rendering;
using Engine.Time;

namespace Engine.UI;

/// <summary>
/// Something a canvas draws: a colour, a fade alpha on top of it, and whether it catches the pointer.
/// The fade alpha is separate from the colour so a fade can run while code sets the colour
/// (the screen fades reset the colour to black and fade the alpha).
/// </summary>
public abstract class Graphic : Component
{
    public Color Color = Color.White;

    /// <summary>Catches the pointer: hits on it go to it (or the nearest handler above it) and not behind.</summary>
    public bool RaycastTarget = true;

    float _fadeFrom = 1f, _fadeTo = 1f, _fadeDuration;
    double _fadeStart;
    IClock? _fadeClock;

    /// <summary>The fade alpha now, 0 to 1: multiplies the colour's alpha when drawn.</summary>
    public float FadeAlpha
    {
        get
        {
            if (_fadeClock is null) return _fadeTo;
            float t = (float)((_fadeClock.Now - _fadeStart) / _fadeDuration);
            if (t >= 1f)
            {
                _fadeClock = null;
                return _fadeTo;
            }
            return _fadeFrom + (_fadeTo - _fadeFrom) * Math.Max(t, 0f);
        }
    }

    /// <summary>A cross-fade is still running.</summary>
    public bool IsFading => _fadeClock is not null && FadeAlpha != _fadeTo;

    /// <summary>Sets the fade alpha at once, ending any cross-fade.</summary>
    public void SetFadeAlpha(float alpha)
    {
        _fadeClock = null;
        _fadeFrom = _fadeTo = Math.Clamp(alpha, 0f, 1f);
    }

    /// <summary>Moves the fade alpha from where it is now to <paramref name="alpha"/> over
    /// <paramref name="duration"/> seconds of game time (held while the time scale is 0), or of
    /// real time when <paramref name="ignoreTimeScale"/> is set.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        float from = FadeAlpha;
        var world = Object?.World;
        if (duration <= 0f || float.IsNaN(duration) || world is null)
        {
            SetFadeAlpha(alpha);
            return;
        }
        _fadeFrom = from;
        _fadeTo = Math.Clamp(alpha, 0f, 1f);
        _fadeDuration = duration;
        _fadeClock = ignoreTimeScale ? world.Time.RealClock : world.Time.GameClock;
        _fadeStart = _fadeClock.Now;
    }

    /// <summary>The button look laid over the colour (white when no button tints it).</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>The rectangle on the screen from the last layout.</summary>
    public ScreenRect ScreenRect { get; internal set; }
}
