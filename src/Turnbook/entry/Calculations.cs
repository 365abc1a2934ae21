using Turnbook.Store;

namespace Turnbook.Entry;

/// Hours between two clock times, and the money of an entry, in decimal arithmetic so that
/// no cent is lost to binary rounding.
public static class Calculations
{
    /// Hours from start to end, or null when a text is not exactly "HH:mm".
    /// An end earlier than the start is on the next day; so is a later end when nextDay is set.
    /// Equal times give 0 whatever nextDay says.
    public static decimal? HoursBetween(string? start, string? end, bool nextDay)
    {
        if (!StoredText.TryParseTime(start, out int s) || !StoredText.TryParseTime(end, out int e)) return null;
        int minutes = s > e ? 24 * 60 - (s - e)
            : s < e && nextDay ? e - s + 24 * 60
            : e - s;
        return minutes / 60m;
    }

    public static decimal Round2(decimal v) => Math.Round(v, 2, MidpointRounding.AwayFromZero);

    /// Amount less a withholding percentage, rounded to cents.
    public static decimal Net(decimal hours, decimal rate, decimal? withholding)
    {
        decimal m = hours * rate;
        if (withholding is decimal w) m -= m * w / 100m;
        return Round2(m);
    }

    /// One paid kind of hours as the form holds it: null where the field is empty.
    public readonly record struct Priced(decimal? Hours, decimal? Rate, decimal? Withholding);

    /// Money of each kind (null when the kind has no money: no hours or no rate),
    /// the total money and the total hours.
    public sealed record Money(decimal?[] KindMoney, decimal Total, decimal Hours);

    /// The kind an unpaid pause is taken from (PauseRule); none without a rate.
    public static int? PauseKind(IReadOnlyList<Priced> kinds)
    {
        Span<bool> rated = stackalloc bool[kinds.Count];
        Span<decimal> hours = stackalloc decimal[kinds.Count];
        for (int i = 0; i < kinds.Count; i++)
        {
            rated[i] = kinds[i].Rate != null;
            hours[i] = kinds[i].Hours ?? 0;
        }
        int k = PauseRule.KindOf(rated, hours);
        return k < 0 ? null : k;
    }

    /// The kinds come in the order normal, overtime, early. An unpaid pause is valued at the rate
    /// of the kind it is taken from (PauseKind), less that kind's withholding; with no rate nothing
    /// is deducted.
    public static Money Compute(IReadOnlyList<Priced> kinds, decimal? pauseHours, bool pausePaid)
    {
        var money = new decimal?[kinds.Count];
        decimal total = 0, hours = 0;
        for (int i = 0; i < kinds.Count; i++)
        {
            var k = kinds[i];
            if (k.Hours is not decimal h) continue;
            hours += h;
            if (k.Rate is decimal r)
            {
                money[i] = Net(h, r, k.Withholding);
                total += money[i]!.Value;
            }
        }
        if (pauseHours is decimal p)
        {
            hours -= p;
            if (!pausePaid && PauseKind(kinds) is int i && kinds[i] is { Rate: decimal r } k)
                total -= Net(p, r, k.Withholding);
        }
        return new Money(money, total, hours);
    }
}
