using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace RookPell.Platform.Minimap;

/// <summary>
/// The HUD's map: a camera looking straight down from <see cref="height"/>, drawing only the layer "Radar",
/// kept above the game's current player (<see cref="GameHooks.CurrentPlayer"/>) (or <see cref="target"/> when set) after each frame's updates.
/// It draws where the HUD's map frame (<see cref="frame"/>) is: into that part of the window, or into
/// <see cref="texture"/> when one is given for a UI image to show. The map is north-up: it does not turn
/// with its target. Under the marks it shows the level's plan, walls and roads.
/// </summary>
public sealed class MinimapView : Component
{
    public Camera? mapCamera;
    public UiRect? frame;
    public SceneObject? target;
    public float height = 80f;
    /// <summary>Half the height of the area shown, in world units.</summary>
    public float viewSize = 35f;
    public RenderTexture? texture;
    /// <summary>Draws the level's plan (floors, roads, walls) under the marks; see <see cref="MinimapLayout"/>.</summary>
    public bool drawLayout = true;

    /// <summary>What the map follows now.</summary>
    public SceneObject? Following => target.Alive() ?? GameHooks.Of(World).CurrentPlayer;

    protected override void OnFirstFrame()
    {
        if (mapCamera.Alive() is not { } cam) return;
        if (drawLayout) MinimapLayout.Build(World);
        cam.Orthographic = true;
        cam.OrthographicSize = viewSize;
        cam.CullingMask = Layers.Mask("Radar");
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.Depth = MathF.Max(cam.Depth, 10f);
        cam.TargetTexture = texture;
        cam.Transform.Rotation = MathX.Euler(90f, 0f, 0f);
    }

    protected override void OnAfterFrame()
    {
        if (mapCamera.Alive() is not { } cam) return;
        if (Following is { } who)
        {
            var p = who.Transform.Position;
            cam.Transform.Position = new Vector3(p.X, p.Y + height, p.Z);
        }
        if (texture is null && frame.Alive() is { } f && UiSystem.Of(World) is { } ui)
        {
            var r = f.ScreenRect;
            float w = ui.ScreenWidth, h = ui.ScreenHeight;
            cam.Viewport = new Vector4(r.X / w, r.Y / h, r.Width / w, r.Height / h);
            cam.Enabled = f.Object.ActiveInHierarchy && r.Width > 0f && r.Height > 0f;
        }
    }
}
