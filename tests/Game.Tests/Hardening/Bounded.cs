namespace Game.Tests.Hardening;

/// <summary>Runs one case of a fuzzer or monkey on its own thread, with a limit on its time and on what it allocates.</summary>
internal static class Bounded
{
    public static readonly TimeSpan Time = TimeSpan.FromSeconds(60);
    public const long Bytes = 1L << 30;

    /// <summary>Null when the case finished within the limits without throwing; otherwise what went wrong.</summary>
    public static string? Run(Action body)
    {
        Exception? failure = null;
        long allocated = 0;
        var thread = new Thread(() =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            try { body(); }
            catch (Exception e) { failure = e; }
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }) { IsBackground = true };
        thread.Start();
        if (!thread.Join(Time)) return $"did not finish within {Time.TotalSeconds:0} s";
        if (failure is not null) return $"threw {failure}";
        if (allocated > Bytes) return $"allocated {allocated >> 20} MB (limit {Bytes >> 20} MB)";
        return null;
    }

    /// <summary>The seed of a run: ROOKPELL_FUZZ_SEED when set (to replay a failure or to explore), else a fixed one.</summary>
    public static int Seed(int fixedSeed) =>
        int.TryParse(Environment.GetEnvironmentVariable("ROOKPELL_FUZZ_SEED"), out var s) ? s : fixedSeed;

    /// <summary>A folder that outlives the test, where a failing case's file is kept for replay.</summary>
    public static string Keep(string name, string text)
    {
        var dir = Path.Combine(Path.GetTempPath(), "rookpell-hardening-failures");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }
}
