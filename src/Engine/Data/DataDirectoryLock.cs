namespace Engine.Data;

/// <summary>
/// Holds the data directory for one running copy of the game. Each copy rewrites the whole preferences file
/// from what it loaded, so two copies on one directory would undo each other's progress; the second copy is
/// told so and does not start. The lock is the operating system's on an open file, so it goes away with the
/// process however that ends, and a stale lock file is harmless.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    readonly FileStream _stream;

    DataDirectoryLock(FileStream stream) => _stream = stream;

    /// <summary>Takes the lock, or returns null with <paramref name="error"/> saying why (for the player to read).</summary>
    public static DataDirectoryLock? TryTake(DataPaths paths, out string? error)
    {
        var path = paths.LockFile;
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            error = null;
            return new DataDirectoryLock(stream);
        }
        catch (IOException)
        {
            error = $"Another copy of the game is already running with the data directory {paths.Directory}; close it first (two copies would overwrite each other's progress)";
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            error = $"The data directory {paths.Directory} cannot be used: {e.Message}";
            return null;
        }
    }

    public void Dispose() => _stream.Dispose();
}
