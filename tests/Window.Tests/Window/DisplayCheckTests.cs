/*
 * Checks how a missing display is reported, first by DisplayCheck.Problem alone and then by a
 * whole WindowHost.Run. The first test passes in the environment and the socket lookup as
 * functions, so its cases do not depend on the machine's own display.
 */
using Engine.Raylib.Window;

namespace Window.Tests.Window;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, false, "neither DISPLAY nor WAYLAND_DISPLAY")]
    [InlineData("", "", false, "neither DISPLAY nor WAYLAND_DISPLAY")]
    [InlineData(":99", null, false, "no X server listens")]
    [InlineData(":99", null, true, null)]
    [InlineData(":0.0", null, true, null)]
    [InlineData("remote:10", null, false, null)]
    [InlineData(null, "wayland-0", false, "only WAYLAND_DISPLAY")]
    public void A_missing_or_dead_display_is_named_before_any_window_is_opened(string? display, string? wayland, bool socketExists, string? problem)
    {
        if (!OperatingSystem.IsLinux()) return; // other desktops always have a display
        string? Env(string name) => name == "DISPLAY" ? display : name == "WAYLAND_DISPLAY" ? wayland : null;
        // The lookup gives one answer whatever it is asked. Without a socket the local ":99" is a
        // problem, while "remote:10", which names a host, is not.
        var found = DisplayCheck.Problem(Env, _ => socketExists);
        if (problem is null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }

    [Fact]
    public void Without_a_display_the_host_returns_at_once_with_a_clear_message()
    {
        if (WindowHost.HasDisplay()) return; // covered by the window tests when a display is there
        var world = new Engine.Core.World(TestLog.New(out var sink));
        Assert.Equal(WindowHost.ExitNoDisplay, WindowHost.Run(world, new WindowOptions()));
        Assert.Contains(sink.Lines, l => l.Message.StartsWith("Cannot open the game window: no ", StringComparison.Ordinal));
    }
}
