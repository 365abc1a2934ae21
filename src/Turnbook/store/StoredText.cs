using System.Globalization;

namespace Turnbook.Store;

/// The text formats of stored values: dates "MM/dd/yyyy", clock times "HH:mm", numbers with
/// "." as decimal point and no group separators, whatever the device's culture.
public static class StoredText
{
    public const string DateFormat = "MM/dd/yyyy";
    public const string TimeFormat = "HH:mm";
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static string FormatDate(DateTime d) => d.ToString(DateFormat, Inv);

    /// Two decimals, rounded half away from zero.
    public static string F2(decimal v) => Math.Round(v, 2, MidpointRounding.AwayFromZero).ToString("F2", Inv);

    /// The general form: no trailing zeros (80.5, 85).
    public static string General(decimal v)
    {
        string s = v.ToString("0.############################", Inv);
        return s == "-0" ? "0" : s;
    }

    /// A stored or typed number: optional blanks, a leading minus, digits, one ".". No group separators, no exponent.
    public static bool TryParseDecimal(string? text, out decimal value)
    {
        value = 0;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (TryParsePlain(text, out value)) return true;
        return decimal.TryParse(text.Trim(), NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, Inv, out value);
    }

    /// The form the program stores, read without the general parser (sums read thousands of them):
    /// up to 18 digits with at most one "." between two of them, nothing else. The value is the
    /// general parser's, trailing zeros (its scale) included.
    static bool TryParsePlain(string s, out decimal value)
    {
        value = 0;
        int n = s.Length;
        if (n > 19) return false;
        long mantissa = 0;
        int scale = -1, digits = 0;
        for (int i = 0; i < n; i++)
        {
            char c = s[i];
            if (c >= '0' && c <= '9')
            {
                mantissa = mantissa * 10 + (c - '0');
                digits++;
                if (scale >= 0) scale++;
            }
            else if (c == '.' && scale < 0 && i > 0 && i < n - 1) scale = 0;
            else return false;
        }
        if (digits == 0 || digits > 18) return false;
        value = new decimal((int)(mantissa & 0xFFFFFFFF), (int)(mantissa >> 32), 0, false, (byte)Math.Max(scale, 0));
        return true;
    }

    /// A date as the calendar and the month total read it: "MM/dd/yyyy" fast, else month/day/year
    /// with one or two digits, or year/month/day; a time after the date is ignored.
    public static bool TryParseDate(string? text, out DateTime date)
    {
        date = default;
        if (text == null) return false;
        if (text.Length == 10 && text[2] == '/' && text[5] == '/')
        {
            int m = D2(text, 0), d = D2(text, 3), y = D4(text, 6);
            if (m > 0 && d > 0 && y > 0 && m <= 12 && d <= DateTime.DaysInMonth(y, m))
            {
                date = new DateTime(y, m, d);
                return true;
            }
            return false;
        }
        string s = text.Trim();
        int sp = s.IndexOf(' ');
        if (sp > 0) s = s[..sp];
        string[] formats = { "M/d/yyyy", "MM/dd/yyyy", "yyyy/M/d", "yyyy-M-d", "yyyy-MM-dd" };
        return DateTime.TryParseExact(s, formats, Inv, DateTimeStyles.None, out date);
    }

    /// The stored form "MM/dd/yyyy" straight from the database's bytes.
    public static bool TryParseStoredDate(ReadOnlySpan<byte> s, out int year, out int month, out int day)
    {
        year = month = day = 0;
        if (s.Length != 10 || s[2] != (byte)'/' || s[5] != (byte)'/') return false;
        for (int i = 0; i < 10; i++)
            if (i != 2 && i != 5 && (s[i] < (byte)'0' || s[i] > (byte)'9')) return false;
        month = (s[0] - '0') * 10 + (s[1] - '0');
        day = (s[3] - '0') * 10 + (s[4] - '0');
        year = (s[6] - '0') * 1000 + (s[7] - '0') * 100 + (s[8] - '0') * 10 + (s[9] - '0');
        return year > 0 && month is >= 1 and <= 12 && day >= 1 && day <= DateTime.DaysInMonth(year, month);
    }

    static int D2(string s, int i) =>
        char.IsAsciiDigit(s[i]) && char.IsAsciiDigit(s[i + 1]) ? (s[i] - '0') * 10 + (s[i + 1] - '0') : -1;

    static int D4(string s, int i)
    {
        int a = D2(s, i), b = D2(s, i + 2);
        return a < 0 || b < 0 ? -1 : a * 100 + b;
    }

    /// A clock time exactly "HH:mm", 00:00 to 23:59; no blanks.
    public static bool TryParseTime(string? text, out int minutes)
    {
        minutes = 0;
        if (text == null || text.Length != 5 || text[2] != ':') return false;
        int h = D2(text, 0), m = D2(text, 3);
        if (h < 0 || m < 0 || h > 23 || m > 59) return false;
        minutes = h * 60 + m;
        return true;
    }
}
