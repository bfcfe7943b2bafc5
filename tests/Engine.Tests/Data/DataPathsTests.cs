/*
 * Checks where the application keeps its data and what happens when no place can be found or made.
 * DataPaths.Resolve gets the override, platform, environment lookup and home directory as
 * arguments, so the tests need not change the real environment. Only the last test creates
 * directories, inside a TempDir.
 */
using Engine.Data;

namespace Engine.Tests.Data;

public sealed class DataPathsTests
{
    /// <summary>
    /// The first name becomes the folder on Windows and macOS, the second on Linux.
    /// </summary>
    static readonly AppFolder App = new("TestApp", "test-app");

    /// <summary>
    /// For a missing name FirstOrDefault yields a default tuple whose Value is null, just as an
    /// unset variable reads.
    /// </summary>
    static Func<string, string?> Env(params (string Name, string Value)[] vars) =>
        name => vars.FirstOrDefault(v => v.Name == name).Value;

    /// <summary>
    /// On Linux only an absolute XDG_CONFIG_HOME counts; a relative, empty or missing one falls
    /// back to .config under the home directory. macOS ignores the variable.
    /// </summary>
    [Theory]
    [InlineData(DataPlatform.Linux, "XDG_CONFIG_HOME", "/xdg", "/xdg/test-app")]
    [InlineData(DataPlatform.Linux, "XDG_CONFIG_HOME", "relative/ignored", "/home/p/.config/test-app")]
    [InlineData(DataPlatform.Linux, "XDG_CONFIG_HOME", "", "/home/p/.config/test-app")]
    [InlineData(DataPlatform.Linux, "OTHER", "x", "/home/p/.config/test-app")]
    [InlineData(DataPlatform.MacOS, "XDG_CONFIG_HOME", "/xdg", "/home/p/Library/Application Support/TestApp")]
    public void The_directory_follows_the_platform(DataPlatform platform, string var, string value, string expected)
    {
        var paths = DataPaths.Resolve(null, App, platform, Env((var, value)), "/home/p");
        Assert.Equal(expected, paths.Directory);
    }

    [Fact]
    public void Windows_uses_appdata()
    {
        // The test passes without checking anything on other systems.
        if (!OperatingSystem.IsWindows()) return; // absolute Windows paths only resolve on Windows
        var paths = DataPaths.Resolve(null, App, DataPlatform.Windows, Env(("APPDATA", @"C:\Users\p\AppData\Roaming")), @"C:\Users\p");
        Assert.Equal(@"C:\Users\p\AppData\Roaming\TestApp", paths.Directory);
    }

    [Fact]
    public void The_override_wins_and_is_made_absolute()
    {
        var paths = DataPaths.Resolve("some/dir", App, DataPlatform.Linux, Env(("XDG_CONFIG_HOME", "/xdg")), "/home/p");
        // The override is used as the whole directory: no application folder is appended, and
        // XDG_CONFIG_HOME is not consulted.
        Assert.Equal(Path.GetFullPath("some/dir"), paths.Directory);
        Assert.Equal(Path.Combine(paths.Directory, "prefs.json"), paths.PrefsFile);
        Assert.Equal(Path.Combine(paths.Directory, "log.txt"), paths.LogFile);
        Assert.Equal(Path.Combine(paths.Directory, "analytics.jsonl"), paths.AnalyticsFile);
        Assert.Equal(Path.Combine(paths.Directory, "screenshots"), paths.ScreenshotsDirectory);
    }

    [Fact]
    public void No_home_at_all_is_a_clear_error()
    {
        // With no override, variable or home there is nothing to build a path from, and the
        // message points to the option that supplies one.
        var e = Assert.Throws<DataPathException>(() => DataPaths.Resolve(null, App, DataPlatform.Linux, Env(), null));
        Assert.Contains("--data-dir", e.Message);
        // A blank override is an error even though a home directory is available. It is not
        // treated as absent.
        Assert.Throws<DataPathException>(() => DataPaths.Resolve("  ", App, DataPlatform.Linux, Env(), "/home/p"));
    }

    [Fact]
    public void TryCreate_makes_the_directory_or_says_why_not()
    {
        using var tmp = new TempDir();
        // Neither "a" nor "b" is created by the test, so TryCreate has to make the nested path.
        var paths = DataPaths.At(Path.Combine(tmp.Path, "a", "b"));
        Assert.True(paths.TryCreate(out var error), error);
        Assert.Null(error);
        Assert.True(Directory.Exists(paths.Directory));
        Assert.True(paths.TryCreateScreenshots(out _));
        Assert.True(Directory.Exists(paths.ScreenshotsDirectory));

        var blocker = tmp.File("file");
        File.WriteAllText(blocker, "x");
        // A plain file stands where a parent directory is needed, so creation must fail. That is
        // reported through the return value and the message, not by an exception.
        var bad = DataPaths.At(Path.Combine(blocker, "data"));
        Assert.False(bad.TryCreate(out error));
        Assert.Contains(bad.Directory, error);
        Assert.StartsWith("The data directory", error);
    }
}
