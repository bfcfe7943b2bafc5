/*
 * Checks the two sides of the minimap: markers that show a blip on the Radar layer, and a view
 * that keeps a camera above the current player. Each test steps one frame so that the component
 * sets itself up, then changes a flag or the player's place and steps again, since the changes
 * show only after a frame.
 */
using System.Numerics;
using Engine.Rendering;
using RookPell.Platform.Minimap;

namespace RookPell.Tests.Platform;

public sealed class MinimapTests
{
    [Fact]
    public void A_marker_shows_on_the_radar_layer_until_its_active_flag_is_cleared()
    {
        var f = new PlatformFixture();
        var guard = new SceneObject("Guard");
        var marker = guard.AddComponent<MinimapMarker>();
        // The guard is turned by 70 degrees, so a blip with no rotation proves that it does not
        // turn with its owner.
        guard.Transform.Rotation = MathX.Euler(0, 70, 0);
        f.World.Add(guard);
        f.Step();
        var blip = marker.Blip!;
        Assert.Equal(Layers.NameToLayer("Radar"), blip.Layer);
        Assert.True(blip.ActiveInHierarchy);
        Assert.Equal(Quaternion.Identity, blip.Transform.Rotation);
        marker.active = false;
        // The flag is read during the frame. The same blip object is hidden and shown again, so
        // the reference taken above stays good.
        f.Step();
        Assert.False(blip.ActiveInHierarchy);
        marker.active = true;
        f.Step();
        Assert.True(blip.ActiveInHierarchy);
    }

    [Fact]
    public void The_map_camera_looks_down_from_above_the_current_player_without_turning()
    {
        var f = new PlatformFixture();
        var player = f.World.Add(new SceneObject("Rook"));
        // The view is given no target; it finds the player through this hook.
        f.Hooks.Player = player;
        var camObj = new SceneObject("MapCamera");
        var cam = camObj.AddComponent<Camera>();
        f.World.Add(camObj);
        var view = f.World.Add(new SceneObject("MiniMap")).AddComponent<MinimapView>();
        view.mapCamera = cam;
        view.height = 50f;
        f.Step();
        // The camera was added with no settings of its own, so the view must have made it
        // orthographic and limited it to the Radar layer.
        Assert.True(cam.Orthographic);
        Assert.Equal(Layers.Mask("Radar"), cam.CullingMask);
        Assert.True(Vector3.Distance(cam.Transform.Forward, -Vector3.UnitY) < 1e-3f, $"forward {cam.Transform.Forward}");

        player.Transform.Position = new Vector3(12, 1, -7);
        // Move and turn together: the camera must take the new place, at 1 + 50 = 51 in height,
        // while its direction stays straight down.
        player.Transform.Rotation = MathX.Euler(0, 120, 0);
        f.Step();
        Assert.Equal(new Vector3(12, 51, -7), cam.Transform.Position);
        Assert.True(Vector3.Distance(cam.Transform.Forward, -Vector3.UnitY) < 1e-3f);
    }
}
