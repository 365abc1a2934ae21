using System.Text;

namespace Turnbook.Platform;

/// Text bound for a terminal with its control characters shown rather than obeyed: an escape
/// sequence in a script or a stored name must not clear the screen or hide the rest of a line.
public static class ControlCharacters
{
    /// \x1b for C0 and C1 controls and DEL, \u202e for the marks that reorder a line; tabs stay,
    /// and line breaks when keepLineBreaks.
    public static string Escape(string text, bool keepLineBreaks = false)
    {
        int first = 0;
        while (first < text.Length && !NeedsEscape(text[first], keepLineBreaks)) first++;
        if (first == text.Length) return text;
        var sb = new StringBuilder(text.Length + 16);
        sb.Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            if (!NeedsEscape(c, keepLineBreaks)) sb.Append(c);
            else if (c <= 0xFF) sb.Append("\\x").Append(((int)c).ToString("x2"));
            else sb.Append("\\u").Append(((int)c).ToString("x4"));
        }
        return sb.ToString();
    }

    static bool NeedsEscape(char c, bool keepLineBreaks)
    {
        if (c == '\t' || c == '\n' && keepLineBreaks) return false;
        return char.IsControl(c) || c is >= '\u202A' and <= '\u202E' or >= '\u2066' and <= '\u2069';
    }
}
