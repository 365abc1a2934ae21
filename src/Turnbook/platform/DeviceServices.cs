using System.Globalization;

namespace Turnbook.Platform;

/// What the device tells: the time and today's date, its language and its culture.
/// Every value can be pinned from the command line for tests and demonstrations.
public sealed class DeviceServices
{
    /// today, when given, sets the clock to that local time (its date at 00:00 for a bare date),
    /// from where it moves with the machine's clock; clock, when given, is the clock itself.
    public DeviceServices(DateTime? today = null, string? language = null, CultureInfo? culture = null, IWallClock? clock = null)
    {
        Clock = clock ?? (today is DateTime t ? new SetWallClock(t) : SystemWallClock.Instance);
        SystemLanguage = (language ?? DetectLanguage()).ToLowerInvariant();
        Culture = culture ?? CultureInfo.CurrentCulture;
    }

    public IWallClock Clock { get; }

    /// The instant now, with the local offset of its moment.
    public DateTimeOffset Now => Clock.Now;

    /// The local date and time now.
    public DateTime LocalNow => Clock.Now.LocalDateTime;

    public DateTime Today => LocalNow.Date;

    /// Two-letter code such as "en", "es", "pt", "fr".
    public string SystemLanguage { get; }

    public CultureInfo Culture { get; }

    public static CultureInfo Invariant => CultureInfo.InvariantCulture;

    /// On Windows its display language; elsewhere the locale variables, as the C library reads them.
    static string DetectLanguage()
    {
        if (OperatingSystem.IsWindows()) return WindowsLanguage.Current() ?? "en";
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
