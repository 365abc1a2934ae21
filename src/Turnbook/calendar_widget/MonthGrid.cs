using System.Globalization;
using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.UI;

namespace Turnbook.CalendarWidget;

/// The month calendar: 37 day slots in rows of seven from Monday, a marker on every day
/// that holds events, the selected day, and the buttons to step months and go back to today.
/// It finds its objects by name under its own object, and keeps its month painted whether its
/// screen is shown or not. Its events are kept by its marker store; today and the names of months
/// and weekdays come from the program.
public sealed partial class MonthGrid : Component
{
    public const int max_day_slots = 37;
    public const string SpriteFilled = "img/circle_filled";
    public const string SpriteUnfilled = "img/circle_unfilled";

    readonly MarkerStore markers;
    readonly Func<DateTime> today;
    readonly Func<int> language;

    /// markers: where the grid's events are kept; today: the date the grid takes as today;
    /// language: the program's number of the interface language, for the names it shows.
    public MonthGrid(MarkerStore markers, Func<DateTime> today, Func<int> language)
    {
        this.markers = markers;
        this.today = today;
        this.language = language;
        markers.Added += MarkerAdded;
    }

    /// year -> month -> day -> events, as the grid's marker store holds them.
    public Dictionary<int, Dictionary<int, Dictionary<int, List<EventObj>>>>? events_list
    {
        get => markers.Days;
        set => markers.Days = value;
    }

    /// The grid's colours.
    public MonthGridStyle Style { get; } = new();

    // Any paint moves this on. With the store's Serial, which moves on with every change of the
    // store that was not painted, the grid can tell that it still shows exactly its last full paint.
    int paintSerial;

    static readonly string[] SlotNames = Enumerable.Range(0, max_day_slots + 1).Select(n => "Slot_" + n).ToArray();

    /// The slots, looked up once the grid is set up.
    readonly ScreenObject?[] slots = new ScreenObject?[max_day_slots + 1];

    /// Raised when the selected day holds no event, as a day with events raises delegate_oneventselected.
    public Action<TimeObj>? EmptyDaySelected;

    /// Events of a second sort (the caller says which): counted apart from the others in the header,
    /// and a day that holds only them is marked in a lighter look of its own.
    public Func<EventObj, bool>? Secondary;

    /// Names the grid's circles draw with.
    public static readonly (string Name, SpriteShape Shape)[] SpriteShapes =
    {
        (SpriteFilled, SpriteShape.Disc), (SpriteUnfilled, SpriteShape.Ring),
    };

    public List<string> sprites = new();
    public int current_UiStyle;
    public string idEventoCalendario = "";
    public ScreenObject? btn_nextMonth, btn_prevMonth, btn_calendar;
    public ScreenObject? label_year, label_month, label_dayOfWeek, label_dayNumber, label_numberEvents;
    /// The count of the selected day's second-sort events; a layout may leave it out.
    public ScreenObject? label_numberSecondary;
    public TimeObj currentTime;
    public Delegate_OnDaySelected? delegate_ondayselected;
    public Delegate_OnEventSelected? delegate_oneventselected;
    public Delegate_OnMonthChanged? delegate_onmonthchanged;
    public Delegate_OnNowDay? delegate_onnowday;

    /// Raised after the grid painted its month anew, marked a day of it or was emptied: what is drawn
    /// per day may follow.
    public event Action? MarksChanged;

    // The handlers this grid attached, so that a second initialisation replaces them instead of doubling them.
    readonly List<(Button button, Action handler)> wired = new();
    PaintRecord painted;

    /// The month name follows the interface language, which may have changed while the screen was away.
    protected internal override void OnShown()
    {
        if (label_month == null || currentTime.month == 0) return;
        // Markers added while the grid was away (a form saved from another screen) are painted now.
        if (!IsPaintCurrent())
        {
            Repaint();
            return;
        }
        ShowNames();
    }

    /// The month's and the selected weekday's names in the interface language as it is now.
    public void ShowNames()
    {
        if (label_month == null || currentTime.month == 0) return;
        SetText(label_month, getMonthStringFromNumber(currentTime.month));
        if (label_dayOfWeek != null && currentTime.dayOfWeek != null) SetText(label_dayOfWeek, ShownWeekday(currentTime.dayOfWeek));
    }

    /// The grid's circles are drawn by their names in its scene.
    protected internal override void OnCreate()
    {
        foreach (var (name, shape) in SpriteShapes) Scene.Sprites.Register(name, shape);
    }

    // ---------------------------------------------------------------- set-up

    public void initMonthGrid()
    {
        btn_nextMonth = Lookup("Right_btn");
        btn_prevMonth = Lookup("Left_btn");
        btn_calendar = Lookup("Calendar_Btn");
        label_year = Lookup("Year");
        label_month = Lookup("Month");
        label_dayOfWeek = Lookup("Day_Title1");
        label_dayNumber = Lookup("Day_Title2");
        label_numberEvents = Lookup("NumberEvents");
        label_numberSecondary = Owner.FindInSubtree("NumberExpenses");
        for (int n = 1; n <= max_day_slots; n++) slots[n] = Lookup(SlotNames[n]);
        addEventsListener();
        Style.changeUIStyle(current_UiStyle);
        setCurrentTime();
        markers.Reset();
        Repaint();
        updateUiLabelEvents(currentTime.year, currentTime.month, currentTime.day);
    }

    /// Records the style and switches the colours; what is painted already keeps its colours.
    public void setUIStyle(int style)
    {
        current_UiStyle = style;
        Style.changeUIStyle(style);
    }

    void addEventsListener()
    {
        foreach (var (button, handler) in wired) button.OnClick.Remove(handler);
        wired.Clear();
        Wire(btn_nextMonth!, evtListener_NextMonth);
        Wire(btn_prevMonth!, evtListener_PreviousMonth);
        Wire(btn_calendar!, evtListener_GoToNowday);
        for (int n = 1; n <= max_day_slots; n++)
        {
            var slot = slots[n]!;
            Wire(slot, () => evtListener_DaySelected(slot));
        }
    }

    void Wire(ScreenObject o, Action handler)
    {
        var b = o.Get<Button>() ?? throw new InvalidOperationException("The calendar object " + o.Name + " has no button");
        b.OnClick.Add(handler);
        wired.Add((b, handler));
    }

    // ---------------------------------------------------------------- time

    public void setCurrentTime()
    {
        var today = this.today();
        currentTime = new TimeObj(today.Year, today.Month, today.Day, DateTime.DaysInMonth(today.Year, today.Month),
            getDayOfWeek(today.Year, today.Month, today.Day), getIndexOfFirstSlotInMonth(today.Year, today.Month));
    }

    static string getDayOfWeek(int year, int month, int day) => EnglishWeekday(new DateTime(year, month, day).DayOfWeek);

    /// The weekday as currentTime keeps it, in English whatever the language.
    static string EnglishWeekday(DayOfWeek day) => day switch
    {
        DayOfWeek.Monday => "Monday",
        DayOfWeek.Tuesday => "Tuesday",
        DayOfWeek.Wednesday => "Wednesday",
        DayOfWeek.Thursday => "Thursday",
        DayOfWeek.Friday => "Friday",
        DayOfWeek.Saturday => "Saturday",
        _ => "Sunday",
    };

    /// Weekday of the first day of the month, weeks starting on Monday (0) and ending on Sunday (6).
    static int getIndexOfFirstSlotInMonth(int year, int month) =>
        ((int)new DateTime(year, month, 1).DayOfWeek + 6) % 7;

    /// The month's name in the interface language (English for any language the program does not speak).
    string getMonthStringFromNumber(int month_number) => CalendarNames.Month(month_number, language());

    /// The weekday as the label shows it: the English name the grid keeps, in the interface language.
    string ShownWeekday(string english)
    {
        for (var day = DayOfWeek.Sunday; day <= DayOfWeek.Saturday; day++)
            if (EnglishWeekday(day) == english) return CalendarNames.Weekday(day, language());
        return english;
    }

    /// The month name as the calendar shows it.
    internal string MonthName(int month_number) => getMonthStringFromNumber(month_number);

    // ---------------------------------------------------------------- painting

    void PaintMonth()
    {
        populateAllSlot(currentTime.month, currentTime.year);
        SetText(label_year!, Decimal(currentTime.year));
        SetText(label_month!, getMonthStringFromNumber(currentTime.month));
    }

    void MarkSelection(int day)
    {
        int slot = currentTime.dayOffset + day;
        if (!markers.HasEvents(currentTime.year, currentTime.month, day)) PaintSlot(slot, SlotState.Selected);
        SetText(label_dayOfWeek!, ShownWeekday(currentTime.dayOfWeek));
        SetText(label_dayNumber!, Decimal(currentTime.day));
    }

    /// The whole month and the selection, as every addition and every step shows them.
    void Repaint()
    {
        PaintMonth();
        MarkSelection(currentTime.day);
        RecordPaint();
        MarksChanged?.Invoke();
    }

    void unmarkSelctionDay(int day)
    {
        if (!markers.HasEvents(currentTime.year, currentTime.month, day))
            PaintSlot(currentTime.dayOffset + day, SlotState.Normal);
    }

    void updateUiLabelEvents(int year, int month, int day)
    {
        var list = markers.Events(year, month, day);
        int secondary = Secondary == null ? 0 : list.Count(Secondary);
        SetText(label_numberEvents!, Decimal(list.Count - secondary));
        if (label_numberSecondary != null) SetText(label_numberSecondary, Decimal(secondary));
    }

    /// How a day that holds these events is marked: none, the event look, or the lighter look of a
    /// day that holds only second-sort events.
    SlotState StateOf(List<EventObj>? list)
    {
        if (list == null || list.Count == 0) return SlotState.Normal;
        return Secondary != null && list.TrueForAll(e => Secondary(e)) ? SlotState.SecondaryEvent : SlotState.Event;
    }

    void populateAllSlot(int monthNumber, int year)
    {
        // Each slot goes straight to its final state, so a slot that shows the same as before is not touched.
        int first = currentTime.dayOffset + 1, last = currentTime.dayOffset + currentTime.totalDays;
        var month = markers.Month(currentTime.year, currentTime.month);
        for (int s = 1; s <= max_day_slots; s++)
        {
            if (s < first || s > last)
            {
                disableSlot(s);
                continue;
            }
            int d = s - currentTime.dayOffset;
            changeTextSlot(s, Decimal(d));
            PaintSlot(s, StateOf(month != null && month.TryGetValue(d, out var list) ? list : null));
        }
    }

    void disableSlot(int numSlot) => PaintSlot(numSlot, SlotState.Disabled);

    void changeTextSlot(int numSlot, string text)
    {
        var slot = SlotParts.Of(slots[numSlot]!);
        slot.Label.Text = text;
        paintSerial++;
    }

    int getDayInSlot(int numSlot) =>
        int.Parse(SlotParts.Of(slots[numSlot]!).Label.Text, NumberStyles.Integer, CultureInfo.InvariantCulture);

    enum SlotState { Disabled, Normal, Event, SecondaryEvent, Selected }

    void PaintSlot(int numSlot, SlotState state)
    {
        if (numSlot < 1 || numSlot > max_day_slots) return;
        var p = SlotParts.Of(slots[numSlot]!);
        paintSerial++;
        switch (state)
        {
            case SlotState.Disabled:
                // A disabled slot shows nothing and holds no number.
                p.Button.Interactable = false;
                p.Image.Enabled = false;
                p.Label.Text = "";
                if (p.LabelObject.ActiveSelf) p.LabelObject.SetActive(false);
                break;
            case SlotState.Normal:
                p.Button.Interactable = true;
                p.Image.Enabled = false;
                if (!p.LabelObject.ActiveSelf) p.LabelObject.SetActive(true);
                SetColor(p.Label, Style.color_dayTextNormal);
                break;
            case SlotState.Event:
                p.Button.Interactable = true;
                p.Image.Sprite = SpriteFilled;
                p.Image.Color = Style.color_bubbleEvent;
                p.Image.Enabled = true;
                if (!p.LabelObject.ActiveSelf) p.LabelObject.SetActive(true);
                SetColor(p.Label, Style.color_dayTextEvent);
                break;
            case SlotState.SecondaryEvent:
                p.Button.Interactable = true;
                p.Image.Sprite = SpriteFilled;
                p.Image.Color = Style.color_bubbleSecondary;
                p.Image.Enabled = true;
                if (!p.LabelObject.ActiveSelf) p.LabelObject.SetActive(true);
                SetColor(p.Label, Style.color_dayTextNormal);
                break;
            case SlotState.Selected:
                p.Image.Sprite = SpriteUnfilled;
                p.Image.Color = Style.color_bubbleSelectionMarker;
                p.Image.Enabled = true;
                SetColor(p.Label, Style.color_dayTextNormal);
                break;
        }
    }

    void SetColor(TextLabel label, Rgba color)
    {
        if (label.Color == color) return;
        label.Color = color;
        Owner.Scene?.Changed();
    }

    static void SetText(ScreenObject o, string text) => ObjectText.Set(o, text);

    static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// A slot's parts: the button and the circle on the slot itself, the day number in a child label.
    readonly struct SlotParts
    {
        public readonly Button Button;
        public readonly Image Image;
        public readonly TextLabel Label;
        public readonly ScreenObject LabelObject;

        SlotParts(Button b, Image i, TextLabel l, ScreenObject lo) { Button = b; Image = i; Label = l; LabelObject = lo; }

        public static SlotParts Of(ScreenObject slot)
        {
            var b = slot.Get<Button>();
            var i = slot.Get<Image>();
            foreach (var c in slot.Children)
            {
                var l = c.Get<TextLabel>();
                if (l != null && b != null && i != null) return new SlotParts(b, i, l, c);
            }
            throw new InvalidOperationException("The calendar slot " + slot.Name + " needs a button, an image and a child text label");
        }
    }

    /// An object of the grid's own, shown or not; a missing one is an error that names it.
    ScreenObject Lookup(string objectName) =>
        Owner.FindInSubtree(objectName) ?? throw new InvalidOperationException("The calendar has no object named " + objectName);

    // ---------------------------------------------------------------- what the screen shows

    /// What the last full paint (month, selection, header labels) was made from.
    struct PaintRecord
    {
        public bool Valid;
        public int PaintSerial, StoreSerial;
        public object? Store;
        public TimeObj Time;
        public Rgba Normal, Event, Bubble, Marker;
        public string MonthText;
    }

    void RecordPaint()
    {
        painted = new PaintRecord
        {
            Valid = true,
            PaintSerial = paintSerial,
            StoreSerial = markers.Serial,
            Store = markers.Days,
            Time = currentTime,
            Normal = Style.color_dayTextNormal,
            Event = Style.color_dayTextEvent,
            Bubble = Style.color_bubbleEvent,
            Marker = Style.color_bubbleSelectionMarker,
            MonthText = label_month == null ? "" : ObjectText.Of(label_month),
        };
    }

    /// True when a full repaint now would show exactly what the grid shows: nothing painted since,
    /// the store changed only by additions, same month and selection, colours and month name.
    bool IsPaintCurrent()
    {
        ref readonly var p = ref painted;
        if (!p.Valid || p.PaintSerial != paintSerial || p.StoreSerial != markers.Serial
            || !ReferenceEquals(p.Store, markers.Days))
            return false;
        if (!p.Time.SameAs(currentTime)) return false;
        if (p.Normal != Style.color_dayTextNormal || p.Event != Style.color_dayTextEvent
            || p.Bubble != Style.color_bubbleEvent || p.Marker != Style.color_bubbleSelectionMarker)
            return false;
        return p.MonthText == getMonthStringFromNumber(currentTime.month);
    }

    // ---------------------------------------------------------------- buttons

    void evtListener_NextMonth() => StepMonth(+1);
    void evtListener_PreviousMonth() => StepMonth(-1);

    void StepMonth(int step)
    {
        int month = (currentTime.month + step) % 13;
        int year = currentTime.year;
        if (month == 0)
        {
            if (step > 0) { year++; month = 1; }
            else { year--; month = 12; }
        }
        // Read before anything moves: a read that fails leaves the month on screen as it was.
        markers.EnsureRead(year, month);
        unmarkSelctionDay(currentTime.day);
        currentTime.year = year;
        currentTime.month = month;
        currentTime.day = 1;
        currentTime.dayOfWeek = getDayOfWeek(year, month, 1);
        currentTime.dayOffset = getIndexOfFirstSlotInMonth(year, month);
        currentTime.totalDays = DateTime.DaysInMonth(year, month);
        Repaint();
        updateUiLabelEvents(year, month, 1);
        delegate_onmonthchanged?.Invoke(currentTime);
    }

    void evtListener_GoToNowday()
    {
        var today = this.today();
        markers.EnsureRead(today.Year, today.Month);
        unmarkSelctionDay(currentTime.day);
        setCurrentTime();
        Repaint();
        updateUiLabelEvents(currentTime.year, currentTime.month, currentTime.day);
        delegate_onnowday?.Invoke(currentTime);
    }

    void evtListener_DaySelected(ScreenObject slot)
    {
        // Moving the selection within a month that is painted as a whole leaves it painted as a whole.
        bool wasCurrent = IsPaintCurrent();
        unmarkSelctionDay(currentTime.day);
        int n = int.Parse(slot.Name.AsSpan("Slot_".Length), NumberStyles.None, CultureInfo.InvariantCulture);
        int d = getDayInSlot(n);
        currentTime.day = d;
        currentTime.dayOfWeek = getDayOfWeek(currentTime.year, currentTime.month, d);
        MarkSelection(d);
        if (wasCurrent) RecordPaint();
        else painted.Valid = false;
        updateUiLabelEvents(currentTime.year, currentTime.month, d);
        delegate_ondayselected?.Invoke(currentTime);
        var list = markers.Events(currentTime.year, currentTime.month, d);
        if (list.Count > 0) delegate_oneventselected?.Invoke(currentTime, list);
        else EmptyDaySelected?.Invoke(currentTime);
    }

    // ---------------------------------------------------------------- the events store

    public void addEvent(int year, int month, int day, EventObj ev) => markers.Add(year, month, day, ev);

    /// An event added to the store, by the grid or by anyone holding the store.
    void MarkerAdded(int year, int month, int day, EventObj ev)
    {
        if (label_month == null)
        {
            // Not set up yet: its first paint shows it.
            painted.Valid = false;
            return;
        }
        if (IsPaintCurrent())
        {
            // The grid shows a full paint of the displayed month: an event elsewhere changes
            // nothing, one in it changes its own day's slot only (to the event look, selected or not).
            if (year != currentTime.year || month != currentTime.month) return;
            if (day >= 1 && day <= currentTime.totalDays) PaintSlot(currentTime.dayOffset + day, StateOf(markers.Events(year, month, day)));
            RecordPaint();
            MarksChanged?.Invoke();
            return;
        }
        Repaint();
    }

    public void VaciarListaEventos()
    {
        markers.Clear();
        MarksChanged?.Invoke();
    }

    /// Paints the month anew when the store changed since its last paint in a way the grid did not
    /// paint itself (a marker taken away); nothing before the grid is set up.
    public void RepaintIfStale()
    {
        if (label_month == null || currentTime.month == 0 || IsPaintCurrent()) return;
        Repaint();
    }

    /// Reads the shown month afresh from the store's source in place of what the store holds of it
    /// (with emptyFirst, of all it holds) and paints it. A read that fails changes nothing.
    public void reloadShownMonth(bool emptyFirst)
    {
        markers.Reload(currentTime.year, currentTime.month, emptyFirst);
        MarksChanged?.Invoke();
        if (label_month == null)
        {
            // Not set up yet: its first paint shows it.
            painted.Valid = false;
            return;
        }
        Repaint();
    }
}
