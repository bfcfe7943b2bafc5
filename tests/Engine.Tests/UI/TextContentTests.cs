using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Texts that change during play without a new string each time: a typed line and a number in the writer's
/// own buffer show as plain text would, and make no string until something reads them.</summary>
public class TextContentTests
{
    [Fact]
    public void A_typed_line_and_a_buffer_read_as_the_text_they_show_and_a_plain_value_takes_over_again()
    {
        var text = new Text { Value = "old" };
        text.ShowTyped("Night. ", "Go on", 2);
        Assert.Equal("Night. Go", text.Value);
        text.ShowTyped("", "Go on", 5);
        Assert.Same("Go on", text.Value); // the whole line, no head: the line itself
        text.ShowTyped("", "Go", 9);
        Assert.Equal("Go", text.Value);  // no further than the line

        var buffer = new char[16];
        text.ShowNumber(buffer, "Moves left: ", 7);
        Assert.Equal("Moves left: 7", text.Value);
        text.ShowNumber(buffer, "Moves left: ", -12);
        Assert.Equal("Moves left: -12", text.Value);
        text.ShowNumber(buffer, "A label longer than the buffer: ", 3);
        Assert.Equal("A label longer than the buffer: 3", text.Value);
        text.Value = "plain";
        Assert.Equal("plain", text.Value);

        var mesh = new TextMesh { Text = "BOOM" };
        "01:38:7".CopyTo(0, buffer, 0, 7);
        mesh.ShowChars(buffer, 7);
        Assert.Equal("01:38:7", mesh.Text);
        mesh.Text = "BYE BYE";
        Assert.Equal("BYE BYE", mesh.Text);
    }

    [Fact]
    public void Typing_a_unit_and_writing_a_number_make_no_string_and_change_the_fingerprint()
    {
        var text = new Text();
        var buffer = new char[16];
        const string line = "The exercise yard. Morning head count.";
        text.ShowTyped("", line, 1);
        text.ShowNumber(buffer, "Picks: ", 1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i <= line.Length; i++) text.ShowTyped("", line, i);
        for (int i = 0; i < 100; i++) text.ShowNumber(buffer, "Picks: ", i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        static long Print(Text t)
        {
            var h = new HashCode();
            t.AddContent(ref h);
            return h.ToHashCode();
        }
        text.ShowTyped("", line, 3);
        long three = Print(text);
        text.ShowTyped("", line, 4);
        Assert.NotEqual(three, Print(text));
        text.ShowNumber(buffer, "Picks: ", 5);
        long five = Print(text);
        text.ShowNumber(buffer, "Picks: ", 6);
        Assert.NotEqual(five, Print(text));
    }
}
