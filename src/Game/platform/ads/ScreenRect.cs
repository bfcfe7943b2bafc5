namespace RookPell.Platform.Ads;

/// <summary>A rectangle in screen units, origin top left, y down.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;

    public bool Contains(float x, float y) => x >= X && x < Right && y >= Y && y < Bottom;

    public float CenterX => X + Width * 0.5f;
    public float CenterY => Y + Height * 0.5f;
}
