/*
 * Checks how TextLayout.Lines splits a text into lines for a given width. Lay passes it a
 * fixed-width measure and turns the start and length pairs it fills in back into strings, so
 * expected breaks can be counted in characters.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class TextLayoutTests
{
    // Every character 10 pixels wide.
    static float Mono(ReadOnlySpan<char> s) => s.Length * 10f;

    static string[] Lay(string text, float width, bool wrap = true)
    {
        var ranges = new List<(int, int)>();
        TextLayout.Lines(text, width, wrap, Mono, ranges);
        return ranges.Select(r => text.Substring(r.Item1, r.Item2)).ToArray();
    }

    /// <summary>
    /// At 80 pixels "Find the" fits exactly. The space at a wrap is dropped, but one before a line
    /// break stays; a word too long for the line is cut, and empty text still gives one line.
    /// </summary>
    [Theory]
    [InlineData("Find the key", 200f, new[] { "Find the key" })]
    [InlineData("Find the key", 80f, new[] { "Find the", "key" })]
    [InlineData("Find the key", 45f, new[] { "Find", "the", "key" })]
    [InlineData("Bobbypin Health: \n100", 300f, new[] { "Bobbypin Health: ", "100" })]
    [InlineData("Unbreakable", 40f, new[] { "Unbr", "eaka", "ble" })]
    [InlineData("a\n\nb", 100f, new[] { "a", "", "b" })]
    [InlineData("", 100f, new[] { "" })]
    public void Lines_break_at_line_breaks_and_spaces_to_fit(string text, float width, string[] expected) =>
        Assert.Equal(expected, Lay(text, width));

    [Fact]
    public void Without_wrapping_only_line_breaks_split() =>
        Assert.Equal(new[] { "Swipe the top of the screen", " the lock cylinder." }, Lay("Swipe the top of the screen\n the lock cylinder.", 50f, wrap: false));
}
