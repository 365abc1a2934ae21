using System.Globalization;
using System.Text.RegularExpressions;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Entry;

/// A pause's length as people type it. The field is in hours, so a plain number is hours ("0.5",
/// "30" is thirty hours); a length with a colon or with units is read as a time ("0:30", "1:15",
/// "30m", "45 min", "1h30", "1 h 15 min") and kept as its hours with two decimals.
public static partial class PauseTyping
{
    public static readonly Tr NotALength = new(
        "A pause is typed in hours, or as a time: 0.5, 0:30 or 30 min. Check the outlined field.",
        "Una pausa se escribe en horas, o como un tiempo: 0,5, 0:30 o 30 min. Revise el campo marcado.",
        "Uma pausa é digitada em horas, ou como um tempo: 0,5, 0:30 ou 30 min. Verifique o campo destacado.");

    /// The hours a text gives, or false when it gives none. plain: the text is a number as typed,
    /// to be stored as it is; otherwise it is a written length, to be stored as StoredForm gives it.
    public static bool TryRead(string? typed, out decimal hours, out bool plain)
    {
        hours = 0;
        plain = false;
        if (string.IsNullOrWhiteSpace(typed)) return false;
        if (StoredText.TryParseDecimal(typed, out hours))
        {
            plain = true;
            return true;
        }
        string t = typed.Trim().ToLowerInvariant().Replace(',', '.');
        decimal minutes;
        var colon = ColonForm().Match(t);
        if (colon.Success)
        {
            int m = int.Parse(colon.Groups["m"].Value, CultureInfo.InvariantCulture);
            if (m > 59) return false;
            minutes = decimal.Parse(colon.Groups["h"].Value, CultureInfo.InvariantCulture) * 60 + m;
        }
        else
        {
            var units = UnitForm().Match(t);
            if (!units.Success) return false;
            var h = units.Groups["h"];
            var m = units.Groups["m"];
            if (!h.Success && !m.Success) return false;
            // Bare digits are minutes only after hours ("1h30"), and then a clock's minutes.
            if (m.Success && !units.Groups["mu"].Success && (!h.Success || !int.TryParse(m.Value, NumberStyles.None, CultureInfo.InvariantCulture, out int bare) || bare > 59))
                return false;
            minutes = (h.Success ? decimal.Parse(h.Value, CultureInfo.InvariantCulture) * 60 : 0)
                      + (m.Success ? decimal.Parse(m.Value, CultureInfo.InvariantCulture) : 0);
        }
        if (minutes > EntryCommon.Largest) return false;
        hours = Calculations.Round2(minutes / 60m);
        return true;
    }

    /// What is stored for a typed pause: a plain number as typed, a written length as its hours
    /// with two decimals ("0:30" is "0.50"); a text that gives no hours stays as it is (and is refused).
    public static string StoredForm(string typed) =>
        TryRead(typed, out var hours, out bool plain) && !plain ? StoredText.F2(hours) : typed;

    [GeneratedRegex(@"^(?<h>\d{1,6}):(?<m>\d{1,2})(\s*h)?$")]
    private static partial Regex ColonForm();

    [GeneratedRegex(@"^(?:(?<h>\d{1,6}(?:\.\d+)?)\s*(?:h|hr|hrs|hour|hours|hora|horas))?\s*(?:(?<m>\d{1,9}(?:\.\d+)?)\s*(?<mu>m|min|mins|minute|minutes|minuto|minutos)?)?$")]
    private static partial Regex UnitForm();
}
