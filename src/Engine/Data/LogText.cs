using System.Globalization;
using System.Text;

namespace Engine.Data;

/// <summary>Text from files put into messages: control characters are escaped so a message stays one line
/// and cannot move the cursor or recolour a terminal.</summary>
public static class LogText
{
    public static string Escape(string text)
    {
        int i = 0;
        while (i < text.Length && !NeedsEscape(text[i])) i++;
        if (i == text.Length) return text;
        var sb = new StringBuilder(text.Length + 8);
        sb.Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (!NeedsEscape(c)) { sb.Append(c); continue; }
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

    static bool NeedsEscape(char c) => c < ' ' || c is '\x7f' || (c >= '\x80' && c < '\xa0') || c is '\u2028' or '\u2029';
}
