/*
 * Checks the data that drawing relies on: materials and shaders, mesh arrays, render textures and
 * hex colours. Nothing is drawn; each test sets values and reads them back. A renderer's Material
 * gives it a private copy, while SharedMaterial is the object several renderers can hold in
 * common. Meshes are filled through setters, and mismatches between their arrays show up later
 * through Validate or the Has properties. Shaders are registered through static methods, so a name
 * added by one test is not tied to any object of that test.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MaterialAndMeshTests
{
    [Theory]
    [InlineData("_Emission")]
    [InlineData("_EmissionColor")]
    public void Emission_is_set_and_read_by_name(string name)
    {
        var m = new Material(Color.White);
        // Both names write the same emission colour, which is why it can be read back as _Emission
        // whichever was used. An unknown name reads as Clear and does not throw.
        m.SetColor(name, Color.Red);
        Assert.Equal(Color.Red, m.EmissionColor);
        Assert.Equal(Color.Red, m.GetColor("_Emission"));
        Assert.Equal(Color.Clear, m.GetColor("_Unknown"));
    }

    [Fact]
    public void A_renderers_own_material_is_a_copy_so_the_shared_one_and_its_other_users_keep_their_look()
    {
        var shared = new Material(Color.Blue);
        var world = new World();
        MeshRenderer Make(string n)
        {
            var o = new SceneObject(n);
            var mr = o.AddComponent<MeshRenderer>();
            mr.SharedMaterial = shared;
            world.Add(o);
            return mr;
        }
        var a = Make("A");
        var b = Make("B");
        // The first read of Material gives this renderer its own copy, and later reads return that
        // same copy. Colour and shader therefore land on one object, which SharedMaterial of A
        // then names too.
        a.Material.SetColor("_Emission", Color.Yellow);
        a.Material.Shader = Shader.Highlight;
        Assert.Same(a.Material, a.SharedMaterial);
        // Black is the emission the shared material started with, so the yellow did not leak into
        // it.
        Assert.Equal(Color.Black, shared.EmissionColor);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(Shader.Standard, shared.Shader);
        // Swapping back restores the surface.
        a.Material.Shader = Shader.Standard;
        Assert.Equal("Standard", a.Material.ShaderName);
    }

    [Fact]
    public void Shaders_are_found_by_name_and_built_in_ones_cannot_be_replaced()
    {
        Assert.Same(Shader.Highlight, Shader.Find("Highlight"));
        Assert.Null(Shader.Find("No/Such"));
        var m = new Material();
        // A failed lookup returns false and leaves the shader as it was, here the default
        // Standard.
        Assert.False(m.TrySetShader("No/Such"));
        Assert.Same(Shader.Standard, m.Shader);
        Assert.Throws<InvalidOperationException>(() => Shader.Register("Standard", "void main(){}"));
        var game = Shader.Register("Tests/Game", "void main(){}");
        Assert.Same(game, Shader.Find("Tests/Game"));
        Assert.False(game.IsBuiltIn);
    }

    [Fact]
    public void Transparency_follows_the_colour_alpha_or_the_transparent_shader()
    {
        Assert.False(new Material(Color.White).IsTransparent);
        Assert.True(new Material(Color.White.WithAlpha(0.5f)).IsTransparent);
        // The shader alone is enough; no colour with a lower alpha is given.
        Assert.True(new Material(Shader.Transparent).IsTransparent);
    }

    [Fact]
    public void A_triangle_index_past_the_vertices_is_reported_with_the_mesh_name()
    {
        var mesh = new Mesh("Skidmarks");
        mesh.SetVertices([Vector3.Zero, Vector3.UnitZ, Vector3.UnitX]);
        // Three vertices allow indices 0 to 2, so 3 is the first one past the end. SetTriangles
        // accepts it, and the range is only judged by Validate, which returns null when the mesh
        // is sound.
        mesh.SetTriangles([0, 1, 3]);
        Assert.Contains("Skidmarks", mesh.Validate());
        Assert.Contains("index 3", mesh.Validate());
        mesh.SetTriangles([0, 1, 2]);
        Assert.Null(mesh.Validate());
        // A count that is not a multiple of three is refused at once, unlike an index out of
        // range.
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1]));
    }

    [Fact]
    public void Attributes_whose_length_differs_from_the_vertices_count_as_absent()
    {
        var mesh = new Mesh();
        mesh.SetVertices([Vector3.Zero, Vector3.UnitZ, Vector3.UnitX]);
        // One colour for three vertices is accepted without an exception, but the mesh then counts
        // as having no colours.
        mesh.SetColors([Color.Red]);
        mesh.SetNormals([Vector3.UnitY, Vector3.UnitY, Vector3.UnitY]);
        Assert.False(mesh.HasColors);
        Assert.True(mesh.HasNormals);
        Assert.False(mesh.HasUv);
    }

    [Fact]
    public void Rebuilding_a_mesh_of_the_same_size_every_frame_allocates_nothing()
    {
        var mesh = new Mesh();
        var v = new Vector3[400];
        var c = new Color[400];
        var t = new int[600];
        // The first fill happens before measuring, because it has to allocate the mesh's storage.
        // After that, Clear must keep the storage or the loop below would allocate again.
        mesh.SetVertices(v); mesh.SetColors(c); mesh.SetTriangles(t);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 10; frame++)
        {
            mesh.Clear();
            mesh.SetVertices(v);
            mesh.SetColors(c);
            mesh.SetTriangles(t);
        }
        // The counter covers this thread only, so tests running in parallel do not disturb it. The
        // source arrays were created before the measurement started.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        int version = mesh.Version;
        mesh.SetUv(new Vector2[400]);
        Assert.True(mesh.Version > version);
    }

    [Fact]
    public void Normals_worked_out_from_clockwise_triangles_point_to_the_viewer()
    {
        // Seen from above (+Y), 0 -> 1 -> 2 turns clockwise.
        var mesh = new Mesh();
        // The edges from vertex 0 are +Z and +X, and their cross product Z × X is +Y, towards a
        // viewer above.
        mesh.SetVertices([Vector3.Zero, Vector3.UnitZ, Vector3.UnitX]);
        mesh.SetTriangles([0, 1, 2]);
        mesh.RecalculateNormals();
        foreach (var n in mesh.NormalSpan) Assert.Equal(Vector3.UnitY, n);
        // This is the middle of the bounding box from (0, 0, 0) to (1, 0, 1), not the average of
        // the vertices, which would be a third on each axis.
        Assert.Equal(new Vector3(0.5f, 0f, 0.5f), mesh.BoundsCenter);
    }

    [Fact]
    public void A_render_texture_rejects_an_empty_size_and_bumps_its_version_on_resize()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTexture("Map", 0, 10));
        var rt = new RenderTexture("Map", 64, 64);
        int v = rt.Version;
        // Resizing to the current size keeps the version, so whoever watches it sees no change.
        rt.Resize(64, 64);
        Assert.Equal(v, rt.Version);
        rt.Resize(128, 64);
        Assert.True(rt.Version > v);
        Assert.Equal(128, rt.Width);
    }

    [Theory]
    [InlineData("#FF8000", 1f, 128f / 255f, 0f, 1f)]
    [InlineData("20406080", 32f / 255f, 64f / 255f, 96f / 255f, 128f / 255f)]
    public void Colours_parse_from_hex(string text, float r, float g, float b, float a)
    {
        // Six digits get an alpha of 1, and eight carry it last: 80 is 128, so 128/255. The
        // leading # is optional, and a five-digit text is refused.
        Assert.True(Color.TryParseHex(text, out var c));
        Assert.Equal(new Color(r, g, b, a), c);
        Assert.False(Color.TryParseHex("#12345", out _));
    }
}
