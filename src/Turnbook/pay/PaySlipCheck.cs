namespace Turnbook.Pay;

/// Checks a typed pay slip against a period's recorded figures.
public static class PaySlipCheck
{
    /// recordedNet is the period's net as the pay statement has it (entries' money and premium lines);
    /// premiumGross the premium lines' extra before withholding, which the slip's gross holds too.
    public static SlipCheck Of(IReadOnlyList<RecordedFigure> recorded, decimal recordedNet, PaySlip slip, decimal premiumGross = 0)
    {
        var kinds = recorded.Select(f => f.Kind).Concat(slip.Kinds.Keys).Distinct(StringComparer.Ordinal).ToList();
        var checks = kinds.Select(k => Kind(k, recorded.Where(f => f.Kind == k).ToList(), slip.Kinds.GetValueOrDefault(k))).ToList();
        decimal gross = recorded.Sum(f => f.Gross) + premiumGross;
        return new SlipCheck(checks, new FigureCheck(gross, slip.Gross),
            new FigureCheck(gross - recordedNet, slip.Withholding), new FigureCheck(recordedNet, slip.Net));
    }

    static KindCheck Kind(string kind, List<RecordedFigure> figures, SlipKind? slip)
    {
        decimal hours = figures.Sum(f => f.Hours), gross = figures.Sum(f => f.Gross);
        var hoursCheck = new FigureCheck(hours, slip?.Hours);
        var grossCheck = new FigureCheck(gross, slip?.Gross);
        decimal? money = grossCheck.Difference
            ?? (hoursCheck.Difference is { } dh && hours > 0 ? PayNumbers.Cents(dh * gross / hours) : null);
        var days = figures.GroupBy(f => f.Date).OrderBy(g => g.Key)
            .Select(g => new DayFigure(g.Key, g.Sum(f => f.Hours), g.Sum(f => f.Gross))).ToList();
        var explaining = hoursCheck.Difference is { } d && d != 0
            ? days.Where(x => x.Hours == Math.Abs(d)).Select(x => x.Date).ToList()
            : new List<DateOnly>();
        return new KindCheck(kind, hoursCheck, grossCheck, money, Formula(figures, gross), days, explaining);
    }

    /// `80.00 h x 12.00 = 960.00`; hours at several rates, one term each.
    static string Formula(List<RecordedFigure> figures, decimal gross)
    {
        var terms = figures.GroupBy(f => f.Rate).OrderBy(g => g.Key)
            .Select(g => PayNumbers.F2(g.Sum(f => f.Hours)) + " h x " + PayNumbers.Rate(g.Key)).ToList();
        return (terms.Count == 0 ? "0.00 h" : string.Join(" + ", terms)) + " = " + PayNumbers.F2(gross);
    }
}
