using System.Text;
using System.Text.Json;
using Engine.Data;

namespace RookPell.Platform.Analytics;

/// <summary>
/// The analytics SDK. Events are kept on this machine: each one is appended as a JSON line to
/// analytics.jsonl in the data directory (<c>{"time":..,"name":..,"param":..,"value":..}</c>, time in UTC)
/// and written to the run's trace as <c>{"type":"analytics","name":..,"param":..,"value":..}</c>
/// (param and value are null for an event without a parameter). Logging never waits for the start-up check,
/// and a file that cannot be written costs a single warning in the log, not the game.
/// <para>
/// The start-up check (<see cref="CheckAndFixDependenciesAsync"/>) probes the analytics file off the main
/// thread and hands its status to the callback on the main thread at the start of the next frame, always that
/// frame, so runs stay repeatable.
/// </para>
/// </summary>
public sealed class AnalyticsSdk : IWorldSystem
{
    readonly World _world;
    readonly List<PendingCheck> _pending = new();
    bool _warned;

    AnalyticsSdk(World world) => _world = world;

    readonly record struct PendingCheck(int Frame, Task<DependencyStatus> Probe, Action<DependencyStatus> Done);

    /// <summary>The file events are appended to, or null when the run keeps none (events reach the trace only).</summary>
    public string? FilePath { get; private set; }

    /// <summary>Events logged in this run.</summary>
    public int EventCount { get; private set; }

    /// <summary>The world's SDK, added on first use (without a file until <c>Install</c> gives it one).</summary>
    public static AnalyticsSdk Of(World world)
    {
        if (world.GetSystem<AnalyticsSdk>() is { } sdk) return sdk;
        sdk = new AnalyticsSdk(world);
        world.AddSystem(sdk);
        return sdk;
    }

    /// <summary>Sets the SDK up for a run: events go to analytics.jsonl in <paramref name="paths"/>'s directory.</summary>
    public static AnalyticsSdk Install(World world, DataPaths? paths) => Install(world, paths?.AnalyticsFile);

    /// <summary>The same, with the file named directly (null: no file).</summary>
    public static AnalyticsSdk Install(World world, string? file)
    {
        var sdk = Of(world);
        sdk.FilePath = file;
        sdk._warned = false;
        return sdk;
    }

    /// <summary>Logs an event with one named text parameter ("LevelProgression", "Started", "Level1").</summary>
    public static void LogEvent(World world, string name, string parameterName, string value) =>
        Of(world).Log(name, parameterName, value ?? "");

    /// <summary>Logs an event without parameters.</summary>
    public static void LogEvent(World world, string name) => Of(world).Log(name, null, null);

    /// <summary>Checks what the SDK needs, and calls <paramref name="done"/> on the main thread at the start of the next frame.</summary>
    public static void CheckAndFixDependenciesAsync(World world, Action<DependencyStatus> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        var sdk = Of(world);
        var file = sdk.FilePath;
        sdk._pending.Add(new PendingCheck(world.Time.FrameCount, Task.Run(() => Probe(file)), done));
    }

    void Log(string name, string? parameterName, string? value)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            _world.Log.Warning("Analytics: an event without a name was not logged");
            return;
        }
        EventCount++;
        _world.Trace?.Write("analytics", ("name", name), ("param", parameterName), ("value", value));
        if (FilePath is { } file) Append(file, Line(name, parameterName, value));
    }

    static string Line(string name, string? parameterName, string? value)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("name", name);
            if (parameterName is null) json.WriteNull("param");
            else json.WriteString("param", parameterName);
            if (value is null) json.WriteNull("value");
            else json.WriteString("value", value);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    void Append(string file, string line)
    {
        try
        {
            if (Path.GetDirectoryName(Path.GetFullPath(file)) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            using var stream = new FileStream(file, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            var bytes = Encoding.UTF8.GetBytes(line + "\n");
            stream.Write(bytes, 0, bytes.Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            if (_warned) return;
            _warned = true;
            _world.Log.Warning($"Analytics: cannot write {file} ({e.Message}); events of this run are kept in the trace only");
        }
    }

    static DependencyStatus Probe(string? file)
    {
        if (file is null) return DependencyStatus.UnavailableMissing;
        try
        {
            if (Path.GetDirectoryName(Path.GetFullPath(file)) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            using var stream = new FileStream(file, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            return DependencyStatus.Available;
        }
        catch (UnauthorizedAccessException) { return DependencyStatus.UnavailablePermission; }
        catch (Exception e) when (e is IOException or NotSupportedException or ArgumentException) { return DependencyStatus.UnavailableOther; }
    }

    void IWorldSystem.BeginFrame(World world)
    {
        if (_pending.Count == 0) return;
        int frame = world.Time.FrameCount;
        for (int i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (p.Frame >= frame) continue;
            _pending.RemoveAt(i--);
            // The probe is a few file calls; waiting for it here keeps the delivery frame fixed.
            var status = p.Probe.GetAwaiter().GetResult();
            try { p.Done(status); }
            catch (Exception e) when (!world.RethrowExceptions)
            {
                world.Log.Error($"Analytics: the dependency callback failed: {e}");
            }
        }
    }
}
