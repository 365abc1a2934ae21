/*
 * Turns loosely typed clock text into the stored "HH:mm" form by splitting it into hours and
 * minutes, at a separator or by length, and then checking both halves together.
 */
using System.Globalization;
using Turnbook.UI;

namespace Turnbook.Entry;

/// Clock times as people type them: "8", "830", "0830", "8:30" and "08.30" all read 08:30.
public static class ClockTyping
{
    public static readonly Tr NotATime = new(
        "That is not a time of day. Type it as 8, 830, 0830, 8:30 or 08.30 (from 00:00 to 23:59).",
        "Eso no es una hora del día. Escríbala como 8, 830, 0830, 8:30 u 08.30 (de 00:00 a 23:59).",
        "Isso não é uma hora do dia. Digite-a como 8, 830, 0830, 8:30 ou 08.30 (de 00:00 a 23:59).");

    /// The stored form "HH:mm" of a typed time; false for anything that is not a time of day.
    public static bool TryRead(string? typed, out string time)
    {
        time = "";
        if (typed == null) return false;
        string t = typed.Trim();
        string hours, minutes;
        // Only the first separator splits, so 8h30 gives 8 and 30, while 8:30:00 leaves "30:00" as
        // minutes and is refused, as is 8:5.
        int sep = t.IndexOfAny(new[] { ':', '.', ',', 'h', 'H' });
        if (sep >= 0)
        {
            hours = t[..sep];
            minutes = t[(sep + 1)..];
            if (minutes.Length != 2) return false;
        }
        else
        {
            switch (t.Length)
            {
                // One or two digits are whole hours: 8 becomes 08:00 and 24 fails the range check
                // below.
                case 1: case 2: hours = t; minutes = "00"; break;
                case 3: hours = t[..1]; minutes = t[1..]; break;
                case 4: hours = t[..2]; minutes = t[2..]; break;
                default: return false;
            }
        }
        // Refuses an empty hour, as in ":30", and signs or inner spaces, so the parsing below
        // cannot throw or overflow.
        if (hours.Length is < 1 or > 2 || !hours.All(char.IsAsciiDigit) || !minutes.All(char.IsAsciiDigit)) return false;
        int h = int.Parse(hours, CultureInfo.InvariantCulture), m = int.Parse(minutes, CultureInfo.InvariantCulture);
        if (h > 23 || m > 59) return false;
        time = h.ToString("00", CultureInfo.InvariantCulture) + ":" + m.ToString("00", CultureInfo.InvariantCulture);
        return true;
    }
}
