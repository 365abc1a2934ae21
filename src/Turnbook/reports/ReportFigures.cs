using System.Globalization;
using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Store;

using Turnbook.UI;

namespace Turnbook.Reports;

/// The figures of one period as the chart shows them: a bar per part of the period, from the
/// store's period sums, and the period's own sums. Every number shown comes from these sums.
public sealed class ReportFigures
{
    /// The paid kinds in the order the bars stack them, bottom up.
    public static readonly PaidGroup[] Kinds = { PaidGroup.Normal, PaidGroup.Extra, PaidGroup.Early };

    public ReportPeriod Period { get; }
    public IReadOnlyList<PeriodFigures> Bars { get; }
    public PeriodFigures Whole { get; }

    ReportFigures(ReportPeriod period, IReadOnlyList<PeriodFigures> bars, PeriodFigures whole)
    {
        Period = period;
        Bars = bars;
        Whole = whole;
    }

    /// One read: every bar's days, and the whole period's.
    public static ReportFigures Read(IRecordStore store, ReportPeriod period, string? job, Turnbook.Pricing.PayPricing? pricing = null)
    {
        var ranges = period.Bars.Append(period.Whole).ToList();
        var sums = (pricing ?? Turnbook.Pricing.PayPricing.Once(store)).Sums(ranges, job);
        return new ReportFigures(period, sums.Take(period.Bars.Count).ToList(), sums[^1]);
    }

    public static decimal Value(PeriodFigures f, bool money) => money ? f.Money : f.Hours;

    public static decimal KindValue(PeriodFigures f, PaidGroup g, bool money) => money ? f.GroupMoney(g) : f.GroupHours(g);

    /// How a bar of that total stands: the kinds' shares of it, bottom up, and what no kind holds.
    /// The bar is as tall as the total (what the summary and the pay statement count); when the kinds
    /// add up to more (an unpaid pause comes off the total), each gives up the same share of it.
    public static float[] Parts(PeriodFigures f, bool money)
    {
        decimal total = Math.Max(0, Value(f, money));
        var kinds = Kinds.Select(g => Math.Max(0, KindValue(f, g, money))).ToArray();
        decimal sum = kinds.Sum();
        var parts = new float[Kinds.Length + 1];
        if (total == 0) return parts;
        if (sum > total)
        {
            for (int i = 0; i < kinds.Length; i++) parts[i] = (float)(kinds[i] * total / sum);
            return parts;
        }
        for (int i = 0; i < kinds.Length; i++) parts[i] = (float)kinds[i];
        parts[^1] = (float)(total - sum);
        return parts;
    }

    /// The top of the axis and its lines: the smallest round step (1, 2, 2.5 or 5 times a power of
    /// ten) that reaches the tallest bar in at most five steps.
    /// The lines are labelled in the reader's form of numbers (that language's decimal mark).
    public static (float max, List<BarChart.Tick> ticks) Axis(decimal tallest, int language)
    {
        double top = (double)Math.Max(tallest, 0);
        if (top <= 0) top = 1;
        double raw = top / 5, power = Math.Pow(10, Math.Floor(Math.Log10(raw)));
        double step = new[] { 1, 2, 2.5, 5, 10 }.Select(m => m * power).First(s => s >= raw * (1 - 1e-9));
        int n = (int)Math.Ceiling(top / step - 1e-9);
        var ticks = new List<BarChart.Tick>();
        for (int i = 0; i <= n; i++)
        {
            decimal v = (decimal)Math.Round(i * step, 6);
            ticks.Add(new BarChart.Tick((float)v, Display.Number(StoredText.General(v), language)));
        }
        return ((float)(n * step), ticks);
    }
}
