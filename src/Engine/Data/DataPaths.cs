namespace Engine.Data;

/// <summary>The operating systems whose data-directory conventions differ.</summary>
public enum DataPlatform { Linux, Windows, MacOS }

/// <summary>A data directory that cannot be found or made; the message says which and why.</summary>
public sealed class DataPathException(string message, Exception? inner = null) : IOException(message, inner);

/// <summary>The name of an application's data folder: <paramref name="Desktop"/> on Windows and macOS
/// ("MyGame"), <paramref name="Unix"/> on Linux ("my-game").</summary>
public readonly record struct AppFolder(string Desktop, string Unix);

/// <summary>
/// The user's data directory and the names of the files kept in it. The directory is
/// <c>--data-dir</c> when given; otherwise, for an app folder (Desktop, Unix), $XDG_CONFIG_HOME/Unix
/// or ~/.config/Unix on Linux, %APPDATA%\Desktop on Windows, and ~/Library/Application Support/Desktop
/// on macOS.
/// </summary>
public sealed class DataPaths
{
    public const string PrefsFileName = "prefs.json";
    public const string LogFileName = "log.txt";
    public const string AnalyticsFileName = "analytics.jsonl";
    public const string ScreenshotsDirName = "screenshots";
    public const string LockFileName = "running.lock";

    DataPaths(string directory) { Directory = directory; }

    /// <summary>The data directory, absolute.</summary>
    public string Directory { get; }

    public string PrefsFile => Path.Combine(Directory, PrefsFileName);
    public string LogFile => Path.Combine(Directory, LogFileName);
    public string AnalyticsFile => Path.Combine(Directory, AnalyticsFileName);
    public string ScreenshotsDirectory => Path.Combine(Directory, ScreenshotsDirName);
    public string LockFile => Path.Combine(Directory, LockFileName);

    /// <summary>Whether <paramref name="path"/> is one of the files the game keeps here (preferences and their
    /// temp and set-aside copies, the log, analytics, the lock, screenshots): nothing else may write over them.</summary>
    public bool IsKeptFile(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return false; }
        var cmp = DataPaths.CurrentPlatform == DataPlatform.Linux ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        if (!string.Equals(Path.GetDirectoryName(full), Directory, cmp))
            return full.StartsWith(ScreenshotsDirectory + Path.DirectorySeparatorChar, cmp);
        var name = Path.GetFileName(full);
        return name.StartsWith(PrefsFileName, cmp) || string.Equals(name, LogFileName, cmp)
            || string.Equals(name, AnalyticsFileName, cmp) || string.Equals(name, LockFileName, cmp);
    }

    /// <summary>Uses the given directory (relative to the working directory) as it is.</summary>
    public static DataPaths At(string directory)
    {
        if (string.IsNullOrWhiteSpace(directory)) throw new DataPathException("The data directory is empty");
        try { return new DataPaths(Path.GetFullPath(directory)); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new DataPathException($"\"{directory}\" is not a usable data directory: {e.Message}", e);
        }
    }

    /// <summary>The data directory of this machine's user, or <paramref name="dataDirOverride"/> when given.
    /// Throws <see cref="DataPathException"/> when no home directory can be found.</summary>
    public static DataPaths Resolve(string? dataDirOverride, AppFolder folder) =>
        Resolve(dataDirOverride, folder, CurrentPlatform, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The same, with the platform, the environment and the home directory given (tests use this).</summary>
    public static DataPaths Resolve(string? dataDirOverride, AppFolder folder, DataPlatform platform, Func<string, string?> env, string? home)
    {
        if (dataDirOverride is not null) return At(dataDirOverride);

        switch (platform)
        {
            case DataPlatform.Windows:
                var appData = env("APPDATA");
                if (!string.IsNullOrEmpty(appData) && Path.IsPathFullyQualified(appData))
                    return At(Path.Combine(appData, folder.Desktop));
                return At(Path.Combine(RequireHome(home, env, "%APPDATA%"), "AppData", "Roaming", folder.Desktop));
            case DataPlatform.MacOS:
                return At(Path.Combine(RequireHome(home, env, "$HOME"), "Library", "Application Support", folder.Desktop));
            default:
                // The XDG rules say a relative value is to be ignored.
                var xdg = env("XDG_CONFIG_HOME");
                if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
                    return At(Path.Combine(xdg, folder.Unix));
                return At(Path.Combine(RequireHome(home, env, "$XDG_CONFIG_HOME"), ".config", folder.Unix));
        }
    }

    static string RequireHome(string? home, Func<string, string?> env, string alsoUnset)
    {
        if (string.IsNullOrEmpty(home)) home = env("HOME");
        if (string.IsNullOrEmpty(home))
            throw new DataPathException($"No home directory is known and {alsoUnset} is not set, so there is no place for the game's data; give one with --data-dir DIR");
        return home;
    }

    public static DataPlatform CurrentPlatform =>
        OperatingSystem.IsWindows() ? DataPlatform.Windows :
        OperatingSystem.IsMacOS() ? DataPlatform.MacOS : DataPlatform.Linux;

    /// <summary>Creates the data directory (and its parents) if missing. On failure, <paramref name="error"/>
    /// says which directory and why, for the player to read.</summary>
    public bool TryCreate(out string? error) => TryCreateDirectory(Directory, "data directory", out error);

    /// <summary>Creates the screenshots directory inside the data directory if missing.</summary>
    public bool TryCreateScreenshots(out string? error) => TryCreateDirectory(ScreenshotsDirectory, "screenshots directory", out error);

    static bool TryCreateDirectory(string dir, string what, out string? error)
    {
        try
        {
            System.IO.Directory.CreateDirectory(dir);
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"The {what} {dir} cannot be created: {e.Message}";
            return false;
        }
    }

    public override string ToString() => Directory;
}
