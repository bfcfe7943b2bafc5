using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine.Data;

public sealed partial class Preferences
{
    /// <summary>The temp file a write goes to before it is renamed over the real one.</summary>
    public static string TempPathFor(string filePath) => filePath + ".tmp";

    static readonly JsonDocumentOptions ReadOptions = new()
    {
        // People edit this file by hand now and then; forgive the two usual slips.
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    static readonly JsonWriterOptions WriteOptions = new()
    {
        Indented = true,
        // Keeps non-ASCII text readable in the file; it is never embedded in HTML.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    void Load()
    {
        var path = FilePath!;
        RemoveLeftoverTemp(path);
        if (!File.Exists(path)) return;

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            // Left alone rather than overwritten: the values in it may be fine.
            _readOnly = true;
            _log!.Warning($"Preferences file {path} could not be read: {e.Message}; playing with defaults, and changes are kept for this run only");
            return;
        }

        if (IsWriteProtected(path))
        {
            // The player locked the file; honour that rather than replace it behind their back.
            _readOnly = true;
            _log!.Warning($"Preferences file {path} is read-only, so progress and settings will not be saved; make the file writable to save them");
        }

        JsonDocument doc;
        try
        {
            // A hand edit in some editors starts the file with a byte-order mark; the text after it is what counts.
            int start = bytes.AsSpan().StartsWith(Utf8Bom) ? Utf8Bom.Length : 0;
            doc = JsonDocument.Parse(bytes.AsMemory(start), ReadOptions);
        }
        catch (JsonException e)
        {
            var reason = bytes.Length == 0 ? "it is empty" : $"it is not valid JSON ({e.Message})";
            SetAside(path, $"{reason}; playing with defaults");
            return;
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                SetAside(path, $"it holds a JSON {doc.RootElement.ValueKind.ToString().ToLowerInvariant()} where an object of keys and values was expected; playing with defaults");
                return;
            }

            var bad = new List<string>();
            int badNames = 0;
            foreach (var prop in doc.RootElement.EnumerateObject())
            {
                // Text that is not valid UTF-8 (a name saved in another encoding) or half a surrogate pair
                // parses, but cannot be read as a string: that key is bad, the rest are good.
                string name;
                try { name = prop.Name; }
                catch (InvalidOperationException) { badNames++; continue; }
                if (TryRead(prop.Value, out var value)) _values[name] = value;
                else bad.Add(name);
            }
            if (bad.Count == 0 && badNames == 0) return;

            // Keep what is good (level progress matters to the player) and set the original aside.
            var reasons = new List<string>();
            if (bad.Count > 0)
                reasons.Add($"the value of {string.Join(", ", bad.Select(k => "\"" + LogText.Escape(k) + "\""))} is not an integer, a number or a readable text");
            if (badNames > 0)
                reasons.Add(badNames == 1 ? "one key is not readable text" : $"{badNames} keys are not readable text");
            if (SetAside(path, $"{string.Join(" and ", reasons)}; the other values are kept") && !_readOnly)
                Save();
        }
    }

    static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    static bool IsWriteProtected(string path)
    {
        try
        {
            if (OperatingSystem.IsWindows()) return File.GetAttributes(path).HasFlag(FileAttributes.ReadOnly);
            return (File.GetUnixFileMode(path) & UnixFileMode.UserWrite) == 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    static bool TryRead(JsonElement e, out PrefValue value)
    {
        value = default;
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                try { value = PrefValue.FromString(e.GetString()!); }
                catch (InvalidOperationException) { return false; }
                return true;
            case JsonValueKind.Number:
                var raw = e.GetRawText();
                bool looksFloat = raw.AsSpan().IndexOfAny('.', 'e', 'E') >= 0;
                if (!looksFloat)
                {
                    if (!e.TryGetInt32(out var i)) return false;
                    value = PrefValue.FromInt(i);
                    return true;
                }
                if (!e.TryGetDouble(out var d)) return false;
                var f = (float)d;
                if (!float.IsFinite(f)) return false;
                value = PrefValue.FromFloat(f);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Moves a bad file out of the way under a new name and logs it. Returns false, and
    /// stops writing to disk, when it cannot be moved: overwriting it would lose it.</summary>
    bool SetAside(string path, string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _readOnly = true;
            _log!.Warning($"Preferences file {path} is corrupt: {reason}. It could not be set aside ({e.Message}), so it is left as it is and changes are kept for this run only");
            return false;
        }
        _log!.Warning($"Preferences file {path} is corrupt: {reason}. The file was kept as {aside}");
        return true;
    }

    void RemoveLeftoverTemp(string path)
    {
        // A temp file is only ever left by a write that was cut short; the real file is the last good one.
        var tmp = TempPathFor(path);
        if (Directory.Exists(tmp))
        {
            // Nothing of ours makes a folder there; an empty one is safe to remove, anything else is the player's.
            try { Directory.Delete(tmp, recursive: false); return; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            _log!.Warning(TempFolderInTheWay(tmp));
            return;
        }
        if (!File.Exists(tmp)) return;
        try { File.Delete(tmp); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log!.Warning($"Leftover temp file {tmp} could not be removed: {e.Message}");
        }
    }

    static string TempFolderInTheWay(string tmp) =>
        $"There is a folder named {tmp} where the game writes its preferences before saving them, so nothing can be saved; move or delete that folder";

    byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, WriteOptions))
        {
            w.WriteStartObject();
            foreach (var key in _values.Keys.Order(StringComparer.Ordinal))
            {
                var v = _values[key];
                w.WritePropertyName(key);
                switch (v.Kind)
                {
                    case PrefKind.Int: w.WriteNumberValue(v.Int); break;
                    case PrefKind.Float: w.WriteRawValue(FloatText(v.Float)); break;
                    default: w.WriteStringValue(v.String); break;
                }
            }
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }

    /// <summary>A float always carries a point or an exponent, so it reads back as a float, not an integer.</summary>
    static string FloatText(float f)
    {
        var s = f.ToString("R", CultureInfo.InvariantCulture);
        return s.AsSpan().IndexOfAny('.', 'E') >= 0 ? s : s + ".0";
    }

    static void WriteAtomically(string path, byte[] bytes)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = TempPathFor(path);
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }
}
