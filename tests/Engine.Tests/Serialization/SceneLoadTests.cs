/*
 * Tests how YAML scene and prefab files become objects in a World. Many tests load the scene
 * "Everything" through SceneFixtures and look up the built objects by path, while others write
 * small files into a TempFiles folder and read them with a loader made for it. A loader is used in
 * two ways: added to world.Scenes, so that LoadNow puts the scene into the world, or called
 * directly through Prepare, which yields a scene that Build can turn into objects, or throws
 * SceneLoadException. Prefabs are kept as templates in world.Assets, so references are checked by
 * identity against either the template or the instance.
 */
using System.Numerics;
using Engine.Scenes;

namespace Engine.Tests.Serialization;

public class SceneLoadTests
{
    /// <summary>
    /// A missing /Sink throws a null reference here, but a missing component comes back as null and
    /// fails only where the test first uses it.
    /// </summary>
    static Kitchen_Sink Sink(World world) => world.Find("/Sink")!.GetComponent<Kitchen_Sink>()!;

    /// <summary>
    /// Rotated and scaled vectors carry float rounding, so they are compared by distance, which
    /// must stay under 0.0001, and not by exact equality.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Every_value_type_is_read_into_its_field()
    {
        var (world, _) = SceneFixtures.Load("Everything");
        var s = Sink(world);

        Assert.True(s.Flag);
        Assert.Equal(-42, s.Count);
        Assert.Equal(255, s.Small);
        // Above the int limit of 2,147,483,647, so the value must be read as a long all the way.
        Assert.Equal(9_000_000_000L, s.Big);
        Assert.Equal(2.5f, s.Speed);
        // The comparison is exact: a value that passed through a float would come out near
        // 0.00100000005 and fail.
        Assert.Equal(1e-3, s.Precise);
        Assert.Equal('x', s.Letter);
        Assert.Equal("Line one\nLine two", s.Text);
        Assert.Equal("Tab\there", s.Quoted);
        Assert.Equal("first\nsecond\n", s.Block);
        Assert.Equal(Mood.Angry, s.Mood);
        Assert.Equal(Access.Read | Access.Write, s.Access);
        Assert.Equal(new Vector2(1, 2), s.V2);
        Assert.Equal(new Vector3(1.5f, -2, 3), s.V3);
        Assert.Equal(new Vector4(1, 2, 3, 4), s.V4);
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, s.Turn)); // 90 degrees of yaw turns forward to +X
        Assert.Equal(new Tint(1, 0.5f, 0, 1), s.Colour);
        Assert.Equal(new Tint32(255, 128, 0, 255), s.Colour32);
        // The field is a plain Vector4, so the colour arrives as fractions of 255: an alpha of 128
        // becomes about 0.502.
        Assert.Equal(new Vector4(0, 1, 0, 128 / 255f), s.HexColour);
        Assert.Equal(new ScreenRect(10, 20, 300, 40), s.Box);
        Assert.Equal(new ScreenRect(1, 2, 3, 4), s.Box2);
        Assert.Equal([1, 2, 3], s.Numbers);
        Assert.Equal(["Rook", "Pell"], s.Names);
        Assert.Equal([Vector3.Zero, Vector3.One], s.Points);
        Assert.Equal([new Tint(1, 0, 0, 1), new Tint(0, 0, 1, 1)], s.Palette);
        Assert.Equal(3, s.Wave.Count);
        Assert.Equal(0.5f, s.Wave.Delay);
        Assert.Equal([1, 2], s.Waves.Select(w => w.Count));
        // Maybe starts at 5 in the component, so null here proves that the file's value replaced
        // the default.
        Assert.Null(s.Maybe);
        // The field behind this property is private and starts at 0; its SceneField attribute is
        // what opens it to scene data.
        Assert.Equal(11, s.HiddenValue);
    }

    [Fact]
    public void Fields_the_file_leaves_out_keep_the_component_defaults()
    {
        var (world, _) = SceneFixtures.Load("Everything");

        Assert.Equal(7, Sink(world).DefaultKept);
        Assert.Equal("keep", Sink(world).DefaultText);
        // Bullet_Body starts at 10, so 30 must come from the prefab file. It stands beside
        // Turret_A's Rate, which still equals its initialiser of 2.
        Assert.Equal(30f, world.Assets.Get<SceneObject>("Bullet")!.GetComponent<Bullet_Body>()!.Speed);
        Assert.Equal(2f, world.Find("/Turret_A")!.GetComponent<Turret>()!.Rate);
    }

    [Fact]
    public void Object_keys_set_name_tag_layer_active_flag_and_placement()
    {
        var (world, _) = SceneFixtures.Load("Everything");
        var sink = world.Find("/Sink")!;

        Assert.Equal("Player", sink.Tag);
        Assert.Equal(10, sink.Layer);
        // Compared through the name lookup, so the test holds whatever number the UI layer has.
        Assert.Equal(Layers.NameToLayer("UI"), world.Find("/Hud")!.Layer);
        Near(new Vector3(1, 2, 3), sink.Transform.Position);
        Near(Vector3.UnitX, sink.Transform.Forward);
        Near(new Vector3(2, 2, 2), sink.Transform.LocalScale);
        // Path lookup must reach switched-off objects: Pause is found here although it is
        // inactive.
        var pause = world.Find("/Hud/Canvas/Pause")!;
        Assert.False(pause.ActiveSelf);
        // Single throws unless the sink has exactly one Hud_Panel, and it also shows that
        // GetComponents returns disabled components.
        var hidden = sink.GetComponents<Hud_Panel>().Single();
        Assert.False(hidden.Enabled);
        Assert.Equal("Off", hidden.Title);
        // Marker has no fields, so its presence is the whole check: a component listed without
        // values must still be added.
        Assert.NotNull(sink.GetComponent<Marker>());
    }

    [Fact]
    public void References_find_objects_components_prefabs_and_assets()
    {
        var (world, _) = SceneFixtures.Load("Everything");
        var s = Sink(world);
        var pause = world.Find("/Hud/Canvas/Pause")!;

        Assert.Same(world.Find("/Hud/Canvas"), s.Target);
        Assert.Same(world.Find("/Hud")!.Transform, s.Anchor);
        Assert.Same(pause.GetComponent<Hud_Panel>(), s.Panel);
        // Panel2 is declared only as Component, so the field type cannot tell which component is
        // meant; it must still reach the same panel as the typed field above.
        Assert.Same(pause.GetComponent<Hud_Panel>(), s.Panel2);
        Assert.Equal([world.Find("/Hud")!, world.Find("/Sink")!], s.Targets);
        // Assert.Single checks that the list holds one entry and returns it for the identity
        // check.
        Assert.Same(pause.GetComponent<Hud_Panel>(), Assert.Single(s.Panels));
        Assert.Same(pause.FindChild("Btn_Resume"), pause.GetComponent<Hud_Panel>()!.Button);

        var bullet = world.Assets.Get<SceneObject>("Bullet")!;
        Assert.Same(bullet, s.Spawn);
        Assert.Same(bullet, s.Wave.Spawn);
        Assert.Same(bullet.GetComponent<Bullet_Body>(), s.SpawnBody);
        Assert.Null(bullet.World); // a template, not a live object
        Assert.Same(world.Assets.Get<TestSprite>("Lock_Icon"), s.Icon);
    }

    [Fact]
    public void References_inside_a_prefab_point_into_each_instance()
    {
        var (world, _) = SceneFixtures.Load("Everything");

        // Both instances come from one prefab, so a reference left pointing at the template or at
        // the other turret would fail the identity checks for at least one of them.
        foreach (var name in (string[])["/Turret_A", "/Turret_B"])
        {
            var root = world.Find(name)!;
            var turret = root.GetComponent<Turret>()!;
            Assert.Same(root.FindChild("Barrel/Muzzle_Flash"), turret.Muzzle_Flash);
            Assert.Same(root.FindChild("Barrel")!.GetComponent<Turret_Barrel>(), turret.Barrel);
            Assert.Same(turret, turret.Self);
            // Turret and barrel refer to each other across two objects, so both directions have to
            // land inside the same instance.
            Assert.Same(turret, turret.Barrel!.Owner);
            Assert.Equal("Enemy", root.Tag);
        }
    }

    [Fact]
    public void Instance_overrides_change_only_that_instance()
    {
        var (world, _) = SceneFixtures.Load("Everything");
        var a = world.Find("/Turret_A")!;
        var b = world.Find("/Turret_B")!;

        // Turret_A is the control: its Rate of 2 and barrel Length of 1 are the component
        // initialisers, and B's overrides of 5 and 3 must not leak into it.
        Assert.Equal(2f, a.GetComponent<Turret>()!.Rate);
        Assert.Equal(5f, b.GetComponent<Turret>()!.Rate);
        Assert.Equal(1f, a.FindChild("Barrel")!.GetComponent<Turret_Barrel>()!.Length);
        Assert.Equal(3f, b.FindChild("Barrel")!.GetComponent<Turret_Barrel>()!.Length);
        Assert.True(a.FindChild("Barrel")!.ActiveSelf);
        Assert.False(b.FindChild("Barrel")!.ActiveSelf);
        Assert.Same(b.FindChild("Barrel"), b.GetComponent<Turret>()!.Aim); // "./" from the instance's own components
        Assert.Null(a.GetComponent<Turret>()!.Aim);
        Assert.NotNull(b.GetComponent<Marker>());
        Assert.Null(a.GetComponent<Marker>());
        Near(new Vector3(-5, 0, 0), b.Transform.Position);
        Near(-Vector3.UnitZ, b.Transform.Forward);
    }

    [Fact]
    public void Nested_prefabs_take_the_outer_overrides_over_the_inner_ones()
    {
        var (world, _) = SceneFixtures.Load("Everything");
        var tower = world.Find("/Tower")!;
        var inner = tower.FindChild("Turret")!;

        Assert.Same(inner, tower.GetComponent<Tower_Top>()!.Gun!.Object);
        Assert.Equal(9f, inner.FindChild("Barrel")!.GetComponent<Turret_Barrel>()!.Length); // the scene's, over the tower's 2
        // The scene's 9 must be written to the instance only; the Tower template keeps the 2 it
        // set over the initialiser of 1.
        Assert.Equal(2f, world.Assets.Get<SceneObject>("Tower")!.FindChild("Turret/Barrel")!.GetComponent<Turret_Barrel>()!.Length);
        Assert.Same(inner.FindChild("Barrel/Muzzle_Flash"), inner.GetComponent<Turret>()!.Muzzle_Flash);
        Near(new Vector3(0, 4, 10), inner.Transform.Position);
    }

    [Fact]
    public void A_clone_made_at_run_time_points_into_itself()
    {
        var (world, _) = SceneFixtures.Load("Everything");
        var template = world.Assets.Get<SceneObject>("Turret")!;
        var fromScene = world.Find("/Turret_B")!;

        // The two sources differ in kind: a template that belongs to no world, and a live instance
        // with its own overrides. References must be redirected into the clone for both.
        foreach (var source in (SceneObject[])[template, fromScene])
        {
            var clone = world.Instantiate(source, new Vector3(0, 0, 50));
            var turret = clone.GetComponent<Turret>()!;
            Assert.Same(clone.FindChild("Barrel/Muzzle_Flash"), turret.Muzzle_Flash);
            Assert.Same(clone.FindChild("Barrel")!.GetComponent<Turret_Barrel>(), turret.Barrel);
            Assert.Same(turret, turret.Barrel!.Owner);
            Assert.Same(turret, turret.Self);
            Assert.Same(world.Assets.Get<SceneObject>("Bullet"), turret.Bullet); // outside the tree: shared
            // Without this check, an Instantiate that handed back the source itself would pass the
            // identity checks above.
            Assert.NotSame(source.GetComponent<Turret>(), turret);
        }
        // The clone of the template sits at the root under the template's own name, which differs
        // from the scene's Turret_A and Turret_B. The template itself must stay outside the world.
        var fromTemplate = world.Find("/Turret")!;
        Assert.True(fromTemplate.IsAlive);
        Assert.Null(template.World);
    }

    [Fact]
    public void A_map_makes_one_child_per_cell_with_a_floor_under_each()
    {
        var (world, _) = SceneFixtures.Load("Everything");
        var block = world.Find("/Block")!;

        var names = block.Children.Select(c => c.Name).ToList();
        // Names end in row and column, cells run row by row, and each floor comes before what
        // stands on it. Two rows of three give 6 floors, 4 walls and 1 turret; cell 1_1 has a
        // floor alone.
        Assert.Equal(["Floor_0_0", "Wall_0_0", "Floor_0_1", "Wall_0_1", "Floor_0_2", "Wall_0_2", "Floor_1_0", "Wall_1_0", "Floor_1_1", "Floor_1_2", "Turret_1_2"], names);
        // Columns step by 2 along x and rows by -2 along z from (100, 0, 0), so row 1, column 2
        // lands on (100 + 4, 0, -2).
        Near(new Vector3(104, 0, -2), block.FindChild("Turret_1_2")!.Transform.Position);
        Near(Vector3.UnitX, block.FindChild("Turret_1_2")!.Transform.Forward);
        Near(new Vector3(102, 0, 0), block.FindChild("Wall_0_1")!.Transform.Position);
        Assert.Equal(Layers.NameToLayer("Ground"), block.FindChild("Wall_0_1")!.Layer);
        Near(new Vector3(2, 3, 2), block.FindChild("Wall_0_1")!.Transform.LocalScale);
        var turret = block.FindChild("Turret_1_2")!;
        // A prefab placed by a map cell is a full instance, with references into its own tree.
        Assert.Same(turret.FindChild("Barrel/Muzzle_Flash"), turret.GetComponent<Turret>()!.Muzzle_Flash);
    }

    [Fact]
    public void The_engine_calls_run_after_every_field_is_set()
    {
        var world = SceneFixtures.NewWorld();
        using var files = new SceneFixtures.TempFiles();
        // A and B name each other, so whichever is built first points at an object that comes
        // later. If OnCreated ran as each object was built, one of them would meet a null Partner
        // or a Value still at 0.
        files.Write("Scenes/Probe.yaml", """
            format: 1
            name: Probe
            objects:
              - name: A
                components:
                  - Field_Probe: { Partner: /B, Value: 4 }
              - name: B
                components:
                  - Field_Probe: { Partner: /A, Value: 9 }
            """);
        // The loader has to be added before LoadNow, which finds the scene by its name alone.
        world.Scenes.AddLoader(files.Loader(world));

        world.Scenes.LoadNow("Probe");

        Assert.Equal(9, world.Find("/A")!.GetComponent<Field_Probe>()!.PartnerValueAtCreation);
        Assert.Equal(4, world.Find("/B")!.GetComponent<Field_Probe>()!.PartnerValueAtCreation);
        Assert.Equal("Probe", world.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_scene_loads_by_name_from_the_scenes_folder_or_by_any_path()
    {
        var world = SceneFixtures.NewWorld();
        var loader = SceneFixtures.Loader(world);

        Assert.Equal("Everything", loader.Prepare("Everything")!.Name);
        Assert.Equal("Everything", loader.Prepare(SceneFixtures.Scene("Everything"))!.Name);
        Assert.Null(loader.Prepare("Not_A_Scene")); // another loader may know it
        // A bare unknown name gives null, but a text written as a file path must name an existing
        // file, so this one throws.
        var missing = Assert.Throws<SceneLoadException>(() => loader.Prepare("nowhere/Missing.yaml"));
        Assert.Contains("no such scene file", missing.Message);
    }

    [Fact]
    public void A_scene_in_the_folder_must_carry_its_file_name()
    {
        var world = SceneFixtures.NewWorld();
        using var files = new SceneFixtures.TempFiles();
        // The file name says Level_2 and the content says Level_1; that mismatch is the only thing
        // wrong with this scene.
        files.Write("Scenes/Level_2.yaml", "format: 1\nname: Level_1\nobjects: []\n");

        var e = Assert.Throws<SceneLoadException>(() => files.Loader(world).Prepare("Level_2"));

        Assert.Contains("Level_2.yaml:2:7: name: the scene is called \"Level_1\"", e.Message);
    }

    [Fact]
    public void Each_build_makes_fresh_objects_and_lists()
    {
        var world = SceneFixtures.NewWorld();
        // Prepared once and built twice, so anything the prepared scene handed out directly would
        // be shared by the two builds.
        var prepared = SceneFixtures.Loader(world).Prepare("Everything")!;

        var first = prepared.Build(world).Single(o => o.Name == "Sink").GetComponent<Kitchen_Sink>()!;
        var second = prepared.Build(world).Single(o => o.Name == "Sink").GetComponent<Kitchen_Sink>()!;

        Assert.NotSame(first.Names, second.Names);
        Assert.NotSame(first.Numbers, second.Numbers);
        Assert.NotSame(first.Target, second.Target);
        first.Names.Add("Extra");
        // The file gives two names, so a count of 3 would mean that the name added to the first
        // list had reached the second.
        Assert.Equal(2, second.Names.Count);
    }

    [Fact]
    public void An_edited_prefab_is_read_again_on_the_next_load()
    {
        var world = SceneFixtures.NewWorld();
        using var files = new SceneFixtures.TempFiles();
        files.Write("Scenes/One.yaml", "format: 1\nname: One\nobjects:\n  - prefab: Shot\n");
        var prefab = files.Write("Prefabs/Shot.yaml", "format: 1\nprefab: Shot\nroot:\n  name: Shot\n  components:\n    - Bullet_Body: { Speed: 1 }\n");
        var loader = files.Loader(world);
        world.Scenes.AddLoader(loader);
        world.Scenes.LoadNow("One");

        File.WriteAllText(prefab, "format: 1\nprefab: Shot\nroot:\n  name: Shot\n  components:\n    - Bullet_Body: { Speed: 2 }\n");
        // Both versions have the same length and are written moments apart. Moving the write time
        // five seconds ahead makes the stamp differ even where file times are coarse.
        File.SetLastWriteTimeUtc(prefab, DateTime.UtcNow.AddSeconds(5));
        world.Scenes.LoadNow("One");

        Assert.Equal(2f, world.Find("/Shot")!.GetComponent<Bullet_Body>()!.Speed);
        // The instance and the registered template are checked separately, since a reload could
        // renew one and leave the other at 1.
        Assert.Equal(2f, world.Assets.Get<SceneObject>("Shot")!.GetComponent<Bullet_Body>()!.Speed);
    }

    [Fact]
    public void Editing_a_nested_prefab_reaches_the_prefabs_that_hold_it()
    {
        var world = SceneFixtures.NewWorld();
        using var files = new SceneFixtures.TempFiles();
        files.Write("Scenes/One.yaml", "format: 1\nname: One\nobjects:\n  - prefab: Outer\n");
        // Outer sets no speed of its own and its file is never touched again, so a check of
        // Outer.yaml alone would see no change; the edit has to be noticed through Shot.
        files.Write("Prefabs/Outer.yaml", "format: 1\nprefab: Outer\nroot:\n  name: Outer\n  children:\n    - prefab: Shot\n");
        var inner = files.Write("Prefabs/Shot.yaml", "format: 1\nprefab: Shot\nroot:\n  name: Shot\n  components:\n    - Bullet_Body: { Speed: 1 }\n");
        var loader = files.Loader(world);
        world.Scenes.AddLoader(loader);
        world.Scenes.LoadNow("One");

        File.WriteAllText(inner, "format: 1\nprefab: Shot\nroot:\n  name: Shot\n  components:\n    - Bullet_Body: { Speed: 2 }\n");
        File.SetLastWriteTimeUtc(inner, DateTime.UtcNow.AddSeconds(5));
        world.Scenes.LoadNow("One");

        Assert.Equal(2f, world.Find("/Outer/Shot")!.GetComponent<Bullet_Body>()!.Speed);
    }

    [Fact]
    public void A_prefab_may_hold_its_own_template()
    {
        var world = SceneFixtures.NewWorld();
        using var files = new SceneFixtures.TempFiles();
        // The Bullet field names the very prefab being read, so the reference must resolve without
        // reading Splitter again and again.
        files.Write("Prefabs/Splitter.yaml", "format: 1\nprefab: Splitter\nroot:\n  name: Splitter\n  components:\n    - Turret: { Bullet: prefab:Splitter }\n");
        var loader = files.Loader(world);

        // Registers the templates without loading a scene, so the asset lookup below works
        // although this folder has only a prefab.
        loader.RegisterPrefabs();

        var template = world.Assets.Get<SceneObject>("Splitter")!;
        Assert.Same(template, template.GetComponent<Turret>()!.Bullet);
    }
}

/// <summary>
/// Records what a component can see of its partner at creation time. The value is copied in
/// OnCreated because reading Partner.Value after the load would give the right number even if the
/// order had been wrong. Partner must be set, or OnCreated throws.
/// </summary>
public sealed class Field_Probe : Component
{
    public Field_Probe? Partner;
    public int Value;
    [RuntimeState] public int PartnerValueAtCreation;

    protected internal override void OnCreated() => PartnerValueAtCreation = Partner!.Value;
}
