using System.Globalization;

namespace Turnbook.Platform;

/// What the device tells: today's date, its language and its culture.
/// Every value can be pinned from the command line for tests and demonstrations.
public sealed class DeviceServices
{
    readonly DateTime? fixedToday;

    public DeviceServices(DateTime? today = null, string? language = null, CultureInfo? culture = null)
    {
        fixedToday = today?.Date;
        SystemLanguage = (language ?? DetectLanguage()).ToLowerInvariant();
        Culture = culture ?? CultureInfo.CurrentCulture;
    }

    public static DeviceServices Current { get; set; } = new();

    public DateTime Today => fixedToday ?? DateTime.Today;

    /// Two-letter code such as "en", "es", "pt", "fr".
    public string SystemLanguage { get; }

    public CultureInfo Culture { get; }

    public static CultureInfo Invariant => CultureInfo.InvariantCulture;

    static string DetectLanguage()
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG", "LANGUAGE" })
        {
            string? v = Environment.GetEnvironmentVariable(name);
            if (!string.IsNullOrEmpty(v) && v != "C" && v != "POSIX" && v.Length >= 2 && char.IsLetter(v[0]) && char.IsLetter(v[1]))
                return v[..2];
        }
        string iso = CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;
        return string.IsNullOrEmpty(iso) || iso == "iv" ? "en" : iso;
    }
}
