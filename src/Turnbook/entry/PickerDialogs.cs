/*
 * Builds a date dialog and a time dialog once, hidden, and reuses them for each opening. OpenDate
 * or OpenTime stores the target and result format, picks a starting value and shows the card.
 * Clicks, keys and typing then change only the chosen fields, and ShowMonth or ShowTime redraws
 * from them. Confirming formats the value, closes the dialog and calls the target's Answer, while
 * cancelling just closes it. The two dialogs keep separate state but share the cell, marking and
 * overlay helpers.
 */
using System.Globalization;
using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Shell;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Entry;

/// The date and time dialogs, drawn as modal cards over everything else. A dialog answers the
/// picker that opened it when the user confirms; Cancel and Escape change nothing.
public sealed class PickerDialogs(ScreenContext ctx) : Component
{
    static readonly Tr Ok = new("OK", "Aceptar", "OK");
    static readonly Tr ChooseTime = new("Choose a time", "Elija una hora", "Escolha uma hora");
    static readonly Tr Hour = new("Hour", "Hora", "Hora");
    static readonly Tr Minute = new("Minute", "Minuto", "Minuto");
    public static readonly Tr BadTime = new("Type the time as HH:mm, for example 08:30.",
        "Escriba la hora como HH:mm, por ejemplo 08:30.", "Digite a hora como HH:mm, por exemplo 08:30.");

    /// <summary>
    /// Height of one hour or minute row. Row positions, the list's visible height and the opening
    /// scroll position are all worked out from it.
    /// </summary>
    const float RowH = 40;

    // Date dialog
    ScreenObject dateDialog = null!;
    TextLabel dateTitle = null!, dateSelected = null!;
    ScreenObject dateCard = null!, dateCancel = null!, dateOk = null!;
    readonly TextLabel[] weekdayLabels = new TextLabel[7];
    /// <summary>
    /// Six weeks of seven cells, enough for the longest case: six blanks before a 31-day month need
    /// 37. The cells are indexed by grid position, not by day.
    /// </summary>
    readonly ScreenObject[] dayCells = new ScreenObject[42];
    /// <summary>
    /// shownMonth is kept on the first of its month, which the grid arithmetic relies on.
    /// chosenDate may lie in a different month while the user browses.
    /// </summary>
    DateTime shownMonth, chosenDate;
    string dateFormat = StoredText.DateFormat;
    /// <summary>
    /// Set by OpenDate and cleared by CloseDate, so it is null while no opening is waiting for an
    /// answer.
    /// </summary>
    IPickerTarget? dateTarget;

    // Time dialog
    ScreenObject timeDialog = null!;
    InputField timeInput = null!;
    ScrollView hourList = null!, minuteList = null!;
    readonly Button[] hourRows = new Button[24];
    readonly Button[] minuteRows = new Button[60];
    int chosenHour, chosenMinute;
    string timeFormat = StoredText.TimeFormat;
    IPickerTarget? timeTarget;

    /// The dialogs on a root of their own ("Pickers"), which the scene adds last so they draw on top.
    public static PickerDialogs Build(ScreenContext ctx)
    {
        // The widget fields stay null until both build calls have run, so the dialogs can be
        // opened only on an instance made here.
        var root = new ScreenObject("Pickers", 0, 0, Kit.W, Kit.H);
        var d = root.Add(new PickerDialogs(ctx));
        d.BuildDateDialog(root);
        d.BuildTimeDialog(root);
        return d;
    }

    public bool DateOpen => dateDialog.ActiveSelf;
    public bool TimeOpen => timeDialog.ActiveSelf;

    static ScreenObject Overlay(ScreenObject root, string name, out Panel panel)
    {
        var o = root.Child(name, 0, 0, Kit.W, Kit.H);
        panel = o.Add(new Panel { Background = Theme.Dim, Modal = true, DimBehind = true });
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Button and label sit on the same object, which is why Mark and ShowMonth can reach the label
    /// through the button's owner or the cell.
    /// </summary>
    static Button Cell(ScreenObject parent, string name, float x, float y, float w, float h, Action onClick, out TextLabel label)
    {
        var o = parent.Child(name, x, y, w, h);
        var b = o.Add(new Button { Style = ButtonStyle.Plain });
        b.OnClick.Add(onClick);
        label = o.Add(new TextLabel("") { Align = TextAlign.Center, Size = Theme.BodySize });
        return b;
    }

    /// <summary>
    /// Chosen wins over today: a chosen cell is white on the primary fill, and today unchosen is
    /// primary-coloured text without a fill. Both are bold. Each call sets all three properties, so
    /// a reused cell keeps nothing from its last state.
    /// </summary>
    static void Mark(Button b, bool chosen, bool today = false)
    {
        b.Fill = chosen ? Theme.Primary : null;
        var l = b.Owner.Get<TextLabel>()!;
        l.Color = chosen ? Rgba.White : today ? Theme.Primary : Theme.Text;
        l.Bold = chosen || today;
    }

    // ---- date ----

    void BuildDateDialog(ScreenObject root)
    {
        dateDialog = Overlay(root, "DatePickerDialog", out var panel);
        var card = dateCard = Kit.Card(dateDialog, "DatePickerCard", 30, 120, 360, DateCardH(6));
        Kit.IconButton(card, "DatePickerPrev", 8, 8, 44, 44, SpriteShape.ArrowLeft, () => StepMonth(-1));
        dateTitle = Kit.Label(card, "DatePickerTitle", "", 56, 8, 248, 44, 18, Theme.Text, TextAlign.Center);
        dateTitle.Bold = true;
        Kit.IconButton(card, "DatePickerNext", 308, 8, 44, 44, SpriteShape.ArrowRight, () => StepMonth(1));
        for (int i = 0; i < 7; i++)
            weekdayLabels[i] = Kit.Label(card, "DatePickerWeekday_" + i, "", 12 + i * 48, 58, 48, 20, Theme.SecondarySize, Theme.TextSecondary, TextAlign.Center);
        for (int i = 0; i < 42; i++)
        {
            // A for loop's variable is shared by the lambdas made in it, so without this copy each
            // cell would pass 42 to ChooseDay.
            int cell = i;
            Cell(card, "DatePickerBlank_" + i, 12 + i % 7 * 48, WeeksTop + i / 7 * WeekH, 48, 40, () => ChooseDay(cell), out _);
            // Cell returns the button, not its object, so the object is taken as the card's newest
            // child. Nothing may be added to the card between the two lines.
            dayCells[i] = card.Children[^1];
        }
        // The zero Y here, and on the two buttons below, is provisional: FitDateCard places them
        // under the last week.
        dateSelected = Kit.Label(card, "DatePickerSelected", "", 16, 0, 328, 24, Theme.SecondarySize, Theme.TextSecondary, TextAlign.Center).AsDate(ctx.Display);
        var cancel = Kit.Button(card, "DatePickerCancel", Kit.Cancel, 136, 0, 100, 44, CloseDate, ButtonStyle.Flat);
        dateOk = Kit.Button(card, "DatePickerOk", Ok, 244, 0, 100, 44, ConfirmDate).Owner;
        dateCancel = cancel.Owner;
        panel.CancelButton = cancel.Owner;
        panel.ConfirmButton = dateOk;
        // The arrow keys move the chosen day, Page Up and Page Down the month.
        panel.KeyHandler = k =>
        {
            int days = k.Key switch { Key.Left => -1, Key.Right => 1, Key.Up => -7, Key.Down => 7, _ => 0 };
            if (days != 0) { MoveChosen(chosenDate.AddDays(days)); return true; }
            // AddMonths shortens the day where needed: 31 January goes to 28 or 29 February, and
            // Page Up from there gives that day in January, not the 31st.
            if (k.Key is Key.PageUp or Key.PageDown) { MoveChosen(chosenDate.AddMonths(k.Key == Key.PageUp ? -1 : 1)); return true; }
            return false;
        };
        FitDateCard(6);
    }

    /// Opens on the default date if it reads as a date, else on the label's date, else today.
    public void OpenDate(string defaultDate, string resultFormat, IPickerTarget target, string style, string? current)
    {
        _ = style; // the look is the program's own
        dateTarget = target;
        dateFormat = resultFormat;
        // The second parse runs only if the first fails, and today is used only if both do.
        chosenDate = StoredText.TryParseDate(defaultDate, out var d) ? d
            : StoredText.TryParseDate(current, out d) ? d
            : ctx.Device.Today;
        shownMonth = new DateTime(chosenDate.Year, chosenDate.Month, 1);
        ShowMonth();
        dateDialog.SetActive(true);
    }

    const float WeekH = 44, WeeksTop = 82;

    /// <summary>
    /// The 106 below the weeks holds the selected date and the buttons. Six weeks give 82 + 264 +
    /// 106 = 452, and five give 408.
    /// </summary>
    static float DateCardH(int weeks) => WeeksTop + weeks * WeekH + 106;

    /// The card ends right under the month's last week, so a short month leaves no hole
    /// between the days and the buttons. Its top stays put: the month arrows do not move.
    void FitDateCard(int weeks)
    {
        // The buttons start 46 below the weeks and are 44 high, so 16 of the 106 remains as the
        // bottom margin.
        float below = WeeksTop + weeks * WeekH;
        dateSelected.Owner.Rect.Y = below + 6;
        dateCancel.Rect.Y = dateOk.Rect.Y = below + 46;
        dateCard.Rect.H = DateCardH(weeks);
    }

    int Language => ctx.Language.GetCurrentLanguage();
    // Weeks start on Monday, as on the calendar, in every language.
    static bool WeekStartsMonday => true;

    /// <summary>
    /// Unlike StepMonth, this moves the choice itself and brings its month into view.
    /// </summary>
    void MoveChosen(DateTime date)
    {
        if (date.Year < 1 || date.Year > 9999) return;
        chosenDate = date;
        shownMonth = new DateTime(date.Year, date.Month, 1);
        ShowMonth();
    }

    void ShowMonth()
    {
        int lang = Language;
        dateTitle.Text = CalendarNames.Month(shownMonth.Month, lang) + " " + shownMonth.Year.ToString(CultureInfo.InvariantCulture);
        int firstColumn = WeekStartsMonday ? 1 : 0;
        // Column 0 gives DayOfWeek 1, Monday, and column 6 wraps to (6 + 1) % 7 = 0, Sunday.
        for (int i = 0; i < 7; i++) weekdayLabels[i].Text = CalendarNames.WeekdayAbbreviation((DayOfWeek)((i + firstColumn) % 7), lang);
        // Blank cells before the 1st. A month starting on Wednesday gives (3 - 1 + 7) % 7 = 2, and
        // one starting on Sunday gives 6. Adding 7 keeps the remainder from going negative.
        int offset = ((int)shownMonth.DayOfWeek - (WeekStartsMonday ? 1 : 0) + 7) % 7;
        int count = DateTime.DaysInMonth(shownMonth.Year, shownMonth.Month);
        var today = ctx.Device.Today;
        for (int i = 0; i < 42; i++)
        {
            var cell = dayCells[i];
            int day = i - offset + 1;
            bool inMonth = day >= 1 && day <= count;
            // Names follow the day shown and so change with the month, so code here finds cells by
            // index.
            cell.Name = inMonth ? "DatePickerDay_" + day : "DatePickerBlank_" + i;
            cell.SetActive(inMonth);
            if (!inMonth) continue;
            var date = shownMonth.AddDays(day - 1);
            cell.Get<TextLabel>()!.Text = day.ToString(CultureInfo.InvariantCulture);
            // The comparison covers the whole DateTime and the cell's date is at midnight, so
            // chosenDate has to be at midnight for its cell to be marked.
            Mark(cell.Get<Button>()!, date == chosenDate, date == today);
        }
        dateSelected.Text = StoredText.FormatDate(chosenDate);
        // Rounds up to whole weeks: 2 blanks and 31 days give 39 / 7 = 5, and 28 days with no
        // blanks give 4.
        FitDateCard((offset + count + 6) / 7);
    }

    /// <summary>
    /// Browsing leaves chosenDate alone, so OK still returns the date shown under the grid even
    /// when its month is out of view.
    /// </summary>
    void StepMonth(int delta)
    {
        var next = shownMonth.AddMonths(delta);
        if (next.Year < 1 || next.Year > 9999) return;
        shownMonth = next;
        ShowMonth();
    }

    /// <summary>
    /// Turns a grid position back into a date. With an offset of 2, cell 2 is the 1st. The offset
    /// must be worked out exactly as in ShowMonth, or a click would choose a different day from the
    /// one drawn.
    /// </summary>
    void ChooseDay(int cell)
    {
        int offset = ((int)shownMonth.DayOfWeek - (WeekStartsMonday ? 1 : 0) + 7) % 7;
        chosenDate = shownMonth.AddDays(cell - offset);
        ShowMonth();
    }

    /// <summary>
    /// Focus goes back only if the target is a component whose object also has a Selectable, and it
    /// has to be read before the target is cleared.
    /// </summary>
    void CloseDate()
    {
        dateDialog.SetActive(false);
        if (dateTarget is Component { Owner: var label } && label.Get<Selectable>() is { } back) Scene.Input.Focus(back);
        dateTarget = null;
    }

    void ConfirmDate()
    {
        // Held in a local because CloseDate clears the field. Answer comes last, so the target is
        // called with the dialog already hidden and may open another.
        var target = dateTarget;
        string result = chosenDate.ToString(dateFormat, CultureInfo.InvariantCulture);
        CloseDate();
        target?.Answer(result);
    }

    // ---- time ----

    void BuildTimeDialog(ScreenObject root)
    {
        timeDialog = Overlay(root, "TimePickerDialog", out var panel);
        var card = Kit.Card(timeDialog, "TimePickerCard", 40, 150, 340, 402);
        var title = Kit.Text(card, "TimePickerTitle", ChooseTime, 16, 10, 308, 30, 18, Theme.Text, TextAlign.Center);
        title.Bold = true;
        timeInput = Kit.Input(card, "TimePickerInput", 90, 46, 160, 48, ContentType.Standard, "HH:mm");
        timeInput.Align = TextAlign.Center;
        timeInput.Size = 24;
        timeInput.CharacterLimit = 5;
        timeInput.OnValueChanged.Add(TypedTime);
        // Up and Down step the hour or the minute, whichever the caret is in.
        timeInput.KeyHandler = k =>
        {
            if (k.Key is not (Key.Up or Key.Down)) return false;
            // In "08:30" caret positions 0 to 2 touch the hour's digits, and later ones belong to
            // the minute.
            StepTime(timeInput.Caret <= 2, k.Key == Key.Up ? 1 : -1);
            return true;
        };
        Kit.Text(card, "TimePickerHourCaption", Hour, 20, 104, 140, 18, Theme.SecondarySize, Theme.TextSecondary, TextAlign.Center);
        Kit.Text(card, "TimePickerMinuteCaption", Minute, 180, 104, 140, 18, Theme.SecondarySize, Theme.TextSecondary, TextAlign.Center);
        // Choosing a row changes one part, keeps the other and rewrites the box from both.
        hourList = Wheel(card, "TimePickerHours", 20, hourRows, "TimePickerHour_", h => { chosenHour = h; ShowTime(true); });
        minuteList = Wheel(card, "TimePickerMinutes", 180, minuteRows, "TimePickerMinute_", m => { chosenMinute = m; ShowTime(true); });
        var cancel = Kit.Button(card, "TimePickerCancel", Kit.Cancel, 116, 342, 100, 44, CloseTime, ButtonStyle.Flat);
        var ok = Kit.Button(card, "TimePickerOk", Ok, 224, 342, 100, 44, ConfirmTime);
        panel.CancelButton = cancel.Owner;
        panel.ConfirmButton = ok.Owner;
        // Tab goes from the box to OK; the rows are for the pointer, Escape cancels.
        cancel.SkipTab = true;
        foreach (var row in hourRows.Concat(minuteRows)) row.SkipTab = true;
    }

    /// <summary>
    /// Starts from the typed text when it reads as a time, otherwise from the last choice. Each
    /// part wraps without carrying: 23 goes up to 00, and stepping 59 minutes up gives 00 with the
    /// hour unchanged.
    /// </summary>
    void StepTime(bool hours, int step)
    {
        if (TryReadTime(timeInput.Text, out int h, out int m)) (chosenHour, chosenMinute) = (h, m);
        // Saved before ShowTime rewrites the text and put back afterwards, so repeated presses
        // keep stepping the same part.
        int caret = timeInput.Caret;
        if (hours) chosenHour = (chosenHour + step + 24) % 24;
        else chosenMinute = (chosenMinute + step + 60) % 60;
        ShowTime(true);
        timeInput.Invalid = false;
        timeInput.SetCaret(caret);
        hourList.ScrollIntoView(hourRows[chosenHour].Owner);
        minuteList.ScrollIntoView(minuteRows[chosenMinute].Owner);
    }

    /// <summary>
    /// Builds a scrolling list that shows five rows at a time and fills the caller's array, so that
    /// a row's index is its value.
    /// </summary>
    static ScrollView Wheel(ScreenObject card, string name, float x, Button[] rows, string rowPrefix, Action<int> choose)
    {
        var view = card.Child(name, x, 124, 140, 5 * RowH);
        view.Add(new Panel { Border = Theme.Divider, Radius = 6 });
        var sv = view.Add(new ScrollView());
        var content = view.Child(name + "Content", 0, 0, 140, rows.Length * RowH);
        sv.Content = content;
        for (int i = 0; i < rows.Length; i++)
        {
            int value = i;
            string text = i.ToString("00", CultureInfo.InvariantCulture);
            // The rows stop short of the scroll bar, so the chosen row's fill never runs under it.
            rows[i] = Cell(content, rowPrefix + text, 8, i * RowH, 122, RowH, () => choose(value), out var label);
            label.Text = text;
        }
        return sv;
    }

    /// Opens on the default time if it reads as a time, else on the label's time.
    public void OpenTime(string defaultTime, string resultFormat, IPickerTarget target, string style, string? current)
    {
        _ = style;
        timeTarget = target;
        timeFormat = resultFormat;
        // The second read runs only if the first fails. If neither gives a time, the dialog opens
        // on 00:00.
        if (!TryReadTime(defaultTime, out chosenHour, out chosenMinute) && !TryReadTime(current, out chosenHour, out chosenMinute))
            (chosenHour, chosenMinute) = (0, 0);
        timeDialog.SetActive(true);
        ShowTime(true);
        // Puts the chosen row third of the five visible: hour 8 scrolls to 240, showing 06 to 10.
        hourList.ScrollY = (chosenHour - 2) * RowH;
        minuteList.ScrollY = (chosenMinute - 2) * RowH;
        // The box is selected, so typing replaces the time it shows.
        timeInput.Invalid = false;
        Scene.Input.Focus(timeInput);
        timeInput.SelectAll();
    }

    /// A time as it is typed: "8", "830", "0830", "8:30", "08.30".
    public static bool TryReadTime(string? text, out int hour, out int minute)
    {
        hour = minute = 0;
        if (!ClockTyping.TryRead(text, out var t) || !StoredText.TryParseTime(t, out int minutes)) return false;
        hour = minutes / 60;
        minute = minutes % 60;
        return true;
    }

    /// <summary>
    /// Pass false while the user is typing, or the box would be rewritten under the caret. The text
    /// is set without notifying, so TypedTime does not run in answer to it.
    /// </summary>
    void ShowTime(bool writeInput)
    {
        for (int i = 0; i < 24; i++) Mark(hourRows[i], i == chosenHour);
        for (int i = 0; i < 60; i++) Mark(minuteRows[i], i == chosenMinute);
        if (writeInput) timeInput.SetTextWithoutNotify(chosenHour.ToString("00", CultureInfo.InvariantCulture) + ":" + chosenMinute.ToString("00", CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Text that does not yet read as a time leaves the last choice marked. Locals are used because
    /// a failed read sets its results to 0.
    /// </summary>
    void TypedTime(string text)
    {
        if (!TryReadTime(text, out int h, out int m)) return;
        chosenHour = h;
        chosenMinute = m;
        ShowTime(false);
        hourList.ScrollIntoView(hourRows[h].Owner);
        minuteList.ScrollIntoView(minuteRows[m].Owner);
    }

    void CloseTime()
    {
        timeDialog.SetActive(false);
        // The keyboard goes back to the label the dialog was opened from.
        if (timeTarget is Component { Owner: var label } && label.Get<Selectable>() is { } back) Scene.Input.Focus(back);
        timeTarget = null;
    }

    /// <summary>
    /// Takes the time from the box, not from the marked rows. Unreadable text keeps the dialog open
    /// with the box marked invalid, and the target is not called.
    /// </summary>
    void ConfirmTime()
    {
        if (!TryReadTime(timeInput.Text, out int h, out int m))
        {
            timeInput.Invalid = true;
            ctx.Messages.Show(BadTime);
            return;
        }
        var target = timeTarget;
        // The date is there only because the formatter needs a full DateTime, and just the hour
        // and minute come from the user.
        string result = new DateTime(2000, 1, 1, h, m, 0).ToString(timeFormat, CultureInfo.InvariantCulture);
        CloseTime();
        target?.Answer(result);
    }
}
