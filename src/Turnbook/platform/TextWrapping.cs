using System.Text;

namespace Turnbook.Platform;

/// Breaks a text into the lines a label of a given width draws: at blanks, inside a word only
/// where the word alone is wider than the line, and always at a line break. The window draws
/// with it and the screens size boxes with it, so both agree on the number of lines.
public static class TextWrapping
{
    public static List<string> Lines(string text, float maxW, Func<string, float> width)
    {
        var lines = new List<string>();
        foreach (var para in text.Replace("\r", "").Split('\n'))
        {
            var line = new StringBuilder();
            foreach (var word in para.Split(' '))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (width(candidate) <= maxW) { line.Clear().Append(candidate); continue; }
                if (line.Length > 0) { lines.Add(line.ToString()); line.Clear(); }
                // A word wider than the line is broken where it must be.
                string w = word;
                while (w.Length > 1 && width(w) > maxW)
                {
                    int n = w.Length - 1;
                    while (n > 1 && width(w[..n]) > maxW) n--;
                    lines.Add(w[..n]);
                    w = w[n..];
                }
                line.Append(w);
            }
            lines.Add(line.ToString());
        }
        return lines;
    }

    /// The lines the text takes, measured as the screens measure it.
    public static int LineCount(ITextMeasurer m, string text, float maxW, float size, bool bold = false) =>
        Lines(text, maxW, t => m.Width(t, size, bold)).Count;

    /// The height between one line's top and the next one's.
    public static float LineHeight(float size) => MathF.Round(size * 1.3f);
}
