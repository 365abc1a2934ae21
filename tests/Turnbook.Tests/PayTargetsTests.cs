using Turnbook.Pay;
using static Turnbook.Tests.PayFixture;

namespace Turnbook.Tests;

/// The balance of hours against the targets, over absences, public holidays and targets changed
/// mid-way, its text, and the holiday days left.
public sealed class PayTargetsTests
{
    static readonly DayOfWeek[] Workdays = { DayOfWeek.Monday, DayOfWeek.Tuesday, DayOfWeek.Wednesday, DayOfWeek.Thursday, DayOfWeek.Friday };

    /// 8 h Monday to Friday from 12/09; `12/13=4` changes that weekday from that day on.
    static TargetSchedule Targets(string changes = "")
    {
        var rows = Workdays.Select(d => new TargetRow(Day("12/09"), d, 8)).ToList();
        foreach (var c in changes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var day = Day(c[..5]);
            rows.Add(new TargetRow(day, day.DayOfWeek, decimal.Parse(c[6..], System.Globalization.CultureInfo.InvariantCulture)));
        }
        return new TargetSchedule(rows);
    }

    /// `12/09=9` paid hours; `12/10:vacation`, `12/10:sick`, `12/10:sick=3` (hours), `12/25:holiday`.
    static (List<DayHours> Paid, List<Absence> Absences, List<DateOnly> Holidays) Days(string text)
    {
        var paid = new List<DayHours>();
        var absences = new List<Absence>();
        var holidays = new List<DateOnly>();
        foreach (var w in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var day = Day(w[..5]);
            decimal? hours = w.Contains('=') ? decimal.Parse(w[(w.IndexOf('=') + 1)..], System.Globalization.CultureInfo.InvariantCulture) : null;
            string what = w.Contains(':') ? w[6..].Split('=')[0] : "";
            switch (what)
            {
                case "": paid.Add(new DayHours(day, hours!.Value)); break;
                case "holiday": holidays.Add(day); break;
                default: absences.Add(new Absence(day, "Bar", what == "sick" ? AbsenceKind.Sick : AbsenceKind.Vacation, hours)); break;
            }
        }
        return (paid, absences, holidays);
    }

    [Theory]
    // days, target changes, balance on, text
    [InlineData("12/09=9", "", "12/10", "-7:00")]
    [InlineData("12/09=9 12/10:vacation", "", "12/10", "+1:00")]
    [InlineData("12/09=9 12/10=2 12/10:sick", "", "12/10", "+1:00")]
    [InlineData("12/09=9", "", "12/09", "+1:00")]
    // hours before targets were first set, and after the day asked about, do not count
    [InlineData("12/06=8 12/09=8 12/11=8", "", "12/10", "-8:00")]
    // a weekend has no target; work on it adds
    [InlineData("12/09=8 12/10=8 12/11=8 12/12=8 12/13=8 12/14=3", "", "12/15", "+3:00")]
    // a target changed mid-way: Friday 4 h from 12/13 on, Monday 6 h from 12/16
    [InlineData("12/09=8 12/10=8 12/11=8 12/12=8 12/13=4 12/16=6", "12/13=4 12/16=6", "12/16", "0:00")]
    [InlineData("12/13=8 12/20=4", "12/20=4", "12/20", "-64:00")]
    // vacation in hours, up to the target; sick in hours, up to what was not worked
    [InlineData("12/09=4 12/09:vacation=4", "", "12/09", "0:00")]
    [InlineData("12/09=4 12/09:vacation=10", "", "12/09", "+4:00")]
    [InlineData("12/09=2 12/09:sick=3", "", "12/09", "-3:00")]
    [InlineData("12/09=2 12/09:sick=9", "", "12/09", "0:00")]
    // vacation and sickness on one day credit no more than the target
    [InlineData("12/09=2 12/09:vacation=4 12/09:sick", "", "12/09", "0:00")]
    // a public holiday credits the target, once even with a vacation on it; not on a weekend
    [InlineData("12/25:holiday", "", "12/25", "-96:00")]
    [InlineData("12/24=8 12/25:holiday 12/25:vacation", "", "12/25", "-88:00")]
    [InlineData("12/09=8 12/14:holiday 12/14:vacation", "", "12/14", "-32:00")]
    public void Balance(string days, string changes, string on, string expected)
    {
        var (paid, absences, holidays) = Days(days);
        var balance = HourBalance.Of(Targets(changes), paid, absences, holidays, Day(on));
        Assert.Equal(expected, HourBalance.Format(balance!.Value));
    }

    [Fact]
    public void Without_targets_there_is_no_balance() =>
        Assert.Null(HourBalance.Of(new TargetSchedule([]), [new DayHours(Day("12/09"), 8)], [], [], Day("12/10")));

    [Fact]
    public void A_sick_day_with_two_hours_worked_credits_six() =>
        Assert.Equal(6m, HourBalance.Credit(8, 2, [new Absence(Day("12/10"), "Bar", AbsenceKind.Sick)], holiday: false));

    [Theory]
    [InlineData("1.5", "+1:30")]
    [InlineData("-2", "-2:00")]
    [InlineData("0", "0:00")]
    [InlineData("-0.004", "0:00")]
    [InlineData("0.0083333", "0:00")]
    [InlineData("0.025", "+0:02")]
    [InlineData("-0.025", "-0:02")]
    [InlineData("0.0084", "+0:01")]
    [InlineData("-7.99", "-7:59")]
    [InlineData("-7.9999", "-8:00")]
    [InlineData("1234.25", "+1234:15")]
    public void Balance_text(string hours, string expected) =>
        Assert.Equal(expected, HourBalance.Format(decimal.Parse(hours, System.Globalization.CultureInfo.InvariantCulture)));

    [Fact]
    public void A_change_adds_rows_for_the_days_it_changes_from_its_day()
    {
        var hours = Workdays.ToDictionary(d => d, _ => 8m);
        var first = new TargetSchedule([]).RowsFor(Day("12/09"), hours);
        Assert.Equal(7, first.Count);
        Assert.All(first, r => Assert.Equal(Day("12/09"), r.ValidFrom));

        hours[DayOfWeek.Friday] = 4;
        var schedule = new TargetSchedule(first);
        var change = schedule.RowsFor(Day("12/16"), hours);
        Assert.Equal([new TargetRow(Day("12/16"), DayOfWeek.Friday, 4)], change);
        var after = new TargetSchedule(first.Concat(change));
        Assert.Equal(8m, after.HoursOn(Day("12/13")));
        Assert.Equal(4m, after.HoursOn(Day("12/20")));
        Assert.Equal(0m, after.HoursOn(Day("12/08")));
    }

    [Theory]
    // 22 holiday days and 3 vacation days marked in the year
    [InlineData("12/09 12/10 12/11", false, "19")]
    // another year's, another job's, sick days and a day marked twice take none
    [InlineData("12/09 12/10 12/11 01/02/2025 Shop:12/12 sick:12/13 12/11", false, "19")]
    // with targets: a weekend within the vacation takes none, half a day's target half a day
    [InlineData("12/13 12/14 12/15 12/16 12/17=4", true, "19.5")]
    // without targets every marked day is one
    [InlineData("12/14 12/15 12/17=4", false, "19")]
    public void Holiday_days_left(string marked, bool withTargets, string left)
    {
        var absences = new List<Absence>();
        foreach (var m in marked.Split(' '))
        {
            string w = m, job = "Bar";
            var kind = AbsenceKind.Vacation;
            if (w.StartsWith("Shop:")) { job = "Shop"; w = w[5..]; }
            if (w.StartsWith("sick:")) { kind = AbsenceKind.Sick; w = w[5..]; }
            decimal? hours = w.Contains('=') ? decimal.Parse(w[(w.IndexOf('=') + 1)..], System.Globalization.CultureInfo.InvariantCulture) : null;
            string date = w.Split('=')[0];
            var day = date.Length > 5 ? DateOnly.ParseExact(date, "MM/dd/yyyy", System.Globalization.CultureInfo.InvariantCulture) : Day(date);
            absences.Add(new Absence(day, job, kind, hours));
        }
        Assert.Equal(decimal.Parse(left, System.Globalization.CultureInfo.InvariantCulture),
            VacationDays.Left(22, "Bar", 2024, absences, withTargets ? Targets() : null));
    }
}
