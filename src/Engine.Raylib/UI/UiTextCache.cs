using System.Text;
using Engine.UI;

namespace Engine.Raylib.UI;

/// <summary>
/// Laid-out lines of text as native UTF-8 buffers. A UI text's lines are kept with it and made again
/// only when its string, size, width or font change, into the buffers it had, so a text that changes
/// (a timer) allocates nothing; the immediate GUI's strings are kept by content.
/// </summary>
sealed class UiTextCache
{
    public sealed class Lines
    {
        public string Source = "";
        public float Size, Width;
        public bool Wrap;
        public UiFont? Font;
        /// <summary>Each line, NUL-terminated (a buffer may be longer than its line), and its width.</summary>
        public readonly List<(byte[] Utf8, float Width)> Items = new();
        readonly List<byte[]> _buffers = new();
        internal readonly MeasureText Measure;

        public Lines() => Measure = s => Font!.Measure(s, Size);

        internal byte[] Native(int line, ReadOnlySpan<char> text)
        {
            int need = Encoding.UTF8.GetByteCount(text) + 1;
            if (line >= _buffers.Count) _buffers.Add(new byte[Math.Max(need, 32)]);
            else if (_buffers[line].Length < need) _buffers[line] = new byte[need * 2];
            var buffer = _buffers[line];
            buffer[Encoding.UTF8.GetBytes(text, buffer)] = 0;
            return buffer;
        }
    }

    readonly Dictionary<Text, Lines> _byText = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<(string, float, float, bool), Lines> _byContent = new();
    readonly List<(int Start, int Length)> _ranges = new();
    readonly List<Text> _dead = new();
    int _frames;

    public Lines For(Text text, string value, UiFont font, float size, float width, bool wrap)
    {
        if (!_byText.TryGetValue(text, out var lines)) _byText[text] = lines = new Lines();
        if (lines.Source != value || lines.Size != size || lines.Width != width || lines.Wrap != wrap || lines.Font != font)
            Fill(lines, value, font, size, width, wrap);
        return lines;
    }

    public Lines For(string value, UiFont font, float size, float width, bool wrap)
    {
        var key = (value, size, wrap ? width : 0f, wrap);
        if (_byContent.TryGetValue(key, out var lines) && lines.Font == font) return lines;
        if (_byContent.Count > 512) _byContent.Clear(); // strings made afresh every frame (counters) come and go
        lines = new Lines();
        Fill(lines, value, font, size, width, wrap);
        _byContent[key] = lines;
        return lines;
    }

    void Fill(Lines lines, string value, UiFont font, float size, float width, bool wrap)
    {
        lines.Source = value;
        lines.Size = size;
        lines.Width = width;
        lines.Wrap = wrap;
        lines.Font = font;
        lines.Items.Clear();
        TextLayout.Lines(value, width, wrap, lines.Measure, _ranges);
        for (int i = 0; i < _ranges.Count; i++)
        {
            var span = value.AsSpan(_ranges[i].Start, _ranges[i].Length);
            lines.Items.Add((lines.Native(i, span), font.Measure(span, size)));
        }
    }

    /// <summary>Forgets texts that have ended, now and then.</summary>
    public void Sweep()
    {
        if (++_frames % 600 != 0) return;
        foreach (var (t, _) in _byText)
            if (!t.IsAlive) _dead.Add(t);
        foreach (var t in _dead) _byText.Remove(t);
        _dead.Clear();
    }

    public void Clear()
    {
        _byText.Clear();
        _byContent.Clear();
    }
}
