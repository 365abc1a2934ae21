using System.Text;
using System.Text.Unicode;

namespace Turnbook.Records.Import;

/// A file's bytes as the readers take them: UTF-8 without a byte-order mark. UTF-16 (with its
/// mark) is converted; bytes that are not UTF-8 are read as Windows-1252, what spreadsheets on
/// Windows write. A file that is no text at all is told apart by a look at its first bytes.
public static class ImportBytes
{
    /// How much of the start is looked at for signs of a file that is not text.
    public const int LookedAt = 8192;

    public enum Kind { Text, Empty, NotText }

    /// The text in UTF-8, or why there is none.
    public static Kind ToUtf8(byte[] bytes, out byte[] utf8)
    {
        utf8 = Array.Empty<byte>();
        if (bytes.Length >= 2 && (bytes[0], bytes[1]) is (0xFF, 0xFE) or (0xFE, 0xFF))
        {
            var encoding = bytes[0] == 0xFF ? new UnicodeEncoding(false, false, true) : new UnicodeEncoding(true, false, true);
            try { utf8 = Encoding.UTF8.GetBytes(encoding.GetString(bytes, 2, bytes.Length - 2)); }
            catch (DecoderFallbackException) { return Kind.NotText; }
        }
        else
        {
            int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
            var text = bytes.AsSpan(start);
            if (!LooksLikeText(text)) return Kind.NotText;
            utf8 = Utf8.IsValid(text) ? (start == 0 ? bytes : text.ToArray()) : FromWindows1252(text);
        }
        foreach (byte b in utf8)
            if (b is not ((byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n' or 0x0C)) return Kind.Text;
        return Kind.Empty;
    }

    /// Whether the start of a file may be text: UTF-16 by its mark, or bytes that no text file lacks
    /// (a NUL, most other control characters, the start of a PDF).
    public static bool MayBeText(ReadOnlySpan<byte> start)
    {
        if (start.Length >= 2 && (start[0], start[1]) is (0xFF, 0xFE) or (0xFE, 0xFF)) return true;
        return LooksLikeText(start.StartsWith(Utf8Mark) ? start[3..] : start);
    }

    static ReadOnlySpan<byte> Utf8Mark => new byte[] { 0xEF, 0xBB, 0xBF };

    static bool LooksLikeText(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith("%PDF-"u8)) return false;
        var start = bytes[..Math.Min(bytes.Length, LookedAt)];
        foreach (byte b in start)
            if (b < 0x20 && b is not ((byte)'\t' or (byte)'\r' or (byte)'\n' or 0x0C or 0x1A)) return false;
        return true;
    }

    /// Windows-1252: Latin-1 but for 0x80 to 0x9F, where it has the euro sign, typographic quotes
    /// and a few letters.
    static byte[] FromWindows1252(ReadOnlySpan<byte> bytes)
    {
        var sb = new StringBuilder(bytes.Length);
        foreach (byte b in bytes) sb.Append(b is >= 0x80 and <= 0x9F ? High[b - 0x80] : (char)b);
        return Encoding.UTF8.GetBytes(sb.ToString());
    }

    static readonly string High =
        "\u20AC\u0081\u201A\u0192\u201E\u2026\u2020\u2021\u02C6\u2030\u0160\u2039\u0152\u008D\u017D\u008F" +
        "\u0090\u2018\u2019\u201C\u201D\u2022\u2013\u2014\u02DC\u2122\u0161\u203A\u0153\u009D\u017E\u0178";
}
