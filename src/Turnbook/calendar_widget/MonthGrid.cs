using Turnbook.Platform;

namespace Turnbook.CalendarWidget;

/// (Skeleton: the calendar widget work fills in the bodies.)
public struct EventObj : IEquatable<EventObj>
{
    public string name;
    public string description;

    public EventObj(string _name, string _description) { name = _name; description = _description; }

    public bool Equals(EventObj o) => name == o.name && description == o.description;
    public override bool Equals(object? obj) => obj is EventObj o && Equals(o);
    public override int GetHashCode() => HashCode.Combine(name, description);
}

public struct TimeObj
{
    public int year, month, day, totalDays;
    public string dayOfWeek;
    public int dayOffset;

    public TimeObj(int _year, int _month, int _day, int _totalDays, string _dayOfWeek, int _dayOffset)
    {
        year = _year; month = _month; day = _day; totalDays = _totalDays; dayOfWeek = _dayOfWeek; dayOffset = _dayOffset;
    }
}

public delegate void Delegate_OnDaySelected(TimeObj time);
public delegate void Delegate_OnEventSelected(TimeObj time, List<EventObj> evs);
public delegate void Delegate_OnMonthChanged(TimeObj time);
public delegate void Delegate_OnNowDay(TimeObj time);

public sealed class MonthGrid : Component
{
    public const int max_day_slots = 37;
    public static Dictionary<int, Dictionary<int, Dictionary<int, List<EventObj>>>>? events_list;
    public static MonthGrid? sharedInstance;

    static MonthGrid() => StaticState.OnReset(() => { sharedInstance = null; events_list = null; });

    public int current_UiStyle;
    public TimeObj currentTime;
    public Delegate_OnDaySelected? delegate_ondayselected;
    public Delegate_OnEventSelected? delegate_oneventselected;
    public Delegate_OnMonthChanged? delegate_onmonthchanged;
    public Delegate_OnNowDay? delegate_onnowday;

    protected internal override void OnCreate() { if (sharedInstance == null) sharedInstance = this; }

    public void initMonthGrid() => throw new NotImplementedException();
    public void setUIStyle(int style) => throw new NotImplementedException();
    // Temporary (entry branch): keeps the marker in the store only.
    public void addEvent(int year, int month, int day, EventObj ev)
    {
        events_list ??= new();
        if (!events_list.TryGetValue(year, out var months)) events_list[year] = months = new();
        if (!months.TryGetValue(month, out var days)) months[month] = days = new();
        if (!days.TryGetValue(day, out var list)) days[day] = list = new();
        list.Add(ev);
    }
    public void VaciarListaEventos() => throw new NotImplementedException();
    public static bool checkEventExist(int year, int month, int day) => throw new NotImplementedException();
    public static List<EventObj> getEventList(int year, int month, int day) => throw new NotImplementedException();
}
