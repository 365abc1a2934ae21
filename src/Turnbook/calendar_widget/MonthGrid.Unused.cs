namespace Turnbook.CalendarWidget;

/// The grid's operations that nothing in the program calls, and its sample data. They keep
/// their names for the tests and tools that use them; the program paints through Repaint
/// and reaches the store through markers.
public sealed partial class MonthGrid
{
    // ---------------------------------------------------------------- painting

    /// Paints the month held in currentTime (the arguments only name it).
    public void updateCalendar(int month_number, int year)
    {
        PaintMonth();
        painted.Valid = false;
    }

    public void refreshCalendar()
    {
        populateAllSlot(currentTime.month, currentTime.year);
        painted.Valid = false;
    }

    public void markSelectionDay(int day)
    {
        bool keep = day == currentTime.day && IsPaintCurrent();
        MarkSelection(day);
        if (keep) RecordPaint();
        else painted.Valid = false;
    }

    void disableAllSlot()
    {
        for (int s = 1; s <= max_day_slots; s++) disableSlot(s);
    }

    void setNormalSlot(int numSlot) => PaintSlot(numSlot, SlotState.Normal);
    void setEventSlot(int numSlot) => PaintSlot(numSlot, SlotState.Event);

    // ---------------------------------------------------------------- the events store

    public void removeEvent(int year, int month, int day, EventObj ev) => markers.Remove(year, month, day, ev);

    public void removeAllEventOfDay(int year, int month, int day) => markers.ClearDay(year, month, day);

    /// Empties the store; the screen keeps what it shows until the next paint.
    public void removeAllCalendarEvents() => markers.Clear();

    public bool checkEventExist(int year, int month, int day) => markers.HasEvents(year, month, day);

    /// The stored list of that day itself; an empty list that is not stored when the day is not there.
    public List<EventObj> getEventList(int year, int month, int day) => markers.Events(year, month, day);

    // ---------------------------------------------------------------- callbacks

    public void setCallback_OnDaySelected(Delegate_OnDaySelected func) => delegate_ondayselected = func;
    public void setCallback_OnEventSelected(Delegate_OnEventSelected func) => delegate_oneventselected = func;
    public void setCallback_OnMonthChanged(Delegate_OnMonthChanged func) => delegate_onmonthchanged = func;
    public void setCallback_OnNowday(Delegate_OnNowDay func) => delegate_onnowday = func;

    // ---------------------------------------------------------------- sample data

    public void installDemoData()
    {
        (int month, int day)[] days =
        {
            (3, 7), (3, 7), (3, 10), (3, 22), (4, 5), (4, 5), (4, 5), (4, 15), (4, 22),
            (5, 1), (5, 2), (5, 3), (5, 15), (6, 2), (6, 3), (6, 4), (6, 6),
        };
        foreach (var (month, day) in days) addEvent(2020, month, day, new EventObj("Event", "Description"));
    }
}
