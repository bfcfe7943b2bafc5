/*
 * Tests "$" names in scene files, which stand for colours and sizes of the UiStyle registered in
 * the world's assets. Each test writes a one-object scene through Probe, then either loads it and
 * reads the fields or expects Prepare to throw.
 */
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.Serialization;

public class StyleNameTests
{
    static World WorldWithStyle()
    {
        var world = SceneFixtures.NewWorld();
        var style = new UiStyle();
        style.Colours["Panel"] = new Color(0.1f, 0.2f, 0.3f, 0.5f);
        style.Sizes["Title"] = 64f;
        world.Assets.Register(UiStyle.AssetName, style);
        return world;
    }

    static string Probe(string fields) => $"format: 1\nname: Probe\nobjects:\n  - name: Sink\n    components:\n      - Kitchen_Sink: {{ {fields} }}\n";

    [Fact]
    public void Style_names_stand_for_the_colours_and_sizes_of_the_registered_style()
    {
        var world = WorldWithStyle();
        using var files = new SceneFixtures.TempFiles();
        files.Write("Scenes/Probe.yaml", Probe("Colour: \"$Panel\", Speed: \"$Title\""));
        world.Scenes.AddLoader(files.Loader(world));

        world.Scenes.LoadNow("Probe");

        var sink = world.Find("/Sink")!.GetComponent<Kitchen_Sink>()!;
        Assert.Equal(new Tint(0.1f, 0.2f, 0.3f, 0.5f), sink.Colour);
        // Speed is an ordinary float field, so a size name works outside UI components too.
        Assert.Equal(64f, sink.Speed);
    }

    [Theory]
    [InlineData(true, "Colour: \"$Panl\"", "Probe.yaml:6:", "no style colour \"Panl\" (the style has Panel)")]
    [InlineData(true, "Speed: \"$Titel\"", "Probe.yaml:6:", "no style size \"Titel\" (the style has Title)")]
    [InlineData(false, "Colour: \"$Panel\"", "Probe.yaml:6:", "names a style colour, but no UI style is registered")]
    public void An_unknown_style_name_is_an_error_in_place(bool withStyle, string fields, string where, string expected)
    {
        // Without a style even a correctly spelled name must fail, and with a message of its own.
        var world = withStyle ? WorldWithStyle() : SceneFixtures.NewWorld();
        using var files = new SceneFixtures.TempFiles();
        files.Write("Scenes/Probe.yaml", Probe(fields));

        var e = Assert.Throws<SceneLoadException>(() => files.Loader(world).Prepare("Probe"));

        Assert.Contains(where, e.Message);
        Assert.Contains("Kitchen_Sink", e.Message);
        Assert.Contains(expected, e.Message);
    }
}
