namespace Engine.Data;

/// <summary>
/// The persistent preferences store: integers, floats and strings under text keys.
/// A missing key reads as its default.
/// </summary>
public sealed class Preferences
{
    readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    /// <summary>A store kept in memory only (tests, or no data directory).</summary>
    public Preferences() { }

    /// <summary>Called after every write with the key and the new value as text (the trace records it).</summary>
    public event Action<string, string>? Written;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var s) && int.TryParse(s, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    public void SetInt(string key, int value) => Set(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var s) && float.TryParse(s, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    public void SetFloat(string key, float value) => Set(key, value.ToString("R", System.Globalization.CultureInfo.InvariantCulture));

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var s) ? s : defaultValue;
    public void SetString(string key, string value) => Set(key, value);

    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) => _values.Remove(key);

    void Set(string key, string value)
    {
        _values[key] = value;
        Written?.Invoke(key, value);
    }

    /// <summary>Writes the store to its file, if it has one.</summary>
    public void Save() { }
}
