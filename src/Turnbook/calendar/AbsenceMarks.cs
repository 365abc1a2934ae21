using Turnbook.CalendarWidget;
using Turnbook.Pay;
using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Shell;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Calendar;

/// A small lettered badge at a day's corner for each absence kind marked on it (vacation green,
/// sick orange), apart from the blue disc of work; read from the store for the month on show when
/// the grid's marks change, an absence is stored or deleted, or the calendar comes into sight.
public sealed class AbsenceMarks(ScreenContext ctx) : Component
{
    public const string BadgePrefix = "SlotAbsence_";
    public static readonly Rgba VacationColor = new(46, 125, 50), SickColor = new(230, 81, 0);

    readonly ScreenObject?[] badges = new ScreenObject?[MonthGrid.max_day_slots + 1];
    readonly TextLabel?[] letters = new TextLabel?[MonthGrid.max_day_slots + 1];
    readonly Panel?[] discs = new Panel?[MonthGrid.max_day_slots + 1];
    MonthGrid? grid;
    bool due;

    /// The absences of the month on show, as last read.
    public List<StoredAbsence> Month { get; private set; } = new();

    public static AbsenceMarks AddTo(ScreenContext ctx, ScreenObject calendar)
    {
        var marks = calendar.Add(new AbsenceMarks(ctx));
        for (int n = 1; n <= MonthGrid.max_day_slots; n++)
        {
            var slot = calendar.FindInSubtree("Slot_" + n) ?? throw new InvalidOperationException("The calendar has no Slot_" + n);
            var r = slot.Rect;
            var o = slot.Parent!.Child(BadgePrefix + n, r.Right - 9, r.Y - 4, 16, 16);
            marks.discs[n] = o.Add(new Panel { Background = VacationColor, Radius = 8 });
            var l = Kit.Label(o, "Letter", "", 0, 0, 16, 16, 10, Rgba.White, TextAlign.Center);
            l.Bold = true;
            l.MinSize = 8;
            marks.letters[n] = l;
            marks.badges[n] = o;
            o.SetActive(false);
        }
        return marks;
    }

    protected internal override void OnCreate()
    {
        grid = Owner.FindInSubtree("MonthGrid")?.Get<MonthGrid>();
        if (grid != null) grid.MarksChanged += Ask;
        ctx.Store.Changed += change => { if (change.Touches(StoreChangeKind.Absences)) Ask(); };
        ctx.Language.LanguageChanged += _ => Ask();
    }

    protected internal override void OnShown() => Ask();

    void Ask()
    {
        if (due || Owner.Scene == null) return;
        due = true;
        Schedule(Refresh, 0);
    }

    public void Refresh()
    {
        due = false;
        if (!IsShown || grid == null || grid.currentTime.month == 0) return;
        var t = grid.currentTime;
        var first = new DateOnly(t.year, t.month, 1);
        Month = ctx.Store.Absences.AbsencesBetween(first, first.AddMonths(1).AddDays(-1));
        int lang = ctx.Language.GetCurrentLanguage();
        for (int n = 1; n <= MonthGrid.max_day_slots; n++)
        {
            int d = n - t.dayOffset;
            var kinds = d >= 1 && d <= t.totalDays ? Month.Where(a => a.Date.Day == d).Select(a => a.Kind).Distinct().ToList() : new List<AbsenceKind>();
            bool on = kinds.Count > 0;
            if (badges[n]!.ActiveSelf != on) badges[n]!.SetActive(on);
            if (!on) continue;
            // A day with both kinds carries both letters on a wider badge.
            letters[n]!.Text = string.Concat(kinds.Order().Select(k => (k == AbsenceKind.Sick ? AbsenceTexts.SickLetter : AbsenceTexts.VacationLetter).In(lang)));
            discs[n]!.Background = kinds.Contains(AbsenceKind.Vacation) ? VacationColor : SickColor;
            badges[n]!.Rect.W = kinds.Count > 1 ? 24 : 16;
        }
        Owner.Scene?.Changed();
    }

    /// The letters on a slot's badge; empty when it has none.
    public string TextOf(int slot) => badges[slot] is { ActiveSelf: true } ? letters[slot]!.Text : "";
}
