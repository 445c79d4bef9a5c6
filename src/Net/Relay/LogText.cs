using System.Globalization;
using System.Text;

namespace Gravewarden.Net.Relay;

/// <summary>Makes client-given text safe for one log line: control characters (newlines, escape
/// sequences), format characters and backslashes come out as visible escapes, so a nick name can
/// neither forge a line nor steer a terminal.</summary>
public static class LogText
{
    public static string Escape(string text)
    {
        if (!text.Any(NeedsEscape)) return text;
        var escaped = new StringBuilder(text.Length + 8);
        foreach (char c in text)
        {
            if (!NeedsEscape(c)) escaped.Append(c);
            else if (c == '\\') escaped.Append(@"\\");
            else if (c == '\n') escaped.Append(@"\n");
            else if (c == '\r') escaped.Append(@"\r");
            else if (c == '\t') escaped.Append(@"\t");
            else escaped.Append(@"\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
        }
        return escaped.ToString();
    }

    private static bool NeedsEscape(char c) => c == '\\' || char.IsControl(c) ||
        CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;
}
