using Turnbook.CalendarWidget;
using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Calendar;

/// Each day of the month grid shows the hours worked that day under its number, in a label of its
/// own (SlotHours_1 ...), so the slots keep their texts. The hours are the store's sums of that day,
/// the summary's and the pay statement's figures; they are read again whenever the grid's marks
/// change (a load or reload, which follows a deletion or an edit; a save; a step of month) and when
/// the calendar comes into sight, once per frame at most.
public sealed class DayHoursLabels(IPeriodStore periods) : Component
{
    public const string LabelPrefix = "SlotHours_";
    public const float TextSize = 11;

    readonly TextLabel?[] labels = new TextLabel?[MonthGrid.max_day_slots + 1];
    MonthGrid? grid;
    bool due;

    /// Adds the labels under the slots of a built calendar screen, read from the sums given; the
    /// slots stay as they are.
    public static DayHoursLabels AddTo(ScreenObject calendar, Display display, IPeriodStore periods)
    {
        var hours = calendar.Add(new DayHoursLabels(periods));
        for (int n = 1; n <= MonthGrid.max_day_slots; n++)
        {
            var slot = calendar.FindInSubtree("Slot_" + n) ?? throw new InvalidOperationException("The calendar has no Slot_" + n);
            var r = slot.Rect;
            var o = slot.Parent!.Child(LabelPrefix + n, r.X - 8, r.Bottom, r.W + 16, 13);
            hours.labels[n] = o.Add(new TextLabel("") { Size = TextSize, Color = Theme.TextSecondary, Align = TextAlign.Center }).AsNumber(display);
        }
        return hours;
    }

    protected internal override void OnCreate()
    {
        // The grid lies under this screen; it registers itself only after this step.
        grid = Owner.FindInSubtree("MonthGrid")?.Get<MonthGrid>();
        if (grid != null) grid.MarksChanged += Ask;
    }

    // Coming into sight: what the navigation's reload brings (a deletion that left a day empty adds
    // no marker, so the grid does not paint) is read after it.
    protected internal override void OnShown() => Ask();

    /// Reads the hours again before the next frame, once however often it is asked.
    void Ask()
    {
        if (due || Owner.Scene == null) return;
        due = true;
        Schedule(Refresh, 0);
    }

    /// The hours of every day of the month on show; hidden, the grid is read when it is shown again.
    public void Refresh()
    {
        due = false;
        if (!IsShown || grid == null || grid.currentTime.month == 0) return;
        var t = grid.currentTime;
        var days = new List<DayRange>(t.totalDays);
        for (int d = 1; d <= t.totalDays; d++)
        {
            var day = new DateTime(t.year, t.month, d);
            days.Add(new DayRange(day, day));
        }
        var sums = periods.SumasPeriodos(days, null);
        for (int n = 1; n <= MonthGrid.max_day_slots; n++)
        {
            int d = n - t.dayOffset;
            string text = d >= 1 && d <= t.totalDays && sums[d - 1].Hours != 0 ? StoredText.F2(sums[d - 1].Hours) : "";
            labels[n]!.Text = text;
        }
    }

    /// The text under a day's slot.
    public string TextOf(int slot) => labels[slot]?.Text ?? "";
}
