using System.Diagnostics;
using System.Text;
using Engine.Data;
using Raylib_cs;

namespace Engine.Raylib.UI;

/// <summary>
/// The UI's fonts: system TrueType fonts found through fontconfig, loaded once at a large base size
/// with the glyphs the game's texts use, or Raylib's own font when none is found (with one warning).
/// Measures text from its own table of glyph advances, so measuring converts nothing.
/// </summary>
sealed class UiFonts : IDisposable
{
    /// <summary>Font asset names and the fontconfig patterns they stand for.</summary>
    static readonly Dictionary<string, string> Patterns = new(StringComparer.OrdinalIgnoreCase)
    {
        ["sans"] = "DejaVu Sans",
        ["sans-bold"] = "DejaVu Sans:bold",
        ["mono"] = "DejaVu Sans Mono",
    };

    const int BaseSize = 64;

    readonly Dictionary<string, UiFont> _fonts = new(StringComparer.OrdinalIgnoreCase);
    readonly Log _log;
    bool _warnedFallback;

    public UiFonts(Log log) => _log = log;

    /// <summary>The font for that asset name; unknown names get "sans".</summary>
    public UiFont Get(string? name)
    {
        name = string.IsNullOrEmpty(name) || !Patterns.ContainsKey(name) ? "sans" : name;
        if (_fonts.TryGetValue(name, out var f)) return f;
        f = Load(Patterns[name]);
        _fonts[name] = f;
        return f;
    }

    UiFont Load(string pattern)
    {
        var file = FindFontFile(pattern, out string? why);
        if (file is not null)
        {
            var codepoints = Codepoints();
            var font = Raylib_cs.Raylib.LoadFontEx(file, BaseSize, codepoints, codepoints.Length);
            if (Raylib_cs.Raylib.IsFontValid(font) && font.GlyphCount > 0)
            {
                Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return new UiFont(font, owned: true, spacingPerPixel: 0f);
            }
            why = $"{file} could not be loaded";
        }
        if (!_warnedFallback)
        {
            _warnedFallback = true;
            _log.Warning($"UI fonts: no TrueType font for \"{pattern}\" ({why}); using Raylib's built-in font, which has ASCII only");
        }
        // Raylib's own bitmap font is 10 pixels high and spaces its letters a tenth of the size.
        return new UiFont(Raylib_cs.Raylib.GetFontDefault(), owned: false, spacingPerPixel: 0.1f);
    }

    /// <summary>Asks fontconfig for the file of a font pattern. The pattern is one argument of the
    /// process, never passed through a shell.</summary>
    static string? FindFontFile(string pattern, out string? why)
    {
        why = null;
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p is null) { why = "fc-match did not start"; return null; }
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(5000)) { p.Kill(); why = "fc-match did not answer"; return null; }
            var file = output.Trim();
            if (p.ExitCode != 0 || file.Length == 0) { why = $"fc-match found nothing (exit {p.ExitCode})"; return null; }
            var ext = Path.GetExtension(file).ToLowerInvariant();
            if (ext is not (".ttf" or ".otf")) { why = $"fc-match gave {file}, not a TrueType font"; return null; }
            if (!File.Exists(file)) { why = $"fc-match gave {file}, which does not exist"; return null; }
            return file;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            why = $"fc-match is not available: {e.Message}";
            return null;
        }
    }

    /// <summary>ASCII, Latin-1 and the punctuation that typed story texts use.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange(new[] { 0x152, 0x153, 0x160, 0x161, 0x178, 0x17D, 0x17E, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122 });
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var f in _fonts.Values) f.Unload();
        _fonts.Clear();
    }
}

/// <summary>One loaded font and its glyph advances.</summary>
sealed unsafe class UiFont
{
    readonly Dictionary<int, float> _advance = new();
    readonly float _fallback;
    readonly bool _owned;

    public UiFont(Font font, bool owned, float spacingPerPixel)
    {
        Font = font;
        _owned = owned;
        SpacingPerPixel = spacingPerPixel;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            _advance[g.Value] = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
        }
        _fallback = _advance.TryGetValue('?', out var q) ? q : font.BaseSize * 0.5f;
    }

    public Font Font { get; }

    /// <summary>Extra space between letters, per pixel of text size.</summary>
    public float SpacingPerPixel { get; }

    /// <summary>Width in pixels of the text at that size, as Raylib will draw it.</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty || Font.BaseSize == 0) return 0f;
        float sum = 0f;
        int count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            sum += _advance.TryGetValue(rune.Value, out var a) ? a : _fallback;
            count++;
        }
        return sum * size / Font.BaseSize + (count - 1) * SpacingPerPixel * size;
    }

    public void Unload()
    {
        if (_owned) Raylib_cs.Raylib.UnloadFont(Font);
    }

    /// <summary>Text as a zero-ended UTF-8 buffer, the form Raylib's text calls take.</summary>
    public static byte[] ToNative(ReadOnlySpan<char> text)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }
}
