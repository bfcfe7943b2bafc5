namespace Engine.Core;

/// <summary>A rectangle on the screen in pixels: left, top, width and height (the immediate-mode GUI and cameras' viewports use it).</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;

    public bool Contains(float x, float y) => x >= X && x < XMax && y >= Y && y < YMax;
}
