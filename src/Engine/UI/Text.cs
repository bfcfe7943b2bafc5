using Engine.Rendering;
namespace Engine.UI;

public enum TextAlign
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// A line or block of text in its rectangle. <see cref="Value"/> may be set at any time; a renderer
/// notices the change and lays the text out again. Sizes are in canvas units.
/// Text that changes during play without a new string each time is shown by <see cref="ShowTyped"/> (a line
/// typed letter by letter) or <see cref="ShowChars"/> (a number formatted into the writer's own buffer): the
/// string is made only when something reads <see cref="Value"/> (the window, once per change), so a
/// headless frame allocates nothing.
/// </summary>
public sealed class Text : Graphic
{
    [SceneField(Name = nameof(Value))] string _value = "";
    string? _line;
    char[]? _chars;
    int _count;
    string? _shown;

    /// <summary>The text shown.</summary>
    public string Value
    {
        get
        {
            if (_line is not null) return _shown ??= _count == _line.Length && _value.Length == 0 ? _line : string.Concat(_value, _line.AsSpan(0, _count));
            if (_chars is not null) return _shown ??= new string(_chars, 0, _count);
            return _value;
        }
        set
        {
            _value = value ?? "";
            _line = null;
            _chars = null;
            _shown = null;
        }
    }

    /// <summary>Shows <paramref name="head"/> followed by the first <paramref name="count"/> units of <paramref name="line"/>.</summary>
    public void ShowTyped(string head, string line, int count)
    {
        count = Math.Clamp(count, 0, line.Length);
        if (ReferenceEquals(_line, line) && ReferenceEquals(_value, head) && _count == count) return;
        _value = head;
        _line = line;
        _chars = null;
        _count = count;
        _shown = null;
    }

    /// <summary>Shows the first <paramref name="length"/> characters of the caller's buffer. The caller calls it again
    /// whenever it writes the buffer anew.</summary>
    public void ShowChars(char[] buffer, int length)
    {
        _value = "";
        _line = null;
        _chars = buffer;
        _count = Math.Clamp(length, 0, buffer.Length);
        _shown = null;
    }

    /// <summary>Shows <paramref name="label"/> followed by <paramref name="number"/>, written into the caller's buffer
    /// (a label too long for it is shown as a new string).</summary>
    public void ShowNumber(char[] buffer, string label, int number)
    {
        var into = buffer.AsSpan();
        if (label.Length > into.Length || !number.TryFormat(into[label.Length..], out int digits, default, System.Globalization.CultureInfo.InvariantCulture))
        {
            Value = label + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return;
        }
        label.AsSpan().CopyTo(into);
        ShowChars(buffer, label.Length + digits);
    }

    /// <summary>Adds what the text shows to a fingerprint without making its string.</summary>
    public void AddContent(ref HashCode h)
    {
        h.Add(_value);
        if (_line is not null)
        {
            h.Add(_line);
            h.Add(_count);
        }
        else if (_chars is not null)
            foreach (var c in _chars.AsSpan(0, _count)) h.Add(c);
    }
    public float FontSize = 32f;
    public TextAlign Alignment = TextAlign.UpperLeft;

    /// <summary>Breaks lines at spaces to fit the rectangle's width; off, lines run past it.</summary>
    public bool Wrap = true;

    public bool Bold;
    public bool Outline;
    public Color OutlineColor = Color.Black;

    /// <summary>The font asset: "sans" (the default), "sans-bold" or "mono".</summary>
    public string Font = "sans";

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing = 1.15f;

    public Text() => RaycastTarget = false; // labels on buttons must not steal the press
}

public static class TextAlignExtensions
{
    /// <summary>0 left, 0.5 centre, 1 right.</summary>
    public static float Horizontal(this TextAlign a) => ((int)a % 3) * 0.5f;

    /// <summary>0 top, 0.5 middle, 1 bottom.</summary>
    public static float Vertical(this TextAlign a) => ((int)a / 3) * 0.5f;
}
