/*
 * Checks that control characters in logged text become visible escapes, first on LogText directly,
 * then through a Log with a MemoryLogSink attached, which shows that the escaping is done before a
 * sink receives the message.
 */
using Engine.Data;

namespace Engine.Tests.Data;

public class LogTextTests
{
    // Text from a file or a script could clear the terminal or forge a second message line.
    [Theory]
    [InlineData("Kitchen\n\u001b[31mSink", false, "Kitchen\\n\\u001b[31mSink")]
    [InlineData("a\tb\rc\u0007\u009b\u2028", false, "a\\tb\\rc\\u0007\\u009b\\u2028")]
    [InlineData("first\nsecond\t\u001b[2J", true, "first\nsecond\t\\u001b[2J")]
    [InlineData("plain é ü 中", false, "plain é ü 中")]
    public void Control_characters_are_escaped(string text, bool keepLines, string expected)
    {
        Assert.Equal(expected, keepLines ? LogText.EscapeKeepingLines(text) : LogText.Escape(text));
    }

    [Fact]
    public void The_log_never_passes_a_terminal_escape_on()
    {
        var lines = new MemoryLogSink();
        var log = new Log { EchoToConsole = false };
        log.AddSink(lines);

        log.Warning("UI click gui:\u001b[2JOpen: no GUI button with that label");

        Assert.Equal("UI click gui:\\u001b[2JOpen: no GUI button with that label", Assert.Single(lines.Lines).Message);
    }
}
