using System.Globalization;
using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.UI;

namespace Turnbook.CalendarWidget;

/// The month calendar: 37 day slots in rows of seven from Monday, a marker on every day
/// that holds events, the selected day, and the buttons to step months and go back to today.
/// It finds its objects by name among the shown objects, so it paints only while its screen is shown.
public sealed partial class MonthGrid : Component
{
    public const int max_day_slots = 37;
    public const string SpriteFilled = "img/circle_filled";
    public const string SpriteUnfilled = "img/circle_unfilled";

    /// year -> month -> day -> events, shared by every grid (kept by MarkerStore).
    public static Dictionary<int, Dictionary<int, Dictionary<int, List<EventObj>>>>? events_list
    {
        get => MarkerStore.Days;
        set => MarkerStore.Days = value;
    }

    public static MonthGrid? sharedInstance;

    // Any paint by any grid moves this on. With MarkerStore.Serial, which moves on with every change
    // of the store that was not painted, a grid can tell that the screen still shows exactly its last full paint.
    static int paintSerial;

    static readonly string[] SlotNames = Enumerable.Range(0, max_day_slots + 1).Select(n => "Slot_" + n).ToArray();

    static MonthGrid()
    {
        RegisterSprites();
        StaticState.OnReset(() =>
        {
            sharedInstance = null;
            paintSerial = 0;
        });
    }

    public static void RegisterSprites()
    {
        Sprites.Register(SpriteFilled, SpriteShape.Disc);
        Sprites.Register(SpriteUnfilled, SpriteShape.Ring);
    }

    public List<string> sprites = new();
    public int current_UiStyle;
    public string idEventoCalendario = "";
    public ScreenObject? btn_nextMonth, btn_prevMonth, btn_calendar;
    public ScreenObject? label_year, label_month, label_dayOfWeek, label_dayNumber, label_numberEvents;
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

    protected internal override void OnCreate()
    {
        if (sharedInstance == null) sharedInstance = this;
        if (Scene.Services.Find<MonthGrid>() == null) Scene.Services.Add(this);
    }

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
        SetText(label_month, getMonthStringFromNumber(currentTime.month));
        if (label_dayOfWeek != null && currentTime.dayOfWeek != null) SetText(label_dayOfWeek, ShownWeekday(currentTime.dayOfWeek));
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
        addEventsListener();
        MonthGridStyle.changeUIStyle(current_UiStyle);
        setCurrentTime();
        MarkerStore.Reset();
        Repaint();
        updateUiLabelEvents(currentTime.year, currentTime.month, currentTime.day);
    }

    /// Records the style and switches the colours; what is painted already keeps its colours.
    public void setUIStyle(int style)
    {
        current_UiStyle = style;
        MonthGridStyle.changeUIStyle(style);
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
            var slot = Lookup(SlotNames[n]);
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
        var today = DeviceServices.Current.Today;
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
    static string getMonthStringFromNumber(int month_number) =>
        CalendarNames.Month(month_number, MultiLanguageManager.GetCurrentLanguage());

    /// The weekday as the label shows it: the English name the grid keeps, in the interface language.
    static string ShownWeekday(string english)
    {
        for (var day = DayOfWeek.Sunday; day <= DayOfWeek.Saturday; day++)
            if (EnglishWeekday(day) == english) return CalendarNames.Weekday(day, MultiLanguageManager.GetCurrentLanguage());
        return english;
    }

    /// The month name as the calendar shows it.
    internal static string MonthName(int month_number) => getMonthStringFromNumber(month_number);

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
        if (!MarkerStore.HasEvents(currentTime.year, currentTime.month, day)) PaintSlot(slot, SlotState.Selected);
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
        if (!MarkerStore.HasEvents(currentTime.year, currentTime.month, day))
            PaintSlot(currentTime.dayOffset + day, SlotState.Normal);
    }

    void updateUiLabelEvents(int year, int month, int day) =>
        SetText(label_numberEvents!, Decimal(MarkerStore.Events(year, month, day).Count));

    void populateAllSlot(int monthNumber, int year)
    {
        // Each slot goes straight to its final state, so a slot that shows the same as before is not touched.
        int first = currentTime.dayOffset + 1, last = currentTime.dayOffset + currentTime.totalDays;
        var month = MarkerStore.Month(currentTime.year, currentTime.month);
        for (int s = 1; s <= max_day_slots; s++)
        {
            if (s < first || s > last)
            {
                disableSlot(s);
                continue;
            }
            int d = s - currentTime.dayOffset;
            changeTextSlot(s, Decimal(d));
            bool hasEvents = month != null && month.TryGetValue(d, out var list) && list != null && list.Count > 0;
            PaintSlot(s, hasEvents ? SlotState.Event : SlotState.Normal);
        }
    }

    void disableSlot(int numSlot) => PaintSlot(numSlot, SlotState.Disabled);

    void changeTextSlot(int numSlot, string text)
    {
        var slot = SlotParts.Of(Lookup(SlotNames[numSlot]));
        slot.Label.Text = text;
        paintSerial++;
    }

    int getDayInSlot(int numSlot) =>
        int.Parse(SlotParts.Of(Lookup(SlotNames[numSlot])).Label.Text, NumberStyles.Integer, CultureInfo.InvariantCulture);

    enum SlotState { Disabled, Normal, Event, Selected }

    void PaintSlot(int numSlot, SlotState state)
    {
        if (numSlot < 1 || numSlot > max_day_slots) return;
        var p = SlotParts.Of(Lookup(SlotNames[numSlot]));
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
                SetColor(p.Label, MonthGridStyle.color_dayTextNormal);
                break;
            case SlotState.Event:
                p.Button.Interactable = true;
                p.Image.Sprite = SpriteFilled;
                p.Image.Color = MonthGridStyle.color_bubbleEvent;
                p.Image.Enabled = true;
                if (!p.LabelObject.ActiveSelf) p.LabelObject.SetActive(true);
                SetColor(p.Label, MonthGridStyle.color_dayTextEvent);
                break;
            case SlotState.Selected:
                p.Image.Sprite = SpriteUnfilled;
                p.Image.Color = MonthGridStyle.color_bubbleSelectionMarker;
                p.Image.Enabled = true;
                SetColor(p.Label, MonthGridStyle.color_dayTextNormal);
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

    ScreenObject Lookup(string objectName) => Scene.Require(objectName);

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
        public ScreenObject? FirstSlot;
    }

    void RecordPaint()
    {
        painted = new PaintRecord
        {
            Valid = true,
            PaintSerial = paintSerial,
            StoreSerial = MarkerStore.Serial,
            Store = MarkerStore.Days,
            Time = currentTime,
            Normal = MonthGridStyle.color_dayTextNormal,
            Event = MonthGridStyle.color_dayTextEvent,
            Bubble = MonthGridStyle.color_bubbleEvent,
            Marker = MonthGridStyle.color_bubbleSelectionMarker,
            MonthText = label_month == null ? "" : ObjectText.Of(label_month),
            FirstSlot = Owner.Scene?.Find(SlotNames[1]),
        };
    }

    /// True when a full repaint now would show exactly what is on screen: nothing painted since,
    /// the store changed only by additions, same month and selection, colours and month name.
    bool IsPaintCurrent()
    {
        ref readonly var p = ref painted;
        if (!p.Valid || p.PaintSerial != paintSerial || p.StoreSerial != MarkerStore.Serial
            || !ReferenceEquals(p.Store, MarkerStore.Days))
            return false;
        if (!p.Time.SameAs(currentTime)) return false;
        if (p.Normal != MonthGridStyle.color_dayTextNormal || p.Event != MonthGridStyle.color_dayTextEvent
            || p.Bubble != MonthGridStyle.color_bubbleEvent || p.Marker != MonthGridStyle.color_bubbleSelectionMarker)
            return false;
        if (p.MonthText != getMonthStringFromNumber(currentTime.month)) return false;
        var first = Owner.Scene?.Find(SlotNames[1]);
        return first != null && first == p.FirstSlot;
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
        MarkerStore.EnsureRead(year, month);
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
        var today = DeviceServices.Current.Today;
        MarkerStore.EnsureRead(today.Year, today.Month);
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
        var list = MarkerStore.Events(currentTime.year, currentTime.month, d);
        if (list.Count > 0)
            delegate_oneventselected?.Invoke(currentTime, list);
        else if (Owner.Scene?.Services.Find<Turnbook.Calendar.MostrarEventosCalendario>() is { } dayList)
            dayList.totalEventosDia = 0;
    }

    // ---------------------------------------------------------------- the events store

    public void addEvent(int year, int month, int day, EventObj ev)
    {
        MarkerStore.Add(year, month, day, ev);
        if (IsPaintCurrent())
        {
            // The screen shows a full paint of the displayed month: an event elsewhere changes
            // nothing, one in it changes its own day's slot only (to the event look, selected or not).
            if (year != currentTime.year || month != currentTime.month) return;
            if (day >= 1 && day <= currentTime.totalDays) PaintSlot(currentTime.dayOffset + day, SlotState.Event);
            RecordPaint();
            MarksChanged?.Invoke();
            return;
        }
        if (label_month == null || Owner.Scene?.Find(SlotNames[1]) == null)
        {
            // Not initialised or not on screen: the next paint shows it.
            painted.Valid = false;
            return;
        }
        Repaint();
    }

    public void VaciarListaEventos()
    {
        MarkerStore.Clear();
        MarksChanged?.Invoke();
    }

    /// Reads the shown month afresh from the store's source in place of what the store holds of it
    /// (with emptyFirst, of all it holds) and paints it. A read that fails changes nothing.
    public void reloadShownMonth(bool emptyFirst)
    {
        MarkerStore.Reload(currentTime.year, currentTime.month, emptyFirst);
        MarksChanged?.Invoke();
        if (label_month == null || Owner.Scene?.Find(SlotNames[1]) == null)
        {
            // Not initialised or not on screen: the next paint shows it.
            painted.Valid = false;
            return;
        }
        Repaint();
    }
}
