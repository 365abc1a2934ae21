using System.Globalization;
using Turnbook.CalendarWidget;
using Turnbook.Pay;
using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Shell;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Calendar;

/// Absences on the calendar: markAbsenceButton on the selected day's card opens markAbsencePanel
/// (vacation or sick, the whole day or some hours, the job, a note); the days carry badges; the
/// day list shows them with a delete button each, which the message bar's undo takes back.
public sealed class AbsenceEditor(ScreenContext ctx, MonthGrid grid) : Component
{
    public ScreenObject panel = null!;
    public MultiLanguageText title = null!;
    public Toggle vacation = null!, sick = null!, wholeDay = null!;
    public InputField hours = null!, note = null!;
    public Dropdown jobs = null!;
    public AbsenceMarks marks = null!;
    readonly List<string> jobNames = new();

    public DateOnly SelectedDay => grid.currentTime.month == 0 ? DateOnly.FromDateTime(ctx.Device.Today)
        : new DateOnly(grid.currentTime.year, grid.currentTime.month, Math.Max(1, grid.currentTime.day));

    protected internal override void OnCreate()
    {
        wholeDay.OnValueChanged.Add(on => hours.Interactable = !on);
    }

    public void OpenMarkAbsence()
    {
        var day = SelectedDay;
        title.Format = t => string.Format(CultureInfo.InvariantCulture, t, ctx.Display.Date(day.ToDateTime(TimeOnly.MinValue)));
        jobNames.Clear();
        jobNames.AddRange(ctx.Store.Jobs.NombresTrabajos().Distinct());
        jobs.ClearOptions();
        jobs.AddOptions(jobNames);
        // The default job first, as on every entry form.
        jobs.Value = Math.Max(0, jobNames.IndexOf(Turnbook.Entry.EntryCommon.PreferredJob(ctx.Store.Jobs) ?? ""));
        vacation.Set(true, false);
        sick.Set(false, false);
        wholeDay.Set(true, false);
        hours.SetTextWithoutNotify("");
        hours.Interactable = false;
        note.SetTextWithoutNotify("");
        panel.SetActive(true);
        Owner.Scene?.Changed();
    }

    public void CancelAbsence() => panel.SetActive(false);

    public void SaveAbsence()
    {
        decimal? h = null;
        if (!wholeDay.IsOn)
        {
            string text = hours.Text.Trim().Replace(',', '.');
            if (!StoredText.TryParseDecimal(text, out var v) || v <= 0 || v > 24 || decimal.Round(v, 2) != v)
            {
                ctx.Messages.Show(AbsenceTexts.BadHours);
                return;
            }
            h = v;
        }
        if (jobs.Value < 0 || jobs.Value >= jobNames.Count)
        {
            ctx.Messages.Show(AbsenceTexts.NoJob);
            return;
        }
        var kind = sick.IsOn ? AbsenceKind.Sick : AbsenceKind.Vacation;
        var day = SelectedDay;
        long id = ctx.Store.Absences.AddAbsence(day, jobNames[jobs.Value], kind, h, note.Text.Trim());
        Log.Info("Absence " + id + " stored: " + day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + " " + kind + " " + jobNames[jobs.Value]);
        panel.SetActive(false);
        ctx.Messages.Show(AbsenceTexts.Saved);
    }

    /// The absences of the selected day, for the day list.
    public List<StoredAbsence> OfSelectedDay()
    {
        var day = SelectedDay;
        return ctx.Store.Absences.AbsencesBetween(day, day);
    }
}

public static class AbsenceScreens
{
    /// Adds the badges, the button and the panel to the calendar screen, and the rows to the day list.
    public static AbsenceEditor AddTo(ScreenContext ctx, ScreenObject calendar, MonthGrid grid, MostrarEventosCalendario dayList)
    {
        var editor = calendar.Add(new AbsenceEditor(ctx, grid));
        editor.marks = AbsenceMarks.AddTo(ctx, calendar);

        // The selected day's card: back to today on the left half, marking an absence on the right.
        var dayCard = calendar.FindInSubtree("DayCard") ?? throw new InvalidOperationException("The calendar has no DayCard");
        var back = dayCard.FindInSubtree("Calendar_Btn")!;
        float half = (dayCard.Rect.W - 8) / 2;
        back.Rect.W = half;
        if (back.FindInSubtree("Text") is { } backText) backText.Rect.W = half - 50;
        var mark = Kit.Button(dayCard, "markAbsenceButton", AbsenceTexts.MarkAbsence, 4 + half, back.Rect.Y, half, back.Rect.H, editor.OpenMarkAbsence, ButtonStyle.Flat);
        _ = mark;

        BuildPanel(ctx, calendar, editor);
        dayList.absences = editor;
        // Beside the grid the list stays in sight: it shows the day again when an absence comes or goes.
        ctx.Store.Changed += change =>
        {
            // Another program's change, or all of it, the book watcher lists again itself.
            if (change.What != StoreChangeKind.Absences || !dayList.IsShown || !calendar.IsShown || grid.currentTime.month == 0) return;
            var t = grid.currentTime;
            string picked = dayList.eventoSeleccionado;
            var ids = dayList.listaIdsEvento.ToList();
            dayList.ListDay(new DateTime(t.year, t.month, t.day), ids);
            if (picked != "" && ids.Contains(picked))
            {
                dayList.eventoSeleccionado = picked;
                dayList.ShowPicked();
            }
        };
        return editor;
    }

    static void BuildPanel(ScreenContext ctx, ScreenObject calendar, AbsenceEditor e)
    {
        var overlay = calendar.Child("markAbsencePanel", 0, 0, Kit.W, Kit.H);
        var dim = overlay.Add(new Panel { Background = Theme.Dim, Modal = true, DimBehind = true });
        float w = Kit.W - 40, pad = 20, inner = w - 2 * pad;
        var card = Kit.Card(overlay, "Card", 20, 110, w, 0);
        e.title = Kit.Text(card, "markAbsenceTitle", AbsenceTexts.Title, pad, 16, inner, 26, Theme.TitleSize);
        e.title.Bold = true;
        float y = 54;
        var group = new ToggleGroup();
        float seg = inner / 2;
        e.vacation = Kit.Toggle(card, "absenceVacationToggle", AbsenceTexts.Vacation, pad, y, seg, Theme.ControlHeight, true, ToggleStyle.Segment);
        e.sick = Kit.Toggle(card, "absenceSickToggle", AbsenceTexts.Sick, pad + seg, y, seg, Theme.ControlHeight, false, ToggleStyle.Segment);
        group.Add(e.vacation);
        group.Add(e.sick);
        y += Theme.ControlHeight + 14;
        e.wholeDay = Kit.Toggle(card, "absenceWholeDayToggle", AbsenceTexts.WholeDay, pad, y, inner, Theme.ControlHeight, true);
        y += Theme.ControlHeight + 10;
        Kit.Text(card, "absenceHoursCaption", AbsenceTexts.HoursCaption, pad, y, inner, 18, Theme.SecondarySize, Theme.TextSecondary);
        y += 22;
        e.hours = Kit.Input(card, "absenceHoursInput", pad, y, 120, Theme.ControlHeight, ContentType.Decimal);
        e.hours.CharacterLimit = 5;
        y += Theme.ControlHeight + 12;
        Kit.Text(card, "absenceJobCaption", AbsenceTexts.JobCaption, pad, y, inner, 18, Theme.SecondarySize, Theme.TextSecondary);
        y += 22;
        e.jobs = Kit.Dropdown(card, "absenceJobDropdown", pad, y, inner, Theme.ControlHeight, "absenceJobDropdownText").AsJobList(ctx.Language);
        y += Theme.ControlHeight + 12;
        Kit.Text(card, "absenceNoteCaption", AbsenceTexts.NoteCaption, pad, y, inner, 18, Theme.SecondarySize, Theme.TextSecondary);
        y += 22;
        e.note = Kit.Input(card, "absenceNoteInput", pad, y, inner, Theme.ControlHeight);
        e.note.CharacterLimit = 200;
        y += Theme.ControlHeight + 20;
        var cancel = Kit.Button(card, "cancelAbsenceButton", Kit.Cancel, w - pad - 120 - 8 - 120, y, 120, 40, e.CancelAbsence, ButtonStyle.Flat);
        var save = Kit.Button(card, "saveAbsenceButton", Kit.Save, w - pad - 120, y, 120, 40, e.SaveAbsence);
        dim.CancelButton = cancel.Owner;
        dim.ConfirmButton = save.Owner;
        card.Rect.H = y + 40 + 20;
        e.panel = overlay;
        overlay.SetActive(false);
    }

    /// One absence in the day list: its kind, hours and job, its note, and its delete button.
    public static ScreenObject Row(ScreenContext ctx, StoredAbsence a, Action delete)
    {
        var row = new ScreenObject("Absence_" + a.Id.ToString(CultureInfo.InvariantCulture), 0, 0, Kit.ContentW, 64);
        row.Add(new Panel { Background = Theme.Card, Radius = 8, Shadow = true });
        var icon = row.Child("Icono", 12, 12, 40, 40);
        var color = a.Kind == AbsenceKind.Sick ? AbsenceMarks.SickColor : AbsenceMarks.VacationColor;
        icon.Add(new Panel { Background = color, Radius = 20 });
        var letter = Kit.Label(icon, "Letter", (a.Kind == AbsenceKind.Sick ? AbsenceTexts.SickLetter : AbsenceTexts.VacationLetter).In(ctx.Language), 0, 0, 40, 40, Theme.TitleSize, Rgba.White, TextAlign.Center);
        letter.Bold = true;
        string amount = a.Hours is { } h ? ctx.Display.Number(StoredText.F2(h)) + " h" : ctx.Text(AbsenceTexts.WholeDayText);
        var what = Kit.Label(row, "absenceKindText", ctx.Text(AbsenceTexts.KindName(a.Kind)) + " · " + amount, 64, 8, Kit.ContentW - 64 - 56, 24, Theme.BodySize);
        what.Bold = true;
        what.MinSize = 11;
        string job = JobNames.Shown(a.Job, ctx.Language.GetCurrentLanguage());
        var sub = Kit.Label(row, "absenceJobText", a.Note.Length == 0 ? job : job + " · " + a.Note, 64, 34, Kit.ContentW - 64 - 56, 22, Theme.SecondarySize, Theme.TextSecondary);
        sub.MinSize = 10;
        var del = Kit.IconButton(row, "deleteAbsenceButton", Kit.ContentW - 52, 10, 44, 44, SpriteShape.Trash, delete);
        del.Owner.FindInSubtree("Icon")!.Require<Image>().Color = Theme.Error;
        return row;
    }
}
