using System.Globalization;
using Turnbook.Pay;

namespace Turnbook.Tests;

/// Entries and rules of the pay tables written as short texts, dated in December 2024
/// (Monday 12/09 to Sunday 12/15, Wednesday 12/25 a holiday where a table says so).
///
/// An entry: `12/13 20:00-02:00` (a clock span, past midnight when the end is earlier), or
/// `12/13 8h` (hours alone), then any of `@15` (rate; 10 unless given), `-10%` (withholding),
/// `clock=5` (hours typed over the clock times), `pause=12:00-12:30` or `pause=0.5` (unpaid),
/// `paid=...` (a paid pause), `ot=2` and `early=1` (hours at their own rate, 15 and 12),
/// `job=Shop` (Bar unless given), `overtime` (a plain overtime entry: its span is all overtime).
/// Entries are separated by `;` and numbered from 1 in the order written.
///
/// A rule: `Night 22:00-06:00 x1.25`, `Daily >8 x1.5`, `Weekly >>40 x1.5`, then any of
/// `days=Sat,Sun,Hol`, `from=12/11`, `to=12/13`, `job=Shop`; separated by `;`.
public static class PayFixture
{
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static DateOnly Day(string md) => DateOnly.ParseExact(md + "/2024", "MM/dd/yyyy", Inv);

    static TimeOnly Time(string hm) => TimeOnly.ParseExact(hm, "HH:mm", Inv);

    static ClockSpan Span(string text)
    {
        var p = text.Split('-');
        return ClockSpan.Between(Time(p[0]), Time(p[1]));
    }

    static decimal Num(string s) => decimal.Parse(s, Inv);

    public static List<PayEntry> Entries(string text)
    {
        var list = new List<PayEntry>();
        foreach (var item in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var words = item.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            string job = "Bar";
            decimal rate = 10, w = 0;
            decimal? typed = null;
            PausePart? pause = null;
            OwnRatePart? ot = null, early = null;
            bool overtime = false;
            ClockSpan? clock = null;
            decimal hours;
            if (words[1].EndsWith('h')) hours = Num(words[1][..^1]);
            else
            {
                clock = Span(words[1]);
                hours = clock.Value.Minutes / 60m;
            }
            foreach (var opt in words.Skip(2))
            {
                var (key, value) = opt.Contains('=') ? (opt[..opt.IndexOf('=')], opt[(opt.IndexOf('=') + 1)..]) : (opt, "");
                switch (key)
                {
                    case var _ when key.StartsWith('@'): rate = Num(key[1..]); break;
                    case var _ when key.StartsWith('-') && key.EndsWith('%'): w = Num(key[1..^1]); break;
                    case "clock": typed = Num(value); break;
                    case "pause" or "paid":
                        pause = value.Contains(':') ? new PausePart(Span(value), Span(value).Minutes / 60m, key == "paid") : new PausePart(null, Num(value), key == "paid");
                        break;
                    case "ot": ot = new OwnRatePart(Num(value), 15); break;
                    case "early": early = new OwnRatePart(Num(value), 12); break;
                    case "job": job = value; break;
                    case "overtime": overtime = true; break;
                    default: throw new ArgumentException("unknown option " + opt);
                }
            }
            var normal = new NormalPart(clock, typed ?? hours, rate, w);
            list.Add(overtime
                ? new PayEntry(list.Count + 1, job, Day(words[0]), PayEntryKind.Overtime, null, new OwnRatePart(hours, 15), null, pause)
                : new PayEntry(list.Count + 1, job, Day(words[0]), ot != null || early != null ? PayEntryKind.Interval : PayEntryKind.NormalHours,
                    normal, ot, early, pause));
        }
        return list;
    }

    public static PayRuleSet Rules(string text, DayOfWeek weekStart = DayOfWeek.Monday, string holidays = "12/25")
    {
        var rules = new List<PayRule>();
        foreach (var item in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var words = item.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            string name = words[0], job = "Bar";
            var kind = PayRuleKind.Premium;
            TimeWindow? window = null;
            decimal threshold = 0, factor = 1;
            var days = RuleDays.Every;
            DateOnly? from = null, to = null;
            foreach (var w in words.Skip(1))
            {
                if (w.StartsWith(">>")) { kind = PayRuleKind.WeeklyOvertime; threshold = Num(w[2..]); }
                else if (w.StartsWith('>')) { kind = PayRuleKind.DailyOvertime; threshold = Num(w[1..]); }
                else if (w.StartsWith('x')) factor = Num(w[1..]);
                else if (w.StartsWith("days=")) Assert.True(RuleDays.TryParse(w[5..], out days));
                else if (w.StartsWith("from=")) from = Day(w[5..]);
                else if (w.StartsWith("to=")) to = Day(w[3..]);
                else if (w.StartsWith("job=")) job = w[4..];
                else if (w.Contains(':')) { var p = w.Split('-'); window = new TimeWindow(Time(p[0]), Time(p[1])); }
                else throw new ArgumentException("unknown rule word " + w);
            }
            rules.Add(new PayRule(job, kind, name, days, window, threshold, factor, from, to));
        }
        var hol = holidays.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(d => new PublicHoliday(Day(d), "Holiday"));
        return new PayRuleSet(rules, hol, weekStart);
    }

    /// The lines as `entry: formula`, joined by ` | `.
    public static string Shown(IEnumerable<PremiumLine> lines) => string.Join(" | ", lines.Select(l => l.EntryId + ": " + l.Formula));
}
