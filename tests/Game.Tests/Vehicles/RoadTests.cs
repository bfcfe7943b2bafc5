/*
 * Checks the skid-mark mesh, the radar's blips, the map camera, obstacles that fall when hit and
 * the map's plan, each in a small world built by hand. A skid trail is chained by passing the
 * index that AddSkidMark returns into the next call, and the mesh is read only after a step, which
 * is when it is rebuilt. The obstacle tests pair a standing lamp from Obstacle with a trigger car
 * from Bumper and move the car in and out of it.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using RookPell.Level;
using RookPell.Platform.Minimap;
using RookPell.Tests.Platform;
using RookPell.Vehicles;

namespace Game.Tests.Vehicles;

/// <summary>Skid marks, the radar's blips, falling road obstacles and the map's plan.</summary>
[Collection("LevelState")]
public sealed class RoadTests
{
    static TorvSkidmarks Marks(PlatformFixture f)
    {
        var o = new SceneObject("Skidmarks");
        // The object starts away from the origin on purpose: the component has to move it to zero,
        // or world coordinates in the mesh would be drawn 3 units off on X and Z.
        o.Transform.Position = new Vector3(3f, 0f, 3f);
        o.AddComponent<MeshFilter>();
        o.AddComponent<MeshRenderer>().Shape = PrimitiveShape.Custom;
        var marks = o.AddComponent<TorvSkidmarks>();
        f.World.Add(o);
        f.Step();
        return marks;
    }

    [Fact]
    public void A_trail_draws_one_quad_per_link_and_its_first_has_no_length()
    {
        var f = new PlatformFixture();
        var marks = Marks(f);
        Assert.Equal(Vector3.Zero, marks.Transform.Position); // sections are in world coordinates
        // An index of -1 means that there is no section before this one, so a new trail begins.
        int first = marks.AddSkidMark(new Vector3(0, 0, 0), Vector3.UnitY, 0.5f, -1);
        Assert.Equal(0, first);
        f.Step();
        Assert.Equal(0, marks.QuadCount); // one section draws nothing yet
        int second = marks.AddSkidMark(new Vector3(0, 0, 1), Vector3.UnitY, 0.5f, first);
        marks.AddSkidMark(new Vector3(0, 0, 2), Vector3.UnitY, 3f, second);
        f.Step();
        Assert.Equal(2, marks.QuadCount);
        // Each quad has four vertices, two at the earlier section and two at the later, so two
        // links give eight.
        var v = marks.Mesh!.VertexSpan;
        Assert.Equal(8, v.Length);
        Assert.Equal(v[0], v[2]); // the first quad: both ends at the second section
        Assert.Equal(v[1], v[3]);
        Assert.Equal(0.275f, Vector3.Distance(v[6], v[7]), 4);
        Assert.Equal(0.02f, v[6].Y, 4); // lifted off the ground
        Assert.Equal(1f, marks.skidmarks[2].intensity); // capped at 1
        Assert.Equal(1f, marks.Mesh.ColorSpan[7].A);
        // Two triangles make a quad and share the edge between vertices 1 and 2.
        Assert.Equal(new[] { 0, 2, 1, 2, 3, 1 }, marks.Mesh.TriangleSpan[..6].ToArray());
    }

    [Fact]
    public void A_negative_intensity_adds_nothing_and_a_section_on_top_of_the_last_gives_no_NaN()
    {
        var f = new PlatformFixture();
        var marks = Marks(f);
        int a = marks.AddSkidMark(new Vector3(0, 0, 0), Vector3.UnitY, 0.5f, -1);
        // The refused section returns -1, the same value that starts a trail, so a caller that
        // passes it on leaves a gap in the marks.
        Assert.Equal(-1, marks.AddSkidMark(new Vector3(0, 0, 1), Vector3.UnitY, -0.1f, a));
        Assert.Equal(1, marks.numMarks);
        int b = marks.AddSkidMark(new Vector3(0, 0, 1), Vector3.UnitY, 0.5f, a);
        marks.AddSkidMark(new Vector3(0, 0, 1), Vector3.UnitY, 0.5f, b); // no way forward: side has no length
        f.Step();
        // Normalising a direction of zero length would give NaN, and one such vertex is enough to
        // spoil the mesh, so every coordinate is checked.
        foreach (var p in marks.Mesh!.VertexSpan) Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{p}");
    }

    [Fact]
    public void After_1030_sections_of_one_trail_the_mesh_holds_the_1022_newest_links_and_adding_allocates_nothing()
    {
        var f = new PlatformFixture();
        var marks = Marks(f);
        // The first section is added before the memory reading, so that one-time costs of the
        // first call are not counted against the loop.
        int last = marks.AddSkidMark(Vector3.Zero, Vector3.UnitY, 0.5f, -1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i < 1030; i++) last = marks.AddSkidMark(new Vector3(0, 0, i * 0.1f), Vector3.UnitY, 0.5f, last);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        f.Step();
        // The 1030 sections make 1029 links, so the seven oldest have been overwritten.
        Assert.Equal(1022, marks.QuadCount);
        int version = marks.Mesh!.Version;
        f.Step(3);
        Assert.Equal(version, marks.Mesh.Version); // nothing added: not rebuilt
    }

    [Theory]
    [InlineData(0.9f, false)] // slipping, but too slow to mark
    [InlineData(4f, true)]
    public void A_sliding_wheel_marks_the_road_only_above_walking_pace(float sideways, bool marks)
    {
        var f = new PlatformFixture();
        f.Ground();
        var skid = Marks(f);
        var car = new SceneObject("AICar");
        car.Transform.Position = Vector3.Zero;
        var body = car.AddComponent<Rigidbody>();
        body.Mass = 1200f;
        body.FreezeRotation = true;
        var wheel = new SceneObject("Wheel");
        wheel.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        wheel.AddComponent<WheelCollider>().Radius = 0.36f;
        var watcher = wheel.AddComponent<TorvWheelCollider>();
        // The local position is kept, so the wheel sits 0.5 above the car's origin.
        wheel.SetParent(car, keepWorldPosition: false);
        f.World.Add(car);
        f.Step();
        // An open trail lets the slow case show that the watcher closes it: the index must be
        // negative afterwards. In the fast case it must stay at 0 or above.
        watcher.lastSkidmark = 7; // a trail left open
        for (int i = 0; i < 5; i++)
        {
            // The speed is set again before each step, because the tyre's grip would otherwise
            // slow the slide and change the case being tested.
            body.Velocity = new Vector3(sideways, 0f, 0f);
            f.World.Step(0.02f);
        }
        // The slip is over 0.25 in both cases, so only the speed can explain why one marks the
        // road and the other does not.
        Assert.True(watcher.wheelSlipAmountSideways > 0.25f, $"slip {watcher.wheelSlipAmountSideways}");
        Assert.Equal(marks, skid.numMarks > 0);
        Assert.Equal(marks, watcher.lastSkidmark >= 0);
    }

    [Fact]
    public void The_radar_shows_the_near_blip_within_its_radius_the_rim_blip_beyond_and_swaps_them_in_one_step()
    {
        var f = new PlatformFixture();
        var blip = new SceneObject("Blip");
        var template = f.World.Add(blip);
        template.SetActive(false);
        var tracked = f.World.Add(new SceneObject("Tracked"));
        var gone = f.World.Add(new SceneObject("Gone"));
        var centre = new SceneObject("Radar");
        var radar = centre.AddComponent<Radar>();
        var help = new SceneObject("Help");
        help.SetParent(centre, keepWorldPosition: false);
        // The object to be destroyed comes first, so the test also shows that the blips of the
        // second keep their index, 1, once the first is gone.
        radar.trackedObjects = new[] { gone, tracked };
        radar.radarPrefab = template;
        radar.switchDistance = 30f;
        radar.helpTransform = help;
        f.World.Add(centre);
        tracked.Transform.Position = new Vector3(0f, 0f, 30f); // exactly the radius: near
        f.World.Step(0.02f);
        Assert.Equal(2, radar.radarObjects.Count);
        f.World.Destroy(gone); // its blips go with it; the radar skips it
        var near = radar.radarObjects[1]!;
        var rim = radar.borderObjects[1]!;
        Assert.Same(tracked, near.Parent);
        // This step runs with a destroyed object still in the tracked list, which the radar has to
        // pass over without failing.
        f.World.Step(0.02f);
        Assert.Equal("Radar", Layers.LayerToName(near.Layer));
        Assert.Equal("Invisible", Layers.LayerToName(rim.Layer));

        tracked.Transform.Position = new Vector3(40f, 0f, 0f);
        f.World.Step(0.02f);
        Assert.Equal("Invisible", Layers.LayerToName(near.Layer));
        Assert.Equal("Radar", Layers.LayerToName(rim.Layer));
        // The object is 40 away along X and the radius is 30, so the rim blip keeps the direction
        // but is drawn in to 30.
        Assert.True(Vector3.Distance(new Vector3(30f, 0f, 0f), rim.Transform.Position) < 1e-3f, $"{rim.Transform.Position}");
    }

    [Fact]
    public void The_map_camera_follows_its_target_in_x_and_z_only()
    {
        var f = new PlatformFixture();
        var target = f.World.Add(new SceneObject("Car"));
        var cam = new SceneObject("MapCamera");
        cam.Transform.Position = new Vector3(0f, 80f, 0f);
        cam.Transform.Rotation = MathX.Euler(90f, 0f, 0f);
        cam.AddComponent<miniCameraScript>().MiniMapTarget = target;
        f.World.Add(cam);
        // The target's height of 3 and its turn of 70 degrees are there to be ignored: the camera
        // must stay at 80 and keep looking straight down.
        target.Transform.Position = new Vector3(5f, 3f, -7f);
        target.Transform.Rotation = MathX.Euler(0f, 70f, 0f);
        f.Step();
        Assert.Equal(new Vector3(5f, 80f, -7f), cam.Transform.Position);
        Assert.Equal(90f, cam.Transform.EulerAngles.X, 2);
        // The angle is normalised first, since no turn may also be reported as 360.
        Assert.Equal(0f, MathX.NormalizeAngle(cam.Transform.EulerAngles.Y), 2);
    }

    static (PlatformFixture F, SceneObject Obstacle) Obstacle(string tag = Street_Light.ObstacleTag)
    {
        LevelState.ResetForNewRun();
        var f = new PlatformFixture();
        f.Ground();
        var o = new SceneObject("Lamp") { Tag = tag };
        o.Transform.Position = new Vector3(0f, 0f, 10f);
        // A kinematic body stands still until something releases it, so a change of this flag
        // shows that the lamp was hit.
        o.AddComponent<Rigidbody>().IsKinematic = true;
        var box = o.AddComponent<BoxCollider>();
        // A box 4 high centred at 2 has its foot on the ground.
        box.Center = new Vector3(0f, 2f, 0f);
        box.Size = new Vector3(0.3f, 4f, 0.3f);
        f.World.Add(o);
        return (f, o);
    }

    /// <summary>
    /// The trigger box is 4 long, so it reaches 2 either side of z: at 9 it covers 7 to 11 and
    /// overlaps the lamp at 10, and at 0 it ends at 2, well clear.
    /// </summary>
    static SceneObject Bumper(PlatformFixture f, float z)
    {
        var car = new SceneObject("Car");
        car.Transform.Position = new Vector3(0f, 0f, z);
        car.AddComponent<Rigidbody>().IsKinematic = true;
        var box = car.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0f, 1f, 0f);
        box.Size = new Vector3(2f, 1.5f, 4f);
        car.AddComponent<Street_Light>();
        return f.World.Add(car);
    }

    [Fact]
    public void An_obstacle_hit_twice_in_5_seconds_falls_once_and_then_no_longer_blocks()
    {
        var (f, lamp) = Obstacle();
        var car = Bumper(f, 0f);
        car.Transform.Position = new Vector3(0f, 0f, 9f);
        f.Step(3);
        var light = car.GetComponent<Street_Light>()!;
        Assert.False(lamp.GetComponent<Rigidbody>()!.IsKinematic);
        // The tag is removed at the first hit, so the second touch no longer finds an obstacle and
        // cannot start another wait.
        Assert.Equal("Untagged", lamp.Tag);
        car.Transform.Position = new Vector3(0f, 0f, 0f); // back off and hit it again
        f.Step(3);
        car.Transform.Position = new Vector3(0f, 0f, 9f);
        f.Step(3);
        // The few frames so far and these 4.5 s stay under the 5 s wait, so the collider must
        // still be on; the next 0.6 s go past it.
        f.StepSeconds(4.5f);
        Assert.True(lamp.GetComponent<Collider>()!.Enabled);
        f.StepSeconds(0.6f);
        Assert.False(lamp.GetComponent<Collider>()!.Enabled);
        // The lamp object itself remains: its body is removed and its collider is only disabled.
        Assert.Null(lamp.GetComponent<Rigidbody>());
        Assert.False(light.IsRoutineRunning(Street_Light.WaitRoutine)); // the second touch started nothing
    }

    [Fact]
    public void Anything_not_tagged_as_an_obstacle_passes_through_untouched()
    {
        var (f, lamp) = Obstacle("Untagged");
        // The car is created already overlapping the lamp, so contact is certain and only the tag
        // can keep the lamp standing.
        Bumper(f, 9f);
        f.Step(3);
        Assert.True(lamp.GetComponent<Rigidbody>()!.IsKinematic);
        // Six seconds is longer than the 5 s wait, so a routine started by mistake would have
        // disabled the collider by now.
        f.StepSeconds(6f);
        Assert.True(lamp.GetComponent<Collider>()!.Enabled);
    }

    [Fact]
    public void The_map_draws_the_walls_and_floors_of_the_level_on_the_radar_layer()
    {
        var f = new PlatformFixture();
        f.Ground(100f);
        f.Wall(new Vector3(10f, 2f, 0f), new Vector3(2f, 4f, 20f));
        var root = MinimapLayout.Build(f.World);
        f.Step();
        var tiles = root.Children.ToList();
        Assert.Equal(2, tiles.Count);
        Assert.All(tiles, t => Assert.Equal("Radar", Layers.LayerToName(t.Layer)));
        // Height tells the two tiles apart: the wall's lies above 0 and the floor's does not.
        var wall = tiles.Single(t => t.Transform.Position.Y > 0f);
        // The tile keeps the wall's X and Z but lies flat at a height of 1, not at the wall's
        // centre height of 2.
        Assert.Equal(new Vector3(10f, 1f, 0f), wall.Transform.Position);
        // A plane is 10 m across unscaled: the tile covers the wall's 20 m.
        Assert.Equal(PrimitiveShape.Plane, wall.GetComponent<MeshRenderer>()!.Shape);
        Assert.Equal(20f, wall.Transform.LocalScale.Z * 10f, 3);
        Assert.Same(root, MinimapLayout.Build(f.World)); // once per world
    }
}
