using Engine.Core;

namespace Engine.Raylib.UI;

/// <summary>Draws the world's UI canvases above the 3D view.</summary>
public static class RaylibUi
{
    /// <summary>Draws every canvas of the world into the current render target of that size.</summary>
    public static void Draw(World world, int width, int height) { }
}
