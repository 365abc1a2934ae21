using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Store;
using Turnbook.Shell;
using Turnbook.UI;

namespace Turnbook.Reports;

/// The reports screen: hours or money of a week or a month by day, or of a year by week, of one
/// job or all, as bars stacked by kind, with the period's totals beside them. Every figure comes
/// from the store's period sums, so they are the summary's and the pay statement's to the cent.
public sealed class ReportsController(ScreenContext ctx) : Component
{
    Display display => ctx.Display;

    public Toggle reportsWeek = null!, reportsMonth = null!, reportsYear = null!;
    public Toggle reportsHours = null!, reportsMoney = null!;
    public TextLabel reportsPeriodText = null!, reportsRangeText = null!;
    public Dropdown dropDownTrabajos = null!;
    public BarChart reportsChart = null!;
    public TextLabel reportsAxisTitle = null!, reportsBarValue = null!;
    public TextLabel reportsNormalHours = null!, reportsNormalMoney = null!;
    public TextLabel reportsOvertimeHours = null!, reportsOvertimeMoney = null!;
    public TextLabel reportsEarlyHours = null!, reportsEarlyMoney = null!;
    public TextLabel reportsTotalHours = null!, reportsTotalMoney = null!;
    public TextLabel reportsPauses = null!, reportsSkipped = null!;

    /// The kinds' colours, bottom up, and the colour of what no kind holds.
    public static readonly Rgba[] KindColors =
    {
        new(33, 150, 243), new(255, 152, 0), new(0, 150, 136), new(158, 158, 158),
    };

    public ReportSpan Span { get; private set; } = ReportSpan.Month;
    /// A day of the period on show.
    public DateTime Day { get; private set; }
    /// The chosen job; null for all jobs.
    public string? Job => jobs?.Job;
    JobChoice? jobs;
    JobChoice Jobs => jobs ??= new JobChoice(dropDownTrabajos);
    public bool ShowsMoney { get; private set; }
    /// What the screen shows now.
    public ReportFigures? Figures { get; private set; }

    protected internal override void OnCreate()
    {
        Day = ctx.Device.Today;
        ctx.Language.LanguageChanged += _ => { if (IsShown) ShowFigures(); };
    }

    // Deferred to the frame: the start-up pass, which shows every screen once, reads nothing.
    protected internal override void OnShown() => Schedule(RefreshIfShown, 0);

    void RefreshIfShown()
    {
        if (IsShown) Refresh();
    }

    public void ChooseSpan(ReportSpan span)
    {
        Span = span;
        Compute();
    }

    public void Previous() => Step(-1);
    public void Next() => Step(1);

    void Step(int direction)
    {
        var from = ReportPeriod.Containing(Span, Day);
        // The first and the last years a date can hold have no neighbour on that side.
        if (from.From.Year <= 1 && direction < 0 || from.To.Year >= 9999 && direction > 0) return;
        Day = from.Step(direction).From;
        Compute();
    }

    public void ChooseMeasure(bool money)
    {
        ShowsMoney = money;
        ShowFigures();
    }

    /// Refills the job list (keeping the choice by name) and reads the figures again.
    public void Refresh()
    {
        Jobs.Refill(ctx.Store.Jobs.NombresElegibles(), ctx.Text(ReportTexts.AllJobs));
        Compute();
    }

    /// The user's choice in the job list: position 0 is every job.
    public void ChooseJob(int index)
    {
        Jobs.Choose(index);
        Compute();
    }

    /// Reads the period's figures in one go and shows them.
    public void Compute()
    {
        var period = ReportPeriod.Containing(Span, Day);
        Figures = ReportFigures.Read(ctx.Store, period, Job, ctx.Pricing);
        ShowFigures();
    }

    void ShowFigures()
    {
        if (Figures is not { } f) return;
        int lang = ctx.Language.GetCurrentLanguage();
        reportsWeek.Set(Span == ReportSpan.Week, false);
        reportsMonth.Set(Span == ReportSpan.Month, false);
        reportsYear.Set(Span == ReportSpan.Year, false);
        reportsHours.Set(!ShowsMoney, false);
        reportsMoney.Set(ShowsMoney, false);
        if (dropDownTrabajos.Options.Count > 0) dropDownTrabajos.Options[0] = ReportTexts.AllJobs.In(lang);
        dropDownTrabajos.RefreshShownValue();

        var p = f.Period;
        reportsPeriodText.Text = PeriodName(p, lang);
        reportsRangeText.Text = display.Date(p.From) + " - " + display.Date(p.To);
        reportsAxisTitle.Text = (ShowsMoney ? ReportTexts.MoneyAxis : ReportTexts.HoursAxis).In(lang);

        var bars = new List<BarChart.Bar>();
        decimal tallest = 0;
        for (int i = 0; i < f.Bars.Count; i++)
        {
            var b = f.Bars[i];
            tallest = Math.Max(tallest, ReportFigures.Value(b, ShowsMoney));
            bars.Add(new BarChart.Bar(BarLabel(p, i, lang), ReportFigures.Parts(b, ShowsMoney), Detail(p, i, b, lang)));
        }
        var (max, ticks) = ReportFigures.Axis(tallest, lang);
        reportsChart.AxisMax = max;
        reportsChart.Ticks = ticks;
        reportsChart.PartColors = KindColors;
        reportsChart.Bars = bars;
        ShowHighlighted(reportsChart.Highlight);

        var w = f.Whole;
        reportsNormalHours.Text = display.HoursAmount(w.GroupHours(PaidGroup.Normal));
        reportsNormalMoney.Text = display.Amount(w.GroupMoney(PaidGroup.Normal));
        reportsOvertimeHours.Text = display.HoursAmount(w.GroupHours(PaidGroup.Extra));
        reportsOvertimeMoney.Text = display.Amount(w.GroupMoney(PaidGroup.Extra));
        reportsEarlyHours.Text = display.HoursAmount(w.GroupHours(PaidGroup.Early));
        reportsEarlyMoney.Text = display.Amount(w.GroupMoney(PaidGroup.Early));
        reportsTotalHours.Text = display.HoursAmount(w.Hours);
        reportsTotalMoney.Text = display.Amount(w.Money);
        decimal hoursLeft = w.Hours - ReportFigures.Kinds.Sum(k => w.GroupHours(k));
        decimal moneyLeft = w.Money - ReportFigures.Kinds.Sum(k => w.GroupMoney(k));
        reportsPauses.Text = hoursLeft == 0 && moneyLeft == 0 ? ""
            : string.Format(ReportTexts.Pauses.In(lang), display.HoursAmount(hoursLeft), display.Amount(moneyLeft));
        reportsSkipped.Text = w.Unreadable == 0 ? "" : string.Format(ReportTexts.Skipped.In(lang), w.Unreadable);
    }

    /// The bar's figures under the chart, or how to see them.
    public void ShowHighlighted(int bar)
    {
        if (Figures is not { } f || bar < 0 || bar >= f.Bars.Count)
        {
            reportsBarValue.Text = ctx.Text(ReportTexts.Hint);
            return;
        }
        var b = f.Bars[bar];
        reportsBarValue.Text = BarDates(display, f.Period, bar, ctx.Language.GetCurrentLanguage()) + ": "
                               + display.HoursText(b.Hours) + " · " + display.Amount(b.Money);
    }

    string PeriodName(ReportPeriod p, int lang) => p.Span switch
    {
        ReportSpan.Week => string.Format(ReportTexts.WeekOf.In(lang), display.Date(p.From)),
        ReportSpan.Month => CalendarNames.Month(p.From.Month, lang) + " " + p.From.Year.ToString(DeviceServices.Invariant),
        _ => p.From.Year.ToString(DeviceServices.Invariant),
    };

    /// Under a day's bar its weekday (in a week) or its number (in a month); under a year's weeks,
    /// the month's name at the week its first day falls in.
    static string BarLabel(ReportPeriod p, int i, int lang)
    {
        var bar = p.Bars[i];
        return p.Span switch
        {
            ReportSpan.Week => ReportTexts.WeekdayShort(bar.From.DayOfWeek, lang),
            ReportSpan.Month => bar.From.Day.ToString(DeviceServices.Invariant),
            _ => FirstOfMonthIn(bar) is { } first ? ReportTexts.MonthShort(first.Month, lang) : "",
        };
    }

    static DateTime? FirstOfMonthIn(DayRange r)
    {
        foreach (var d in r.Days()) if (d.Day == 1) return d;
        return null;
    }

    static string BarDates(Display display, ReportPeriod p, int i, int lang)
    {
        var bar = p.Bars[i];
        return bar.From == bar.To
            ? ReportTexts.WeekdayShort(bar.From.DayOfWeek, lang) + " " + display.Date(bar.From)
            : display.Date(bar.From) + " - " + display.Date(bar.To);
    }

    /// The lines of a bar's detail: its days, its totals, then each kind that holds something.
    string Detail(ReportPeriod p, int i, PeriodFigures b, int lang)
    {
        var lines = new List<string>
        {
            BarDates(display, p, i, lang),
            ReportTexts.Total.In(lang) + ": " + display.HoursText(b.Hours) + " · " + display.Amount(b.Money),
        };
        var names = new[] { ReportTexts.Normal, ReportTexts.Overtime, ReportTexts.Early };
        for (int k = 0; k < ReportFigures.Kinds.Length; k++)
        {
            var g = ReportFigures.Kinds[k];
            if (b.GroupHours(g) == 0 && b.GroupMoney(g) == 0) continue;
            lines.Add(names[k].In(lang) + ": " + display.HoursText(b.GroupHours(g)) + " · " + display.Amount(b.GroupMoney(g)));
        }
        return string.Join("\n", lines);
    }
}
