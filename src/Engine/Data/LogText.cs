using System.Globalization;
using System.Text;

namespace Engine.Data;

/// <summary>Text from files put into messages: control characters are escaped so a message stays one line
/// and cannot move the cursor or recolour a terminal.</summary>
public static class LogText
{
    public static string Escape(string text) => Escape(text, keepLines: false);

    /// <summary>The same, but keeping line breaks and tabs: for log lines that are several lines on purpose
    /// (a list of errors, an exception's stack).</summary>
    public static string EscapeKeepingLines(string text) => Escape(text, keepLines: true);

    static string Escape(string text, bool keepLines)
    {
        int i = 0;
        while (i < text.Length && !NeedsEscape(text[i], keepLines)) i++;
        if (i == text.Length) return text;
        var sb = new StringBuilder(text.Length + 8);
        sb.Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (!NeedsEscape(c, keepLines)) { sb.Append(c); continue; }
            sb.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ => "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture),
            });
        }
        return sb.ToString();
    }

    static bool NeedsEscape(char c, bool keepLines) =>
        (keepLines ? c is < ' ' and not ('\n' or '\r' or '\t') : c < ' ')
        || c is '\x7f' || (c >= '\x80' && c < '\xa0') || c is '\u2028' or '\u2029';
}
