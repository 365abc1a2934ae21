/*
 * Builds the widget tree of the reports screen once and then keeps its cards fitted to the window.
 * Build creates the controller first, stores each widget it will write to in the controller's
 * fields, and routes toggles, buttons, job list and chart highlight to its methods; the figures
 * themselves are filled in later by the controller. ReportsArrangement finds the same cards again
 * by their object names, so a name changed in Build must change there too. Both work from the
 * constants at the top, and the inner measures of the chart card are written out in both.
 */
using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Shell;
using Turnbook.UI;

namespace Turnbook.Reports;

/// The reports screen's layout: the period, job and measure on top, the chart, and the totals
/// beside it. In a narrow window the three cards stand one under the other; from the wide
/// layout's width on, the chart takes the right and the period and totals stand on the left.
public static class ReportsScreen
{
    /// <summary>
    /// Each card starts 12 below the one before: the chart 176 under ControlsY, the totals 280
    /// under the chart. A taller card therefore pushes down those after it.
    /// </summary>
    public const float ControlsY = Kit.AppBarH + 12, ControlsH = 164;
    public const float ChartY = ControlsY + ControlsH + 12, ChartH = 268;
    public const float TotalsY = ChartY + ChartH + 12, TotalsH = 170;

    /// back: what the app bar's back button does.
    public static ScreenObject Build(ScreenContext ctx, Action back)
    {
        var s = Kit.Screen("reportsScreen");
        // The controller's widget fields stay null until the lines below assign them, and its
        // ShowFigures writes to nearly all of them, so a widget left out here fails when the
        // figures are first shown.
        var c = ctx.Screens.Reports = s.Add(new ReportsController(ctx));
        Kit.AppBar(s, ReportTexts.Title, "MostrarCanvasPantallaPrincipal", back);
        float w = Kit.ContentW, inner = w - 32;

        var controls = Kit.Card(s, "reportsPeriodCard", Kit.Margin, ControlsY, w, ControlsH);
        var spans = new ToggleGroup();
        float seg = inner / 3;
        c.reportsWeek = Kit.Toggle(controls, "reportsWeek", ReportTexts.Week, 16, 16, seg, Theme.ControlHeight, false, ToggleStyle.Segment);
        // Month starts on because the controller's Span starts as Month; the two defaults have to
        // agree.
        c.reportsMonth = Kit.Toggle(controls, "reportsMonth", ReportTexts.Month, 16 + seg, 16, seg, Theme.ControlHeight, true, ToggleStyle.Segment);
        c.reportsYear = Kit.Toggle(controls, "reportsYear", ReportTexts.Year, 16 + 2 * seg, 16, seg, Theme.ControlHeight, false, ToggleStyle.Segment);
        foreach (var (t, span) in new[] { (c.reportsWeek, ReportSpan.Week), (c.reportsMonth, ReportSpan.Month), (c.reportsYear, ReportSpan.Year) })
        {
            spans.Add(t);
            // Only the toggle turned on acts, so the one going off does not read the figures a
            // second time. Each pass of the loop has its own span, which its handler keeps.
            t.OnValueChanged.Add(on => { if (on) c.ChooseSpan(span); });
        }
        Kit.IconButton(controls, "reportsPrevious", 8, 62, 44, 44, SpriteShape.ArrowLeft, c.Previous);
        Kit.IconButton(controls, "reportsNext", w - 52, 62, 44, 44, SpriteShape.ArrowRight, c.Next);
        // The arrows take 8 to 52 on the left and w - 52 to w - 8 on the right; starting at 56
        // with a width of w - 112 leaves 4 free beside each.
        c.reportsPeriodText = Kit.Label(controls, "reportsPeriodText", "", 56, 62, w - 112, 24, Theme.BodySize, null, TextAlign.Center);
        c.reportsPeriodText.Bold = true;
        c.reportsRangeText = Kit.Label(controls, "reportsRangeText", "", 56, 86, w - 112, 20, Theme.SecondarySize, Theme.TextSecondary, TextAlign.Center);
        float measureW = 140;
        c.dropDownTrabajos = Kit.Dropdown(controls, "dropDownTrabajos", 16, 112, inner - measureW - 8, Theme.ControlHeight, "dropDownTrabajosText").AsJobList(ctx.Language);
        c.dropDownTrabajos.OnValueChanged.Add(c.ChooseJob);
        var measures = new ToggleGroup();
        // Puts the measure toggles flush with the right end of the inner width. The job list ends
        // at 16 + inner - 148, which leaves a gap of 8.
        float mx = 16 + inner - measureW;
        c.reportsHours = Kit.Toggle(controls, "reportsHours", ReportTexts.Hours, mx, 112, measureW / 2, Theme.ControlHeight, true, ToggleStyle.Segment);
        c.reportsMoney = Kit.Toggle(controls, "reportsMoney", ReportTexts.Money, mx + measureW / 2, 112, measureW / 2, Theme.ControlHeight, false, ToggleStyle.Segment);
        measures.Add(c.reportsHours);
        measures.Add(c.reportsMoney);
        c.reportsHours.OnValueChanged.Add(on => { if (on) c.ChooseMeasure(false); });
        c.reportsMoney.OnValueChanged.Add(on => { if (on) c.ChooseMeasure(true); });

        var chartCard = Kit.Card(s, "reportsChartCard", Kit.Margin, ChartY, w, ChartH);
        c.reportsAxisTitle = Kit.Label(chartCard, "reportsAxisTitle", "", 16, 10, inner, 18, Theme.SecondarySize, Theme.TextSecondary);
        // 30 is kept above for the axis title and 44 below for the value line: 268 - 74 gives a
        // chart 194 high, ending 2 above that line. Arrange repeats these numbers.
        var chartObject = chartCard.Child("reportsChart", 8, 30, w - 16, ChartH - 30 - 44);
        c.reportsChart = chartObject.Add(new BarChart());
        c.reportsChart.HighlightChanged += c.ShowHighlighted;
        c.reportsBarValue = Kit.Label(chartCard, "reportsBarValue", "", 16, ChartH - 42, inner, 36, 13, Theme.TextSecondary);
        c.reportsBarValue.Wrap = true;

        var totals = Kit.Card(s, "reportsTotalsCard", Kit.Margin, TotalsY, w, TotalsH);
        BuildTotals(totals, c);
        // Added after the cards, so that every name its OnCreate looks up already exists.
        s.Add(new ReportsArrangement());
        return s;
    }

    /// <summary>
    /// Hours run from 196 to 278 and money from 290 to 372, both right-aligned so the decimals line
    /// up under their headings.
    /// </summary>
    const float HoursColX = 196, MoneyColX = 290, ColW = 82, RowH = 24;

    /// <summary>
    /// Fills the card downwards with y as the running position: three kind rows take it from 28 to
    /// 100, the total stands at 108 to 132, and the two notes end at 166, inside the card's 170.
    /// Another row of 24 needs a larger TotalsH. The rows' colours follow the stacking order of
    /// ReportFigures.Kinds; the fourth colour, for what no kind holds, has no row.
    /// </summary>
    static void BuildTotals(ScreenObject card, ReportsController c)
    {
        Kit.Text(card, "EtiquetaHoras", ReportTexts.Hours, HoursColX, 8, ColW, 18, 13, Theme.TextSecondary, TextAlign.Right);
        Kit.Text(card, "EtiquetaDinero", ReportTexts.Money, MoneyColX, 8, ColW, 18, 13, Theme.TextSecondary, TextAlign.Right);
        float y = 28;
        (c.reportsNormalHours, c.reportsNormalMoney) = KindRow(card, "Normal", ReportTexts.Normal, ReportsController.KindColors[0], ref y);
        (c.reportsOvertimeHours, c.reportsOvertimeMoney) = KindRow(card, "Overtime", ReportTexts.Overtime, ReportsController.KindColors[1], ref y);
        (c.reportsEarlyHours, c.reportsEarlyMoney) = KindRow(card, "Early", ReportTexts.Early, ReportsController.KindColors[2], ref y);
        card.Child("Separador", 16, y + 3, card.Rect.W - 32, 1).Add(new Panel { Background = Theme.Divider });
        y += 8;
        var total = Kit.Text(card, "EtiquetaTotal", ReportTexts.Total, 16, y, HoursColX - 24, RowH, Theme.BodySize);
        total.Bold = true;
        c.reportsTotalHours = Kit.Label(card, "reportsTotalHours", "0.00", HoursColX, y, ColW, RowH, Theme.BodySize, Theme.Text, TextAlign.Right);
        c.reportsTotalHours.Bold = true;
        c.reportsTotalMoney = Kit.Label(card, "reportsTotalMoney", "0.00", MoneyColX, y, ColW, RowH, Theme.BodySize, Theme.PrimaryDark, TextAlign.Right);
        c.reportsTotalMoney.Bold = true;
        y += RowH;
        c.reportsPauses = Kit.Label(card, "reportsPauses", "", 16, y + 2, card.Rect.W - 32, 16, 12, Theme.TextSecondary);
        c.reportsSkipped = Kit.Label(card, "reportsSkipped", "", 16, y + 18, card.Rect.W - 32, 16, 12, Theme.Error);
    }

    /// <summary>
    /// Adds one kind's row at y and moves y on by RowH for the next. The key goes into the object
    /// names, so it must differ from row to row.
    /// </summary>
    static (TextLabel hours, TextLabel money) KindRow(ScreenObject card, string key, Tr caption, Rgba color, ref float y)
    {
        // 6 down centres the 12 high swatch in the 24 high row.
        card.Child("Muestra" + key, 16, y + 6, 12, 12).Add(new Image { Sprite = nameof(SpriteShape.RoundedBox), Color = color });
        Kit.Text(card, "Etiqueta" + key, caption, 36, y, HoursColX - 44, RowH, Theme.BodySize);
        var h = Kit.Label(card, "reports" + key + "Hours", "0.00", HoursColX, y, ColW, RowH, Theme.BodySize, null, TextAlign.Right);
        var m = Kit.Label(card, "reports" + key + "Money", "0.00", MoneyColX, y, ColW, RowH, Theme.BodySize, null, TextAlign.Right);
        y += RowH;
        return (h, m);
    }
}

/// Places the reports screen's cards for its width: one under the other as built, or, from the
/// wide layout's width on, the period and totals cards on the left and a large chart on the right.
/// The app bar spans the screen either way.
sealed class ReportsArrangement : LayoutRule
{
    public const float WideFrom = CanvasFit.WideFrom;
    const float MaxContentW = 1240;

    ScreenObject bar = null!, title = null!, controls = null!, chart = null!, totals = null!;
    ScreenObject axisTitle = null!, chartObject = null!, barValue = null!;

    protected internal override void OnCreate()
    {
        // Throws with the missing name at creation, rather than leaving a null for Arrange to trip
        // over.
        ScreenObject Part(ScreenObject under, string name) =>
            under.FindInSubtree(name) ?? throw new InvalidOperationException("The reports screen has no " + name);
        bar = Part(Owner, "AppBar");
        title = Part(bar, "Title");
        controls = Part(Owner, "reportsPeriodCard");
        chart = Part(Owner, "reportsChartCard");
        totals = Part(Owner, "reportsTotalsCard");
        axisTitle = Part(chart, "reportsAxisTitle");
        chartObject = Part(chart, "reportsChart");
        barValue = Part(chart, "reportsBarValue");
    }

    protected internal override void Arrange(float parentWidth)
    {
        // Nothing can be placed before OnCreate has found the parts.
        if (bar == null) return;
        float w = Owner.Rect.W;
        Place(bar, 0, 0, w, bar.Rect.H);
        Place(title, title.Rect.X, title.Rect.Y, w - title.Rect.X - 60, title.Rect.H);
        if (w < WideFrom)
        {
            // Centres a column Kit.W wide and starts the cards one margin inside it; at a width of
            // exactly Kit.W that is x = Kit.Margin, as Build placed them.
            float x = MathF.Round((w - Kit.W) / 2) + Kit.Margin;
            Place(controls, x, ReportsScreen.ControlsY, Kit.ContentW, ReportsScreen.ControlsH);
            Place(chart, x, ReportsScreen.ChartY, Kit.ContentW, ReportsScreen.ChartH);
            Place(totals, x, ReportsScreen.TotalsY, Kit.ContentW, ReportsScreen.TotalsH);
        }
        else
        {
            // Beyond 1240 the content stops growing and is centred: a width of 1600 with room for
            // the margins gives x = 180 and a right edge at 1420.
            float content = Math.Min(w - 2 * Kit.Margin, MaxContentW);
            float x = MathF.Round((w - content) / 2);
            Place(controls, x, ReportsScreen.ControlsY, Kit.ContentW, ReportsScreen.ControlsH);
            Place(totals, x, ReportsScreen.ChartY, Kit.ContentW, ReportsScreen.TotalsH);
            float cx = x + Kit.ContentW + 16;
            // The chart takes the width left after the left column and a gap of 16. Its height is
            // that of the three stacked cards with their gaps, 626, so it reaches 280 below the
            // totals card beside it.
            Place(chart, cx, ReportsScreen.ControlsY, x + content - cx, ReportsScreen.TotalsY + ReportsScreen.TotalsH - ReportsScreen.ControlsY);
        }
        // Inside the chart card: the chart and the line under it follow the card's size.
        var cr = chart.Rect;
        Place(axisTitle, 16, 10, cr.W - 32, 18);
        Place(chartObject, 8, 30, cr.W - 16, cr.H - 30 - 44);
        Place(barValue, 16, cr.H - 42, cr.W - 32, 36);
    }

    /// <summary>
    /// Sets the rectangle and reports a change only when it differs. The same width gives the same
    /// numbers, so arranging again without a resize reports nothing.
    /// </summary>
    void Place(ScreenObject o, float x, float y, float w, float h)
    {
        var r = new RectF(x, y, w, h);
        if (o.Rect.X == r.X && o.Rect.Y == r.Y && o.Rect.W == r.W && o.Rect.H == r.H) return;
        o.Rect = r;
        Changed();
    }
}
