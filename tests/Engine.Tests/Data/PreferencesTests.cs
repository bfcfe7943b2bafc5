/*
 * Exercises Preferences against a real file in a temporary directory. xUnit builds a new instance
 * of the class for each test case, so directory, log and captured lines are not shared between
 * cases. The usual path is to set values through one Preferences, or write the file by hand, and
 * then call Open again: the second instance can know only what reached the disk. Warnings from
 * loading and saving land in _lines, so an empty list means that both went quietly.
 */
using System.Text.Json;
using Engine.Data;

namespace Engine.Tests.Data;

public sealed class PreferencesTests : IDisposable
{
    readonly TempDir _dir = new();
    readonly MemoryLogSink _lines = new();
    readonly Log _log;

    /// <summary>
    /// The sink is attached before a test can call Open, so warnings raised while the file is being
    /// loaded are captured too.
    /// </summary>
    public PreferencesTests()
    {
        _log = new Log { EchoToConsole = false };
        _log.AddSink(_lines);
    }

    public void Dispose() => _dir.Dispose();

    string PrefsPath => _dir.File("prefs.json");

    /// <summary>
    /// Loads from the file anew on each call. The log is shared, so warnings from several opens in
    /// one test add up in _lines.
    /// </summary>
    Preferences Open() => Preferences.Open(PrefsPath, _log);

    [Fact]
    public void Values_survive_closing_and_reopening_with_their_kinds()
    {
        var p = Open();
        p.SetInt("LevelsUnlocked", 4);
        p.SetInt("Negative", -7);
        p.SetFloat("Volume", 0.35f);
        p.SetFloat("Whole", 3f);
        // Quotes, a backslash, a non-ASCII letter and a line feed must all survive being escaped
        // on save and unescaped on load.
        p.SetString("Name", "Pell \"the small\" \\ é\n");

        var q = Open();
        Assert.Equal(4, q.GetInt("LevelsUnlocked", 1));
        Assert.Equal(-7, q.GetInt("Negative"));
        Assert.Equal(0.35f, q.GetFloat("Volume"));
        // A whole float stays a float: it must not come back as an integer.
        Assert.Equal(3f, q.GetFloat("Whole"));
        // Asking for an int where a float is stored gives the default, 0, and not 3. This proves
        // that the kind survived the file, which a plain 3 in the JSON would not ensure.
        Assert.Equal(0, q.GetInt("Whole", 0));
        Assert.Equal("Pell \"the small\" \\ é\n", q.GetString("Name"));
        Assert.Empty(_lines.Lines);
    }

    [Fact]
    public void The_file_is_a_small_readable_json_object()
    {
        var p = Open();
        p.SetInt("b", 2);
        p.SetString("a", "x");
        var text = File.ReadAllText(PrefsPath);
        // TrimEnd takes off a final line break, so the one found here must lie between entries:
        // the object is spread over lines.
        Assert.Contains("\n", text.TrimEnd());
        using var doc = JsonDocument.Parse(text);
        Assert.Equal(2, doc.RootElement.GetProperty("b").GetInt32());
        Assert.Equal("x", doc.RootElement.GetProperty("a").GetString());
        // "b" was set first, so "a" standing before it shows that the order comes from the keys
        // and not from the order of the calls.
        Assert.True(text.IndexOf("\"a\"", StringComparison.Ordinal) < text.IndexOf("\"b\"", StringComparison.Ordinal), "keys are sorted");
    }

    [Fact]
    public void Missing_keys_and_other_kinds_read_as_the_default()
    {
        var p = Open();
        // Opening must not create the file; it appears with the first set.
        Assert.False(File.Exists(PrefsPath));
        Assert.Equal(1, p.GetInt("LevelsUnlocked", 1));
        Assert.Equal(0.5f, p.GetFloat("Nope", 0.5f));
        Assert.Equal("d", p.GetString("Nope", "d"));
        p.SetString("S", "12");
        p.SetFloat("F", 1.5f);
        p.SetInt("I", 9);
        // Kinds are not converted on reading: the string "12" is not parsed, and 1.5 is not cut
        // down to 1. Both give the default, 5.
        Assert.Equal(5, p.GetInt("S", 5));
        Assert.Equal(5, p.GetInt("F", 5));
        Assert.Equal("d", p.GetString("I", "d"));
        // An int read as a float is the exception, since the number 9 has an exact float form.
        Assert.Equal(9f, p.GetFloat("I"));
    }

    [Fact]
    public void Delete_writes_through_and_in_memory_store_works_without_a_file()
    {
        var p = Open();
        p.SetInt("a", 1);
        p.SetInt("b", 2);
        p.DeleteKey("a");
        // No save is called between DeleteKey and this second open, so the deletion itself must
        // have written the file.
        var q = Open();
        Assert.False(q.HasKey("a"));
        Assert.Equal(2, q.GetInt("b"));

        // Without a path there is no file behind the store: sets are kept in memory, and
        // WritesToDisk tells callers so.
        var m = new Preferences();
        m.SetInt("a", 3);
        Assert.Equal(3, m.GetInt("a"));
        Assert.False(m.WritesToDisk);
    }

    [Fact]
    public void Written_reports_every_set_as_text()
    {
        var p = Open();
        var seen = new List<(string, string)>();
        // Subscribed after Open, so the list holds just the three sets below, in call order.
        // Numbers arrive as text, 0.5f as "0.5".
        p.Written += (k, v) => seen.Add((k, v));
        p.SetInt("LevelsUnlocked", 3);
        p.SetFloat("Volume", 0.5f);
        p.SetString("Name", "x");
        Assert.Equal(new[] { ("LevelsUnlocked", "3"), ("Volume", "0.5"), ("Name", "x") }, seen);
    }

    [Fact]
    public void A_write_killed_midway_leaves_the_old_values()
    {
        var p = Open();
        p.SetInt("LevelsUnlocked", 3);
        p.SetInt("setConsent", 1);
        var good = File.ReadAllBytes(PrefsPath);

        // The process died while writing the temp file: only part of it reached the disk.
        File.WriteAllText(Preferences.TempPathFor(PrefsPath), "{\n  \"LevelsUnlocked\": 4,\n  \"setCon");

        // The partial text went to the temp path only, so the real file still holds its old bytes
        // before the reopen.
        Assert.Equal(good, File.ReadAllBytes(PrefsPath));
        var q = Open();
        Assert.Equal(3, q.GetInt("LevelsUnlocked"));
        Assert.Equal(1, q.GetInt("setConsent"));
        Assert.False(File.Exists(Preferences.TempPathFor(PrefsPath)), "the leftover temp file is removed");
        // A leftover temp file is not taken for damage to the preferences themselves, so nothing
        // is set aside.
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.corrupt-*"));

        // Saving uses the temp path again, so this also shows that the cleanup left it usable.
        q.SetInt("LevelsUnlocked", 5);
        Assert.Equal(5, Open().GetInt("LevelsUnlocked"));
    }

    /// <summary>
    /// The cases are a cut-off object, an empty file, valid JSON whose root is an array or a
    /// string, and NUL bytes. The second argument is a fragment that the warning must contain.
    /// </summary>
    [Theory]
    [InlineData("{ \"LevelsUnlocked\": 3", "not valid JSON")]
    [InlineData("", "empty")]
    [InlineData("[1, 2, 3]", "array")]
    [InlineData("\"LevelsUnlocked\"", "string")]
    [InlineData("\0\0\0\0", "not valid JSON")]
    public void A_corrupt_file_is_set_aside_and_play_goes_on_with_defaults(string content, string reason)
    {
        File.WriteAllText(PrefsPath, content);
        var p = Open();

        Assert.Equal(1, p.GetInt("LevelsUnlocked", 1));
        // The bad file is moved and not copied, so its old path stays free until the next set
        // writes a new one.
        Assert.False(File.Exists(PrefsPath));
        var aside = Assert.Single(Directory.GetFiles(_dir.Path, "prefs.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        var warning = Assert.Single(_lines.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(PrefsPath, warning.Message);
        Assert.Contains(Path.GetFileName(aside), warning.Message);
        Assert.Contains(reason, warning.Message);

        // After the move, a set starts a new file that loads normally.
        p.SetInt("LevelsUnlocked", 2);
        Assert.Equal(2, Open().GetInt("LevelsUnlocked"));
    }

    [Fact]
    public void Bad_values_are_dropped_but_the_good_ones_kept_and_the_original_set_aside()
    {
        // 99999999999 is above int.MaxValue (2147483647), so "huge" is dropped just like the array
        // and the boolean, while 6 and 0.25 are usable.
        var content = "{ \"LevelsUnlocked\": 6, \"odd\": [1], \"huge\": 99999999999, \"flag\": true, \"Volume\": 0.25 }";
        File.WriteAllText(PrefsPath, content);
        var p = Open();

        Assert.Equal(6, p.GetInt("LevelsUnlocked"));
        Assert.Equal(0.25f, p.GetFloat("Volume"));
        Assert.False(p.HasKey("odd"));
        Assert.False(p.HasKey("flag"));
        // The copy set aside is the whole original text, so the dropped values can still be
        // recovered by hand.
        var aside = Assert.Single(Directory.GetFiles(_dir.Path, "prefs.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        // One warning covers the load and names all three dropped keys, instead of one warning per
        // key.
        var warning = Assert.Single(_lines.Lines).Message;
        Assert.Contains("\"odd\"", warning);
        Assert.Contains("\"huge\"", warning);
        Assert.Contains("\"flag\"", warning);
        // The good values are written back at once, so they are not lost if nothing is set this run.
        Assert.Equal(6, Open().GetInt("LevelsUnlocked"));
    }

    [Fact]
    public void Two_corrupt_files_in_one_second_get_different_names()
    {
        File.WriteAllText(PrefsPath, "{");
        Open();
        File.WriteAllText(PrefsPath, "[");
        Open();
        // If the second file had reused the name of the first, it would have replaced it and only
        // one would be left.
        Assert.Equal(2, Directory.GetFiles(_dir.Path, "prefs.json.corrupt-*").Length);
    }

    [Fact]
    public void An_unwritable_directory_is_reported_once_and_values_stay_in_memory()
    {
        // A file where the directory should be: fails for every user, root included.
        var blocker = _dir.File("not-a-dir");
        File.WriteAllText(blocker, "x");
        var p = Preferences.Open(Path.Combine(blocker, "prefs.json"), _log);
        // Counts notifications to show that Written is raised for a set even when the value cannot
        // be saved.
        var written = 0;
        p.Written += (_, _) => written++;

        p.SetInt("LevelsUnlocked", 3);
        p.SetInt("LevelsUnlocked", 4);

        Assert.Equal(4, p.GetInt("LevelsUnlocked"));
        Assert.Equal(2, written);
        // Two sets failed to reach the disk, yet there is one warning: repeating it on each set
        // would flood the log.
        var warning = Assert.Single(_lines.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(Path.Combine(blocker, "prefs.json"), warning.Message);
    }

    [Fact]
    public void Non_finite_floats_are_refused_with_a_warning()
    {
        var p = Open();
        // A valid value comes first, so the refused NaN can be seen to leave 0.5 in the file
        // instead of replacing or removing it.
        p.SetFloat("Volume", 0.5f);
        p.SetFloat("Volume", float.NaN);
        p.SetFloat("Other", float.PositiveInfinity);
        Assert.Equal(0.5f, Open().GetFloat("Volume"));
        Assert.False(p.HasKey("Other"));
        // Each refused set warns for itself, so NaN and infinity make two.
        Assert.Equal(2, _lines.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    // Text that parses as JSON but cannot be read as a string: a name saved in Latin-1, half a surrogate pair.
    [Theory]
    [InlineData(new byte[] { 0x22, 0x4A, 0x6F, 0x73, 0xE9, 0x22 }, false)] // "Jos\xe9" as a value
    [InlineData(new byte[] { 0x22, 0x5C, 0x75, 0x64, 0x38, 0x30, 0x30, 0x22 }, false)] // "\ud800" as a value
    [InlineData(new byte[] { 0x22, 0x4A, 0x6F, 0x73, 0xE9, 0x22 }, true)] // ... and as a key
    [InlineData(new byte[] { 0x22, 0x5C, 0x75, 0x64, 0x38, 0x30, 0x30, 0x22 }, true)]
    public void Unreadable_text_is_set_aside_and_the_good_keys_kept(byte[] text, bool asKey)
    {
        // The file is put together from raw bytes because writing a string as UTF-8 would turn é
        // into two valid bytes, and the lone 0xE9 would be lost. With asKey the text takes the
        // place of the key and gets the value 1.
        var bytes = new List<byte>();
        bytes.AddRange("{ \"LevelsUnlocked\": 7, "u8.ToArray());
        if (asKey) { bytes.AddRange(text); bytes.AddRange(": 1 }"u8.ToArray()); }
        else { bytes.AddRange("\"Name\": "u8.ToArray()); bytes.AddRange(text); bytes.AddRange(" }"u8.ToArray()); }
        File.WriteAllBytes(PrefsPath, bytes.ToArray());

        var p = Open();

        Assert.Equal(7, p.GetInt("LevelsUnlocked"));
        Assert.False(p.HasKey("Name"));
        var aside = Assert.Single(Directory.GetFiles(_dir.Path, "prefs.json.corrupt-*"));
        Assert.Equal(bytes.ToArray(), File.ReadAllBytes(aside));
        var warning = Assert.Single(_lines.Lines).Message;
        // An unreadable key cannot be quoted, so the warning describes it; for an unreadable value
        // the key is known and is named.
        Assert.Contains(asKey ? "key is not readable text" : "\"Name\"", warning);
        Assert.Equal(7, Open().GetInt("LevelsUnlocked"));
    }

    [Fact]
    public void A_byte_order_mark_from_a_hand_edit_is_read_past()
    {
        // EF BB BF is the UTF-8 byte order mark, which some editors put at the start of a file. It
        // must count neither as damage nor as a reason to warn.
        File.WriteAllBytes(PrefsPath, [0xEF, 0xBB, 0xBF, .. "{ \"LevelsUnlocked\": 5 }"u8.ToArray()]);

        Assert.Equal(5, Open().GetInt("LevelsUnlocked"));
        Assert.Empty(_lines.Lines);
        Assert.Empty(Directory.GetFiles(_dir.Path, "prefs.json.corrupt-*"));
    }

    [Fact]
    public void A_folder_where_the_temp_file_goes_is_named_in_plain_words_and_an_empty_one_removed()
    {
        File.WriteAllText(PrefsPath, "{ \"LevelsUnlocked\": 2 }");
        var tmp = Preferences.TempPathFor(PrefsPath);
        Directory.CreateDirectory(tmp);
        // A file inside makes the folder more than a leftover: removing it would destroy something
        // of the player's, so the save has to fail instead.
        File.WriteAllText(Path.Combine(tmp, "mine.txt"), "the player's");

        var p = Open();
        p.SetInt("LevelsUnlocked", 3);

        Assert.Equal(3, p.GetInt("LevelsUnlocked"));
        Assert.All(_lines.Lines, l => Assert.Contains($"folder named {tmp}", l.Message));
        // The system's own "access denied" wording would hide the real cause, which is a folder
        // standing at the temp path.
        Assert.DoesNotContain(_lines.Lines, l => l.Message.Contains("denied", StringComparison.OrdinalIgnoreCase));
        Assert.True(File.Exists(Path.Combine(tmp, "mine.txt")));

        // Once the folder is empty it can be removed without loss, and the save goes through. The
        // earlier warnings are cleared so that only this second round is judged.
        File.Delete(Path.Combine(tmp, "mine.txt"));
        _lines.Lines.Clear();
        Open().SetInt("LevelsUnlocked", 4);
        Assert.Empty(_lines.Lines);
        Assert.False(Directory.Exists(tmp));
        Assert.Equal(4, Open().GetInt("LevelsUnlocked"));
    }

    [Fact]
    public void A_read_only_file_is_read_said_so_and_never_replaced()
    {
        // File.SetUnixFileMode is not supported on Windows.
        if (OperatingSystem.IsWindows()) return;
        const string content = "{ \"LevelsUnlocked\": 9 }";
        File.WriteAllText(PrefsPath, content);
        // The directory stays writable, and on Unix that is enough to rename another file over
        // this one. The file's mode alone would not stop a save through a temp file, so
        // Preferences has to respect it itself.
        File.SetUnixFileMode(PrefsPath, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        var p = Open();
        p.SetInt("LevelsUnlocked", 10);

        Assert.Equal(10, p.GetInt("LevelsUnlocked"));
        Assert.False(p.WritesToDisk);
        Assert.Equal(content, File.ReadAllText(PrefsPath));
        // Opening and setting together give a single warning, which must also tell the player how
        // to get saving back.
        var warning = Assert.Single(_lines.Lines).Message;
        Assert.Contains("read-only", warning);
        Assert.Contains("make the file writable", warning);
        File.SetUnixFileMode(PrefsPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }
}
