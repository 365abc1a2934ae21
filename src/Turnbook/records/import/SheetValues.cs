using System.Globalization;
using Turnbook.Store;

namespace Turnbook.Records.Import;

/// The values of a spreadsheet's cells as people write them: dates in the order chosen, with "/",
/// "-" or "." between their parts (a time after them is passed over); clock times "8:30", "08:30",
/// "8:30:15" or "8:30 pm"; hours "8:30" or as a number; numbers with the decimal separator chosen,
/// a currency sign or a "%" around them passed over.
public static class SheetValues
{
    /// The three parts of a date, or null when it has not three.
    internal static string[]? DateParts(string text)
    {
        string t = text.Trim();
        int blank = t.IndexOfAny(new[] { ' ', 'T' });
        if (blank > 0) t = t[..blank];
        var parts = t.Split('/', '-', '.');
        if (parts.Length != 3 || parts.Any(p => p.Length == 0 || p.Length > 4 || !p.All(char.IsAsciiDigit))) return null;
        return parts;
    }

    public static bool TryDate(string text, DateOrder order, out DateTime date)
    {
        date = default;
        var p = DateParts(text);
        if (p == null) return false;
        var (y, m, d) = order switch
        {
            DateOrder.DayMonthYear => (p[2], p[1], p[0]),
            DateOrder.MonthDayYear => (p[2], p[0], p[1]),
            _ => (p[0], p[1], p[2]),
        };
        if (y.Length is not (2 or 4) || m.Length > 2 || d.Length > 2) return false;
        int year = int.Parse(y, CultureInfo.InvariantCulture), month = int.Parse(m, CultureInfo.InvariantCulture), day = int.Parse(d, CultureInfo.InvariantCulture);
        if (y.Length == 2) year += 2000;
        if (year < 1 || month is < 1 or > 12 || day < 1 || day > DateTime.DaysInMonth(year, month)) return false;
        date = new DateTime(year, month, day);
        return true;
    }

    /// A clock time in the stored form "HH:mm".
    public static bool TryTime(string text, out string time)
    {
        time = "";
        string t = text.Trim().ToLowerInvariant().Replace(".", "");
        int? half = null;
        if (t.EndsWith("am") || t.EndsWith("pm"))
        {
            half = t.EndsWith("pm") ? 12 : 0;
            t = t[..^2].TrimEnd();
        }
        var parts = t.Split(':');
        if (parts.Length is < 2 or > 3 || parts.Any(p => p.Length is 0 or > 2 || !p.All(char.IsAsciiDigit))) return false;
        if (parts[1].Length != 2 || parts.Length == 3 && parts[2].Length != 2) return false;
        int h = int.Parse(parts[0], CultureInfo.InvariantCulture), m = int.Parse(parts[1], CultureInfo.InvariantCulture);
        if (half is int offset)
        {
            if (h is < 1 or > 12) return false;
            h = h % 12 + offset;
        }
        if (h > 23 || m > 59 || parts.Length == 3 && int.Parse(parts[2], CultureInfo.InvariantCulture) > 59) return false;
        time = h.ToString("00", CultureInfo.InvariantCulture) + ":" + m.ToString("00", CultureInfo.InvariantCulture);
        return true;
    }

    /// Hours as "8:30" (hours and minutes) or as a number.
    public static bool TryHours(string text, bool decimalComma, out decimal hours)
    {
        hours = 0;
        string t = text.Trim();
        int colon = t.IndexOf(':');
        if (colon < 0) return TryNumber(t, decimalComma, out hours);
        string h = t[..colon], m = t[(colon + 1)..];
        if (h.Length is 0 or > 6 || m.Length != 2 || !h.All(char.IsAsciiDigit) || !m.All(char.IsAsciiDigit)) return false;
        int minutes = int.Parse(m, CultureInfo.InvariantCulture);
        if (minutes > 59) return false;
        hours = int.Parse(h, CultureInfo.InvariantCulture) + minutes / 60m;
        hours = Math.Round(hours, 2, MidpointRounding.AwayFromZero);
        return true;
    }

    /// A number written with the decimal separator chosen and no group separators: digits, at most one
    /// separator between them, a leading minus; blanks, a currency sign or a "%" around it passed over.
    public static bool TryNumber(string text, bool decimalComma, out decimal value)
    {
        value = 0;
        string t = text.Trim().Trim('€', '$', '£', '%', ' ', '\u00a0');
        if (t.StartsWith("R$", StringComparison.Ordinal)) t = t[2..].TrimStart();
        char other = decimalComma ? '.' : ',';
        if (t.Length == 0 || t.Contains(other)) return false;
        return StoredText.TryParseDecimal(decimalComma ? t.Replace(',', '.') : t, out value);
    }
}
