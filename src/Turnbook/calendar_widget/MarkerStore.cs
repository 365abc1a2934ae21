using Turnbook.Platform;

namespace Turnbook.CalendarWidget;

/// Reads the markers of one month from where the events are kept, in order, into the list.
public delegate void MonthMarkers(int year, int month, List<(int Day, EventObj Marker)> into);

/// The calendar's events: year -> month -> day -> events, one store for each scene's calendar.
/// Lists keep the order of addition and may hold equal entries.
///
/// With a Source, the store holds the months a grid has shown rather than the whole history: a
/// month is read from the source when a grid is about to show it and the store has not read it
/// since it was last emptied; additions then keep it in step. Without one, the store holds what
/// was added to it.
public sealed class MarkerStore
{
    Dictionary<int, Dictionary<int, Dictionary<int, List<EventObj>>>>? days;
    readonly HashSet<(int Year, int Month)> read = new();
    readonly List<(int Day, EventObj Marker)> reading = new();

    /// Moves on with every change but an addition, so a grid can tell that a paint it made
    /// still shows the store (an addition it paints itself).
    public int Serial { get; private set; }

    /// Where the months come from; none until the program says.
    public MonthMarkers? Source { get; set; }

    /// Raised after an event was added to a day, so a grid can paint it whether it is shown or not.
    public event Action<int, int, int, EventObj>? Added;

    /// The whole store; absent until a grid is initialised or an event is added. A store put in
    /// place counts as holding no month read from the source.
    public Dictionary<int, Dictionary<int, Dictionary<int, List<EventObj>>>>? Days
    {
        get => days;
        set
        {
            days = value;
            read.Clear();
            Serial++;
        }
    }

    /// Reads the month from the source when there is one and the month has not been read. A read
    /// that fails leaves the store as it was.
    public void EnsureRead(int year, int month)
    {
        if (Source == null || read.Contains((year, month))) return;
        Fill(year, month, ReadMonth(year, month), emptyFirst: false);
    }

    /// Reads the month from the source afresh, then puts it in place of what the store holds of it
    /// (with emptyFirst, of everything it holds). Nothing changes when there is no source or the read
    /// fails, so a failed read never leaves an empty month on screen.
    public void Reload(int year, int month, bool emptyFirst)
    {
        if (Source == null) return;
        Fill(year, month, ReadMonth(year, month), emptyFirst);
    }

    List<(int Day, EventObj Marker)> ReadMonth(int year, int month)
    {
        reading.Clear();
        Source!(year, month, reading);
        return reading;
    }

    void Fill(int year, int month, List<(int Day, EventObj Marker)> markers, bool emptyFirst)
    {
        if (emptyFirst) Clear();
        else if (Month(year, month) is { } held)
            foreach (var list in held.Values) list.Clear();
        foreach (var (day, marker) in markers) DayList(year, month, day).Add(marker);
        read.Add((year, month));
        Serial++;
    }

    /// Drops every event and starts from a new, empty store.
    public void Reset() => Days = new();

    public void Add(int year, int month, int day, EventObj ev)
    {
        DayList(year, month, day).Add(ev);
        Added?.Invoke(year, month, day, ev);
    }

    /// Puts a day in step with where its events are kept: `kept` lists the day's events there now by
    /// key (with the description a new one takes); an event of the day that `theirs` claims and `kept`
    /// no longer has goes, one `kept` has that the day lacks is added (as Add does), the others stay
    /// as they are. Events `theirs` does not claim (kept elsewhere) stay too.
    public void SyncDay(int year, int month, int day, IReadOnlyList<EventObj> kept, Func<EventObj, bool> theirs)
    {
        var list = DayList(year, month, day);
        int before = list.Count;
        list.RemoveAll(ev => theirs(ev) && !kept.Any(k => string.Equals(k.name, ev.name, StringComparison.Ordinal)));
        if (list.Count != before) Serial++;
        foreach (var k in kept)
            if (!list.Exists(ev => theirs(ev) && string.Equals(ev.name, k.name, StringComparison.Ordinal)))
                Add(year, month, day, k);
    }

    /// Takes away the first entry equal to ev, if the day holds one.
    public void Remove(int year, int month, int day, EventObj ev)
    {
        var list = DayList(year, month, day);
        int i = list.IndexOf(ev);
        if (i < 0) return;
        list.RemoveAt(i);
        Serial++;
    }

    /// Empties one day; its emptied list stays in the store.
    public void ClearDay(int year, int month, int day)
    {
        DayList(year, month, day).Clear();
        Serial++;
    }

    /// Empties the store. The containers stay for the next fill, which puts back nearly the
    /// same days: a reload of years of events would otherwise hand the collector a whole new
    /// store each time.
    public void Clear()
    {
        read.Clear();
        if (days == null) days = new();
        else
            foreach (var months in days.Values)
                foreach (var monthDays in months.Values)
                    foreach (var list in monthDays.Values)
                        list.Clear();
        Serial++;
    }

    public bool HasEvents(int year, int month, int day)
    {
        var m = Month(year, month);
        return m != null && m.TryGetValue(day, out var list) && list != null && list.Count > 0;
    }

    /// The stored list of that day itself; an empty list that is not stored when the day is not there.
    public List<EventObj> Events(int year, int month, int day)
    {
        var m = Month(year, month);
        if (m != null && m.TryGetValue(day, out var list) && list != null) return list;
        return new List<EventObj>();
    }

    /// The days of one month that the store holds, or null when it holds none of that month.
    public Dictionary<int, List<EventObj>>? Month(int year, int month)
    {
        if (days == null || !days.TryGetValue(year, out var y) || y == null) return null;
        return y.TryGetValue(month, out var m) ? m : null;
    }

    /// The day's list, made (with its year and month) where missing.
    List<EventObj> DayList(int year, int month, int day)
    {
        days ??= new();
        if (!days.TryGetValue(year, out var y) || y == null) days[year] = y = new();
        if (!y.TryGetValue(month, out var m) || m == null) y[month] = m = new();
        if (!m.TryGetValue(day, out var list) || list == null) m[day] = list = new();
        return list;
    }
}
