/*
 * Checks premium pricing through tables of short texts: PayFixture turns a row's rules and entries
 * into objects, PayEngine.Price turns those into lines, and the lines go back to text to be
 * compared. The lines hold just what a factor adds, so the base pay is worked out apart from them
 * through Calculations.Compute and the two are summed. The second class checks a rule's day list,
 * the entries whose lines change when another is saved, and the whole-week date ranges used for
 * pricing. Entries are numbered from 1 by their position in the text, and expected results refer
 * to those numbers.
 */
using Turnbook.Entry;
using Turnbook.Pay;
using static Turnbook.Tests.PayFixture;

namespace Turnbook.Tests;

/// The premium lines of entries under their job's rules, each with its formula; the total is the
/// entries' own money (paid hours x rate, less withholding) plus the lines.
public sealed class PayEngineTests
{
    /// <summary>
    /// A line prices the part of the factor above 1, so x1.25 shows as 0.25 and the base hour stays
    /// in the own money. Traced for 21:00-03:00 with pause=1.5 under Night x1.25: the span is 6 h,
    /// 1 h of it before the window; the pause takes that hour first and then 0.5 h of the night,
    /// which leaves 4.5 h x 10 x 0.25 = 11.25. Own money is 4.5 h x 10 = 45.00, so the total is
    /// 56.25. Lines are compared as one joined text, so their order in a row counts too.
    /// </summary>
    public static TheoryData<string, string, string, string, string> Cases => new()
    {
        // rules, entries, expected lines, total (own money + lines), what the case shows
        { "Night 22:00-06:00 x1.25", "12/13 20:00-02:00",
          "1: 4.00 h x 10.00 x 0.25 = 10.00 (Night)", "70.00", "a Friday night shift: 60.00 + 10.00" },
        { "Daily >8 x1.5", "12/09 07:00-18:00",
          "1: 3.00 h x 10.00 x 0.50 = 15.00 (Daily)", "125.00", "daily overtime after 8 h" },
        { "Weekly >>40 x1.5", "12/09 08:00-16:00; 12/10 08:00-16:00; 12/11 08:00-16:00; 12/12 08:00-16:00; 12/13 08:00-16:00; 12/14 08:00-16:00",
          "6: 8.00 h x 10.00 x 0.50 = 40.00 (Weekly)", "520.00", "weekly overtime after 40 h falls on the week's last hours" },
        { "Daily >8 x1.5; Weekly >>40 x1.5", "12/09 08:00-17:00; 12/10 08:00-17:00; 12/11 08:00-17:00; 12/12 08:00-17:00; 12/13 08:00-17:00",
          "1: 1.00 h x 10.00 x 0.50 = 5.00 (Daily) | 2: 1.00 h x 10.00 x 0.50 = 5.00 (Daily) | 3: 1.00 h x 10.00 x 0.50 = 5.00 (Daily) | " +
          "4: 1.00 h x 10.00 x 0.50 = 5.00 (Daily) | 5: 1.00 h x 10.00 x 0.50 = 5.00 (Daily)", "475.00", "the weekly limit counts no daily overtime" },
        { "Holiday 06:00-22:00 x2 days=Hol", "12/25 08:00-12:00 @15 -10%",
          "1: 4.00 h x 15.00 x 1.00 - 10 % = 54.00 (Holiday)", "108.00", "a public holiday, with a withholding" },
        { "Night 22:00-06:00 x1.25; Daily >8 x1.5", "12/09 14:00-00:00",
          "1: 2.00 h x 10.00 x 0.50 = 10.00 (Daily)", "110.00", "night and daily overtime on the same minutes: the higher, never both" },
        { "Night 22:00-06:00 x2; Daily >8 x1.5", "12/09 14:00-00:00",
          "1: 2.00 h x 10.00 x 1.00 = 20.00 (Night)", "120.00", "the night factor higher than the daily one" },
        { "Night 22:00-06:00 x1.25 job=Shop", "12/13 20:00-02:00",
          "", "60.00", "a job without rules: no line, its own money as it is" },

        // windows
        { "Evening 18:00-00:00 x1.5", "12/09 16:00-01:00",
          "1: 6.00 h x 10.00 x 0.50 = 30.00 (Evening)", "120.00", "a window that ends at 00:00 stops at midnight" },
        { "Sunday 00:00-00:00 x2 days=Sun", "12/14 20:00-04:00",
          "1: 4.00 h x 10.00 x 1.00 = 40.00 (Sunday)", "120.00", "a whole-day window; minutes count on the day they fall on" },
        { "Night 22:00-06:00 x1.25 days=Sat", "12/13 20:00-02:00; 12/14 20:00-02:00",
          "1: 2.00 h x 10.00 x 0.25 = 5.00 (Night) | 2: 2.00 h x 10.00 x 0.25 = 5.00 (Night)", "130.00",
          "a listed day holds the minutes that fall on it: Saturday's early hours and its late evening" },
        { "Night 22:00-06:00 x1.25; Sunday x1.5 days=Sun", "12/14 20:00-04:00",
          "1: 2.00 h x 10.00 x 0.25 = 5.00 (Night) | 1: 4.00 h x 10.00 x 0.50 = 20.00 (Sunday)", "105.00",
          "two premiums on one entry: each minute takes the higher" },
        { "Night 22:00-06:00 x1.5; Sunday x1.5 days=Sun", "12/14 23:00-01:00",
          "1: 2.00 h x 10.00 x 0.50 = 10.00 (Night)", "30.00", "equal factors: the rule listed first names the line" },
        { "Night 22:00-06:00 x1.25", "12/09 21:10-23:00",
          "1: 1.00 h x 10.00 x 0.25 = 2.50 (Night)", "20.83", "hours to the hundredth" },
        { "Night 22:00-06:00 x1.25", "12/09 22:00-22:50",
          "1: 0.83 h x 10.00 x 0.25 = 2.08 (Night)", "10.41", "50 minutes are 0.83 h" },
        { "Night 22:00-06:00 x1.25", "12/09 22:00-23:00 @10.10",
          "1: 1.00 h x 10.10 x 0.25 = 2.53 (Night)", "12.63", "2.525 rounds away from zero" },
        { "Night 22:00-06:00 x1.25", "12/09 22:00-23:00 @12.345",
          "1: 1.00 h x 12.345 x 0.25 = 3.09 (Night)", "15.44", "a rate keeps its decimals in the formula" },
        { "Night 22:00-06:00 x1.25", "12/09 22:00-23:00 -100%",
          "1: 1.00 h x 10.00 x 0.25 - 100 % = 0.00 (Night)", "0.00", "all withheld" },

        // pauses
        { "Night 22:00-06:00 x1.25", "12/09 20:00-04:00 pause=00:00-00:30",
          "1: 5.50 h x 10.00 x 0.25 = 13.75 (Night)", "88.75", "an unpaid pause inside the window is not paid" },
        { "Night 22:00-06:00 x1.25", "12/09 20:00-04:00 paid=00:00-00:30",
          "1: 6.00 h x 10.00 x 0.25 = 15.00 (Night)", "95.00", "a paid pause stays paid" },
        { "Night 22:00-06:00 x1.25", "12/09 20:00-04:00 pause=0.5",
          "1: 6.00 h x 10.00 x 0.25 = 15.00 (Night)", "90.00", "a pause given as hours comes out of the lowest factor" },
        { "Night 22:00-06:00 x1.25", "12/09 21:00-03:00 pause=1.5",
          "1: 4.50 h x 10.00 x 0.25 = 11.25 (Night)", "56.25", "and, when that is not enough, out of the next" },
        { "Night 22:00-06:00 x1.25", "12/09 22:00-06:00 pause=02:00-02:30",
          "1: 7.50 h x 10.00 x 0.25 = 18.75 (Night)", "93.75", "a night shift's pause after midnight" },
        { "Daily >8 x1.5", "12/09 08:00-19:00 pause=12:00-13:00",
          "1: 2.00 h x 10.00 x 0.50 = 10.00 (Daily)", "110.00", "a limit counts paid hours" },
        { "Morning 08:00-09:00 x1.5", "12/09 08:00-16:30 early=2 pause=07:45-08:15",
          "1: 0.75 h x 10.00 x 0.50 = 3.75 (Morning)", "107.75",
          "a pause across early and normal hours: what is not on the normal clock comes out of the cheapest normal minutes" },

        // days and limits
        { "Daily >8 x1.5", "12/13 18:00-04:00; 12/14 08:00-12:00",
          "1: 2.00 h x 10.00 x 0.50 = 10.00 (Daily)", "150.00", "a night shift belongs to the day it began: its last minutes are the overtime" },
        { "Daily >8 x1.5", "12/09 13:00-19:00; 12/09 08:00-12:00",
          "1: 2.00 h x 10.00 x 0.50 = 10.00 (Daily)", "110.00", "a day's overtime is its last minutes in clock order, whatever the order given" },
        { "Daily >8 x1.5", "12/09 08:00-17:00 ot=2",
          "1: 1.00 h x 10.00 x 0.50 = 5.00 (Daily)", "125.00", "hours the user priced as overtime keep their rate and are not counted again" },
        { "Daily >8 x1.5", "12/09 08:00-16:00 early=1",
          "1: 1.00 h x 10.00 x 0.50 = 5.00 (Daily)", "97.00", "early hours count towards the limit; the overtime is normal minutes" },
        { "Daily >8 x1.5", "12/09 10h; 12/10 20:00-02:00 clock=9",
          "1: 2.00 h x 10.00 x 0.50 = 10.00 (Daily) | 2: 1.00 h x 10.00 x 0.50 = 5.00 (Daily)", "205.00",
          "hours typed without clock times, or over them, still count towards a limit" },
        { "Daily >8 x1.5", "12/09 10h pause=1.5",
          "1: 0.50 h x 10.00 x 0.50 = 2.50 (Daily)", "87.50", "a pause off hours typed alone" },
        { "Night 22:00-06:00 x1.25", "12/09 8h; 12/10 20:00-02:00 clock=9",
          "", "170.00", "but no window can hold them" },
        { "Weekly >>40 x1.5", "12/09 08:00-16:00; 12/10 08:00-16:00; 12/11 08:00-16:00; 12/12 08:00-16:00; 12/13 08:00-16:00; 12/14 08:00-16:00 overtime",
          "", "520.00", "a plain overtime entry is paid as the user priced it" },
        { "Weekly >>40 x1.5", "12/09 08:00-16:00; 12/10 08:00-16:00; 12/11 08:00-16:00; 12/12 08:00-16:00; 12/13 08:00-16:00; 12/15 22:00-02:00; 12/16 08:00-16:00",
          "6: 4.00 h x 10.00 x 0.50 = 20.00 (Weekly)", "540.00", "a Sunday night shift is in its own week, though it ends in the next" },

        // rules in force
        { "Night 22:00-06:00 x1.25 from=12/11", "12/10 20:00-02:00; 12/11 20:00-02:00",
          "1: 2.00 h x 10.00 x 0.25 = 5.00 (Night) | 2: 4.00 h x 10.00 x 0.25 = 10.00 (Night)", "135.00",
          "a rule starts on its first day, also for the minutes of a shift begun the day before" },
        { "Night 22:00-06:00 x1.25 to=12/10", "12/10 20:00-02:00; 12/11 20:00-02:00",
          "1: 2.00 h x 10.00 x 0.25 = 5.00 (Night)", "125.00", "and ends after its last: the shift's minutes past it are not priced by it" },
        { "Night 22:00-06:00 x1.25 to=12/10; Night 22:00-06:00 x1.5 from=12/11", "12/10 20:00-02:00",
          "1: 2.00 h x 10.00 x 0.25 = 5.00 (Night) | 1: 2.00 h x 10.00 x 0.50 = 10.00 (Night)", "75.00",
          "a changed rule: each day priced by the rule in force on it" },
        { "Weekly >>40 x1.5 from=12/11", "12/09 08:00-16:00; 12/10 08:00-16:00; 12/11 08:00-16:00; 12/12 08:00-16:00; 12/13 08:00-16:00; 12/14 08:00-16:00",
          "6: 8.00 h x 10.00 x 0.50 = 40.00 (Weekly)", "520.00", "a weekly limit from mid-week prices the days it is in force on" },
        { "Weekly >>40 x1.5 to=12/13", "12/09 08:00-16:00; 12/10 08:00-16:00; 12/11 08:00-16:00; 12/12 08:00-16:00; 12/13 08:00-16:00; 12/14 08:00-16:00",
          "", "480.00", "and not the days after it ended" },
        { "Daily >8 x1.5 from=12/10", "12/09 07:00-18:00; 12/10 07:00-18:00",
          "2: 3.00 h x 10.00 x 0.50 = 15.00 (Daily)", "235.00", "a daily limit goes by the entry's date" },
        { "Daily >8 x1.5 days=Hol", "12/24 07:00-18:00; 12/25 07:00-18:00",
          "2: 3.00 h x 10.00 x 0.50 = 15.00 (Daily)", "235.00", "a daily limit on public holidays only" },
    };

    /// <summary>
    /// Both halves of a row are needed. An empty expected text still demands a result: with
    /// job=Shop no line may appear, and the total must stay at 6 h x 10 = 60.00. The total is
    /// compared as text with two decimals, so a row has to write 70.00 and not 70.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Premium_lines_and_totals(string rules, string entries, string expected, string total, string why)
    {
        // The list is kept in a variable because the same entries are priced by the engine and
        // then summed for their own money.
        var list = Entries(entries);
        // The rule set takes the fixture's defaults: weeks start on Monday and 12/25 is the public
        // holiday. That is why 12/15 22:00-02:00 shares a week with 12/09 while 12/16 does not: 40
        // h come before it, so all its 4 h are weekly overtime. Rules and entries both get the job
        // Bar when a text names none, which is what makes them match.
        var lines = PayEngine.Price(list, Rules(rules));
        // Assert.True with a built message, rather than Assert.Equal, lets a failure name the case
        // in words and show the lines that were really produced.
        Assert.True(expected == Shown(lines), why + ": " + Shown(lines));
        decimal own = list.Sum(OwnMoney);
        // The lines' texts have passed by now, so a failure here points to the own money, or to an
        // Amount that differs from the result printed in its formula. The message gives the own
        // money to tell the two apart.
        Assert.True(total == PayNumbers.F2(own + lines.Sum(l => l.Amount)), why + ": own money " + own);
    }

    /// Rows no form stores (another program's, an older version's) price without failing and
    /// without an amount that cannot be true.
    [Theory]
    [InlineData("12/09 -5h", "")]
    [InlineData("12/09 20:00-23:00 @-10", "")]
    [InlineData("12/09 20:00-23:00 -150%", "1: 1.00 h x 10.00 x 0.25 - 100 % = 0.00 (Night)")]
    [InlineData("12/09 20:00-23:00 pause=5", "")]
    [InlineData("12/09 20:00-23:00 pause=-1", "1: 1.00 h x 10.00 x 0.25 = 2.50 (Night)")]
    [InlineData("12/09 99999999999999999h", "1: 99992.00 h x 10.00 x 0.50 = 499960.00 (Daily)")]
    public void Rows_that_cannot_be_true(string entries, string expected) =>
        Assert.Equal(expected, Shown(PayEngine.Price(Entries(entries), Rules("Night 22:00-06:00 x1.25; Daily >8 x1.5"))));

    /// The entry's money as the forms compute it: paid hours of each part at its rate, less its
    /// withholding, an unpaid pause taken off at the rate of the part it comes from.
    static decimal OwnMoney(PayEntry e)
    {
        // Withholding is passed for the normal part alone. Overtime and early hours come on top of
        // the clock span: 08:00-17:00 with ot=2 is 9 h x 10 + 2 h x 15 = 120.00, and the daily
        // line of 5.00 makes 125.00. A plain overtime entry has no normal part, so that row
        // carries nulls and the money comes from the overtime row, 8 h x 15 = 120.00.
        var kinds = new List<Calculations.Priced>
        {
            new(e.Normal?.Hours, e.Normal?.Rate, e.Normal?.Withholding),
            new(e.Overtime?.Hours, e.Overtime?.Rate, null),
            new(e.Early?.Hours, e.Early?.Rate, null),
        };
        // An entry without a pause passes null hours and counts as paid, so nothing is taken off.
        // With pause=00:00-00:30 on an 8 h shift the own money is 75.00; with paid= and the same
        // times it stays 80.00.
        return Calculations.Compute(kinds, e.Pause?.Hours, e.Pause?.Paid ?? true).Total;
    }
}

/// The rules' stored day lists, and which other entries' lines a save changes.
public sealed class PayRulePartsTests
{
    /// <summary>
    /// Reading forgives case and spaces around a name, and writing puts the days in a fixed order:
    /// " sun , MON" comes back as "Mon,Sun". One unknown name or one empty place between commas
    /// rejects the whole list, while a wholly empty text is a valid list.
    /// </summary>
    [Theory]
    [InlineData("", "", true)]
    [InlineData("Sat,Sun,Hol", "Sat,Sun,Hol", true)]
    [InlineData(" sun , MON", "Mon,Sun", true)]
    [InlineData("Hol", "Hol", true)]
    [InlineData("Mon,Funday", "", false)]
    [InlineData("Mon,,Tue", "", false)]
    public void Stored_day_lists(string text, string stored, bool reads)
    {
        Assert.Equal(reads, RuleDays.TryParse(text, out var days));
        // The round trip is compared just for texts that read; in the failing rows the stored
        // column is not looked at.
        if (reads) Assert.Equal(stored, days.ToString());
    }

    /// <summary>
    /// In the first row the week before holds 5 x 8 = 40 h, so nothing is over the limit. Saving
    /// 12/09 makes it 48 h, and the overtime falls on the last 8 h by date, which are entry 5 on
    /// 12/14. In the second row entry 1 grows from 7 h to 8 h, so the overtime in entry 2 grows
    /// from 1 h to 2 h. In the third, entry 1 earns an hour of overtime itself, but the saved entry
    /// is not among the others, so the result is empty.
    /// </summary>
    [Theory]
    // rules, the week before, the entry saved (its number in the week after), the week after, entries repriced
    [InlineData("Weekly >>40 x1.5",
        "12/10 08:00-16:00; 12/11 08:00-16:00; 12/12 08:00-16:00; 12/13 08:00-16:00; 12/14 08:00-16:00",
        6, "12/10 08:00-16:00; 12/11 08:00-16:00; 12/12 08:00-16:00; 12/13 08:00-16:00; 12/14 08:00-16:00; 12/09 08:00-16:00", "5")]
    [InlineData("Daily >8 x1.5", "12/09 08:00-15:00; 12/09 17:00-19:00",
        1, "12/09 08:00-16:00; 12/09 17:00-19:00", "2")]
    [InlineData("Daily >8 x1.5", "12/09 08:00-16:00; 12/10 17:00-19:00",
        1, "12/09 08:00-17:00; 12/10 17:00-19:00", "")]
    [InlineData("Night 22:00-06:00 x1.25", "12/09 08:00-16:00; 12/09 20:00-23:00",
        1, "12/09 09:00-18:00; 12/09 20:00-23:00", "")]
    public void A_save_names_the_other_entries_it_reprices(string rules, string before, long saved, string after, string repriced)
    {
        var set = PayFixture.Rules(rules);
        // Numbers come from the position in each text, so an entry must keep its place in both
        // lists to count as the same one. That is why the new 12/09 entry stands last, as number
        // 6, although it is the earliest by date.
        var ids = PayChanges.Affected(PayFixture.Entries(before), PayFixture.Entries(after), saved, set);
        Assert.Equal(repriced, string.Join(",", ids));
    }

    /// <summary>
    /// With weeks from Sunday, 12/01 to 12/07 is already a whole week and must come back unchanged,
    /// neither shortened nor widened.
    /// </summary>
    [Fact]
    public void The_days_to_read_are_whole_weeks_of_the_chosen_start()
    {
        // The empty text gives a set without rules, so the week start, Sunday instead of the
        // fixture's Monday, is what these ranges show.
        var set = PayFixture.Rules("", DayOfWeek.Sunday);
        Assert.Equal(new PayWindow(PayFixture.Day("12/01"), PayFixture.Day("12/07")), PayWindow.For(PayFixture.Day("12/01"), PayFixture.Day("12/07"), set));
        // Both ends widen outwards: Saturday 11/30 goes back to Sunday 11/24, and Tuesday 12/31
        // goes on to Saturday 01/04. Day dates everything in 2024, so the year is added to reach
        // January 2025.
        Assert.Equal(new PayWindow(PayFixture.Day("11/24"), PayFixture.Day("01/04").AddYears(1)),
            PayWindow.For(PayFixture.Day("11/30"), PayFixture.Day("12/31"), set));
        // 12/10 and 12/15 lie in different weeks here, so each gets its own window, the earlier
        // first. Under a Monday start they would share the week from 12/09 to 12/15.
        Assert.Equal([new PayWindow(PayFixture.Day("12/08"), PayFixture.Day("12/14")), new PayWindow(PayFixture.Day("12/15"), PayFixture.Day("12/21"))],
            PayChanges.WindowsFor(PayFixture.Day("12/10"), PayFixture.Day("12/15"), set));
        // Saturday 12/14 is the last day of the week that holds 12/10, so the two days must give
        // one window and not the same one twice.
        Assert.Single(PayChanges.WindowsFor(PayFixture.Day("12/10"), PayFixture.Day("12/14"), set));
    }
}
