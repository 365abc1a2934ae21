/*
 * Hands PaySlipCheck.Of a list of recorded figures, the recorded net and a typed slip, then reads
 * the result per kind and for the totals. A difference is slip less recorded, so a slip that is
 * short shows a negative one. The recorded gross is the sum of the figures' money, and the
 * recorded withholding is that gross less the net passed in.
 */
using Turnbook.Pay;
using static Turnbook.Tests.PayFixture;

namespace Turnbook.Tests;

/// A typed pay slip against the recorded figures of its period: each kind's differences, the
/// money they are worth, the formula and the days behind each figure.
public sealed class PaySlipCheckTests
{
    /// 80 h normal at 12.00 over eleven days (the last a short Saturday of 1.5 h), 5 h overtime at 18.00.
    static List<RecordedFigure> Recorded()
    {
        var list = new List<RecordedFigure>();
        foreach (var d in new[] { "12/02", "12/03", "12/04", "12/05", "12/06", "12/09", "12/10", "12/11", "12/12" })
            list.Add(new RecordedFigure(Day(d), SlipKinds.Normal, 8, 12, 96));
        list.Add(new RecordedFigure(Day("12/13"), SlipKinds.Normal, 6.5m, 12, 78));
        list.Add(new RecordedFigure(Day("12/14"), SlipKinds.Normal, 1.5m, 12, 18));
        list.Add(new RecordedFigure(Day("12/06"), SlipKinds.Overtime, 2, 18, 36));
        list.Add(new RecordedFigure(Day("12/13"), SlipKinds.Overtime, 3, 18, 54));
        return list;
    }

    [Fact]
    public void A_slip_short_of_one_and_a_half_normal_hours()
    {
        // The slip agrees with itself at 78.5 h: 942 normal and 90 overtime make 1032, and a tenth
        // withheld leaves 928.80.
        var slip = new PaySlip(new Dictionary<string, SlipKind> { [SlipKinds.Normal] = new(78.5m), [SlipKinds.Overtime] = new(5) },
            Gross: 1032, Withholding: 103.20m, Net: 928.80m);
        var check = PaySlipCheck.Of(Recorded(), 945, slip);

        var normal = check.Kinds.Single(k => k.Kind == SlipKinds.Normal);
        // The slip gives no money for this kind, so the shortfall is priced at the recorded rate:
        // -1.5 x 12.00.
        Assert.Equal((80m, -1.50m, -18.00m), (normal.Hours.Recorded, normal.Hours.Difference!.Value, normal.MoneyDifference!.Value));
        Assert.Equal("80.00 h x 12.00 = 960.00", normal.Formula);
        Assert.Equal(11, normal.Days.Count);
        // The missing 1.5 h are just what was recorded on 12/14, so that day explains them.
        Assert.Equal([Day("12/14")], normal.Explaining);

        var overtime = check.Kinds.Single(k => k.Kind == SlipKinds.Overtime);
        Assert.Equal((0m, 0m), (overtime.Hours.Difference!.Value, overtime.MoneyDifference!.Value));
        Assert.Equal("5.00 h x 18.00 = 90.00", overtime.Formula);
        Assert.Equal([(Day("12/06"), 2m), (Day("12/13"), 3m)], overtime.Days.Select(d => (d.Date, d.Hours)));

        Assert.Equal((1050m, -18m), (check.Gross.Recorded, check.Gross.Difference!.Value));
        Assert.Equal((105m, -1.80m), (check.Withholding.Recorded, check.Withholding.Difference!.Value));
        Assert.Equal((945m, -16.20m), (check.Net.Recorded, check.Net.Difference!.Value));
    }

    [Fact]
    public void A_kind_at_two_rates_a_gross_given_per_kind_and_a_kind_only_the_slip_has()
    {
        // The later day stands first, so the day order expected below does not come from the
        // input.
        var recorded = new List<RecordedFigure>
        {
            new(Day("12/09"), SlipKinds.Normal, 40, 12.5m, 500),
            new(Day("12/02"), SlipKinds.Normal, 40, 12, 480),
        };
        var slip = new PaySlip(new Dictionary<string, SlipKind> { [SlipKinds.Normal] = new(80, 975), ["Night"] = new(4) });
        var check = PaySlipCheck.Of(recorded, 980, slip);

        var normal = check.Kinds[0];
        Assert.Equal("40.00 h x 12.00 + 40.00 h x 12.50 = 980.00", normal.Formula);
        Assert.Equal((0m, -5m), (normal.Hours.Difference!.Value, normal.MoneyDifference!.Value));
        Assert.Empty(normal.Explaining);
        Assert.Equal([Day("12/02"), Day("12/09")], normal.Days.Select(d => d.Date));

        var night = check.Kinds[1];
        Assert.Equal(("Night", 4m, "0.00 h = 0.00"), (night.Kind, night.Hours.Difference!.Value, night.Formula));
        // No recorded rate and no typed amount leave the four hours without a price: null, not
        // zero.
        Assert.Null(night.MoneyDifference);
        // The 975 typed for one kind is not taken as the slip's total gross.
        Assert.Null(check.Gross.Difference);
    }
}
