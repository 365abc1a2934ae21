using System.Runtime.InteropServices;

namespace Turnbook.Platform;

/// The Windows display language. With invariant globalization .NET reports no culture of the
/// user's, and LANG means nothing to Windows (a shell that sets it may even name another
/// language), so Windows is asked itself.
public static partial class WindowsLanguage
{
    /// The two-letter code of the user's display language; null off Windows or when it has none here.
    public static string? Current()
    {
        if (!OperatingSystem.IsWindows()) return null;
        try { return CodeOf(GetUserDefaultUILanguage()); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    /// The two-letter code of a Windows language identifier (its low ten bits name the language,
    /// the rest the country: 0x0C0A is Spanish of Spain, 0x0416 Portuguese of Brazil); null for
    /// one this table does not know or none.
    public static string? CodeOf(int languageId) => Primary.TryGetValue(languageId & 0x3FF, out var code) ? code : null;

    static readonly Dictionary<int, string> Primary = new()
    {
        [0x01] = "ar", [0x02] = "bg", [0x03] = "ca", [0x04] = "zh", [0x05] = "cs", [0x06] = "da", [0x07] = "de",
        [0x08] = "el", [0x09] = "en", [0x0A] = "es", [0x0B] = "fi", [0x0C] = "fr", [0x0D] = "he", [0x0E] = "hu",
        [0x0F] = "is", [0x10] = "it", [0x11] = "ja", [0x12] = "ko", [0x13] = "nl", [0x14] = "nb", [0x15] = "pl",
        [0x16] = "pt", [0x18] = "ro", [0x19] = "ru", [0x1A] = "hr", [0x1B] = "sk", [0x1C] = "sq", [0x1D] = "sv",
        [0x1E] = "th", [0x1F] = "tr", [0x21] = "id", [0x22] = "uk", [0x23] = "be", [0x24] = "sl", [0x25] = "et",
        [0x26] = "lv", [0x27] = "lt", [0x29] = "fa", [0x2A] = "vi", [0x2D] = "eu", [0x2F] = "mk", [0x36] = "af",
        [0x39] = "hi", [0x3E] = "ms", [0x41] = "sw", [0x56] = "gl",
    };

    [LibraryImport("kernel32.dll")]
    private static partial ushort GetUserDefaultUILanguage();
}
