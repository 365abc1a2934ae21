/*
 * Small value types carried between the calendar's store, its grid and the grid's listeners.
 * EventObj fills the store's day lists, and TimeObj goes to the delegates below as a copy, so a
 * listener that changes it leaves the grid's own untouched.
 */
using System.Globalization;
using Turnbook.Platform;

namespace Turnbook.CalendarWidget;

/// One event of the calendar's store: a key and a description, both chosen by the caller.
public struct EventObj : IEquatable<EventObj>
{
    public string name;
    public string description;

    public EventObj(string _name, string _description) { name = _name; description = _description; }

    /// <summary>
    /// Both strings must match, case included; null equals null, so default values compare.
    /// MarkerStore.Remove finds its entry through this, whereas SyncDay matches on name alone.
    /// </summary>
    public bool Equals(EventObj o) => string.Equals(name, o.name, StringComparison.Ordinal)
                                      && string.Equals(description, o.description, StringComparison.Ordinal);
    public override bool Equals(object? obj) => obj is EventObj o && Equals(o);
    /// <summary>
    /// Hashes the fields Equals compares; changing either while the value is a hash key would lose
    /// it.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(name, description);
    public static bool operator ==(EventObj a, EventObj b) => a.Equals(b);
    public static bool operator !=(EventObj a, EventObj b) => !a.Equals(b);

    public void print(Log log) => log.Info("Name Event: " + name + " Description Event: " + description);

    public override string ToString() => name + " (" + description + ")";
}

/// The month on display and its selected day.
public struct TimeObj
{
    public int year, month, day, totalDays;
    /// English weekday name of the selected day.
    public string dayOfWeek;
    /// Weekday of the month's first day, Monday 0 to Sunday 6.
    public int dayOffset;

    /// <summary>
    /// Nothing is checked or derived here: the caller keeps totalDays, dayOfWeek and dayOffset in
    /// step with the date.
    /// </summary>
    public TimeObj(int _year, int _month, int _day, int _totalDays, string _dayOfWeek, int _dayOffset)
    {
        year = _year; month = _month; day = _day; totalDays = _totalDays; dayOfWeek = _dayOfWeek; dayOffset = _dayOffset;
    }

    public void print(Log log) =>
        log.Info("Year:" + year.ToString(CultureInfo.InvariantCulture) + " Month:" + month.ToString(CultureInfo.InvariantCulture)
                 + " Day:" + day.ToString(CultureInfo.InvariantCulture) + " Day of Week:" + dayOfWeek);

    internal readonly bool SameAs(in TimeObj o) =>
        year == o.year && month == o.month && day == o.day && totalDays == o.totalDays
        && dayOffset == o.dayOffset && string.Equals(dayOfWeek, o.dayOfWeek, StringComparison.Ordinal);

    /// <summary>
    /// Zero-padded, as in "2020-03-07 Saturday".
    /// </summary>
    public override readonly string ToString() => $"{year:D4}-{month:D2}-{day:D2} {dayOfWeek}";
}

public delegate void Delegate_OnDaySelected(TimeObj time);
/// <summary>
/// AnnounceSelectedDay passes the store's own list, so a listener that edits evs edits the store
/// without moving Serial.
/// </summary>
public delegate void Delegate_OnEventSelected(TimeObj time, List<EventObj> evs);
public delegate void Delegate_OnMonthChanged(TimeObj time);
public delegate void Delegate_OnNowDay(TimeObj time);
