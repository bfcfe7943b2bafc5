namespace Engine.Raylib.Window;

/// <summary>
/// Whether a frame needs drawing: a frame that would look exactly like the one on screen (a still menu, a
/// paused level) is left undrawn, which spares the machine most of its work. A frame is drawn when the UI's
/// fingerprint or the window's size changed, when something moves on its own (a 3D view in play, an overlay
/// drawn every frame), and at least once a second whatever happens, so nothing stays wrong for long.
/// </summary>
public sealed class RedrawGate
{
    /// <summary>The longest a still frame stays on screen undrawn, in seconds.</summary>
    public const double MaxStill = 1.0;

    long _hash;
    int _width, _height;
    double _drawnAt = double.NegativeInfinity;

    /// <summary>True when this frame must be drawn; it then counts as the one on screen.</summary>
    public bool ShouldDraw(long hash, int width, int height, bool moving, double now)
    {
        bool draw = moving || hash != _hash || width != _width || height != _height || now - _drawnAt >= MaxStill;
        if (!draw) return false;
        _hash = hash;
        _width = width;
        _height = height;
        _drawnAt = now;
        return true;
    }
}
