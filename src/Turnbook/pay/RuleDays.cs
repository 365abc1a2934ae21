namespace Turnbook.Pay;

/// The days a rule holds on: weekdays and public holidays (`Hol`), stored as a comma list such
/// as "Sat,Sun,Hol"; no day listed means every day.
public readonly record struct RuleDays
{
    static readonly string[] Names = { "Sun", "Mon", "Tue", "Wed", "Thu", "Fri", "Sat" };
    const int HolidayBit = 1 << 7;
    readonly int bits;

    RuleDays(int bits) { this.bits = bits; }

    public static RuleDays Every => default;

    public static RuleDays Of(params DayOfWeek[] days) => new(days.Aggregate(0, (b, d) => b | 1 << (int)d));

    public RuleDays AndHolidays => new(bits | HolidayBit);

    public bool IsEveryDay => bits == 0;

    public bool Holds(DateOnly day, bool isHoliday) =>
        bits == 0 || (bits & 1 << (int)day.DayOfWeek) != 0 || isHoliday && (bits & HolidayBit) != 0;

    /// Reads the stored list (names in any case, blanks around them allowed); false for a name
    /// that is no day, so a damaged row is told about rather than read as every day.
    public static bool TryParse(string? text, out RuleDays days)
    {
        days = default;
        if (string.IsNullOrWhiteSpace(text)) return true;
        int b = 0;
        foreach (var part in text.Split(','))
        {
            string name = part.Trim();
            if (name.Equals("Hol", StringComparison.OrdinalIgnoreCase)) { b |= HolidayBit; continue; }
            int i = Array.FindIndex(Names, n => n.Equals(name, StringComparison.OrdinalIgnoreCase));
            if (i < 0) return false;
            b |= 1 << i;
        }
        days = new RuleDays(b);
        return true;
    }

    /// The stored list, Monday first.
    public override string ToString()
    {
        var parts = new List<string>();
        for (int k = 1; k <= 7; k++)
            if ((bits & 1 << (k % 7)) != 0) parts.Add(Names[k % 7]);
        if ((bits & HolidayBit) != 0) parts.Add("Hol");
        return string.Join(",", parts);
    }
}
