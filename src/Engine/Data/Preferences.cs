using System.Globalization;

namespace Engine.Data;

/// <summary>
/// The persistent preferences store: integers, floats and strings under text keys. A missing key
/// reads as its default. Reads are typed: <see cref="GetInt"/> sees only integers,
/// <see cref="GetFloat"/> sees floats and integers, <see cref="GetString"/> sees only strings;
/// any other value reads as the default.
/// <para>
/// The file-backed store (<see cref="Open"/>) loads its file once and writes it through on every
/// change. Each write goes to a temp file beside it, is flushed to disk and then renamed over the
/// old file, so a crash leaves either the old file or the new one, never half of one.
/// </para>
/// </summary>
public sealed partial class Preferences
{
    readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);
    readonly Log? _log;
    bool _writeFailureReported;

    /// <summary>A store kept in memory only (tests, or no data directory).</summary>
    public Preferences() { }

    Preferences(string filePath, Log log)
    {
        FilePath = Path.GetFullPath(filePath);
        _log = log;
    }

    /// <summary>Opens the store kept in <paramref name="filePath"/> (created on the first write).
    /// Never throws for a missing, unreadable or corrupt file: it says so in the log and goes on with defaults.</summary>
    public static Preferences Open(string filePath, Log log)
    {
        var prefs = new Preferences(filePath, log);
        prefs.Load();
        return prefs;
    }

    /// <summary>The file this store is kept in; null for a store in memory.</summary>
    public string? FilePath { get; }

    /// <summary>False when changes stay in memory: no file, or a file that could not be read
    /// and is left alone so that nothing in it is lost.</summary>
    public bool WritesToDisk => FilePath is not null && !_readOnly;

    bool _readOnly;

    /// <summary>Called after every change with the key and the new value as text (the trace records it).</summary>
    public event Action<string, string>? Written;

    /// <summary>Called after a key is deleted.</summary>
    public event Action<string>? Deleted;

    public IEnumerable<string> Keys => _values.Keys;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;

    public void SetInt(string key, int value) => Set(key, PrefValue.FromInt(value));

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) ? v.Kind switch
        {
            PrefKind.Float => v.Float,
            PrefKind.Int => v.Int,
            _ => defaultValue,
        } : defaultValue;

    /// <summary>Stores a float. NaN and the infinities have no place in the file: they are refused with a warning.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            _log?.Warning($"Preference \"{key}\" not set: {value.ToString(CultureInfo.InvariantCulture)} is not a finite number");
            return;
        }
        Set(key, PrefValue.FromFloat(value));
    }

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.String! : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PrefValue.FromString(value));
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (!_values.Remove(key)) return;
        Save();
        Deleted?.Invoke(key);
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        var keys = _values.Keys.ToArray();
        _values.Clear();
        Save();
        foreach (var k in keys) Deleted?.Invoke(k);
    }

    void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
        Save();
        Written?.Invoke(key, value.ToText());
    }

    /// <summary>Writes the store to its file now, if it has one. Failures are logged, never thrown:
    /// the values stay in memory for the rest of the run.</summary>
    public void Save()
    {
        if (!WritesToDisk) return;
        try
        {
            WriteAtomically(FilePath!, Serialize());
            _writeFailureReported = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            // One line per run of failures: a full disk would otherwise repeat it on every change.
            if (!_writeFailureReported)
                _log?.Warning(Directory.Exists(TempPathFor(FilePath!))
                    ? $"{TempFolderInTheWay(TempPathFor(FilePath!))} (changes are kept for this run only)"
                    : $"Preferences could not be saved to {FilePath}: {e.Message} (changes are kept for this run only)");
            _writeFailureReported = true;
        }
    }

    internal enum PrefKind { Int, Float, String }

    internal readonly record struct PrefValue(PrefKind Kind, int Int, float Float, string? String)
    {
        public static PrefValue FromInt(int v) => new(PrefKind.Int, v, 0f, null);
        public static PrefValue FromFloat(float v) => new(PrefKind.Float, 0, v, null);
        public static PrefValue FromString(string v) => new(PrefKind.String, 0, 0f, v);

        public string ToText() => Kind switch
        {
            PrefKind.Int => Int.ToString(CultureInfo.InvariantCulture),
            PrefKind.Float => Float.ToString("R", CultureInfo.InvariantCulture),
            _ => String!,
        };
    }
}
