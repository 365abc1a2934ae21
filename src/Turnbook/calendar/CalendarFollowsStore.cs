using System.Globalization;
using Turnbook.CalendarWidget;
using Turnbook.Platform;
using Turnbook.Store;

namespace Turnbook.Calendar;

/// Keeps the calendar's markers in step with the record store, from its notice of each change: the
/// days a write touched are read again (a saved entry gets its marker, a deleted one loses it, a moved
/// one follows its date), and so do expenses, and when all of the book
/// changed (a restore, another program's change, a new book) the markers are dropped and the month on
/// show is read again. The grid paints what changed whether its screen is shown or not. The write is
/// done by then, so a read that fails is logged and leaves the markers as they were; the calendar
/// shows the change at its next reload.
public sealed class CalendarFollowsStore
{
    readonly IRecordStore store;
    readonly MarkerStore markers;
    readonly MonthGrid grid;
    readonly Log log;
    readonly List<EventObj> reading = new();

    CalendarFollowsStore(IRecordStore store, MarkerStore markers, MonthGrid grid, Log log)
    {
        this.store = store;
        this.markers = markers;
        this.grid = grid;
        this.log = log;
    }

    /// From now on the grid and its markers follow every change the store tells of.
    public static void Attach(IRecordStore store, MarkerStore markers, MonthGrid grid, Log log) =>
        store.Changed += new CalendarFollowsStore(store, markers, grid, log).Follow;

    void Follow(StoreChange change)
    {
        try
        {
            if (change.Ids.Count == 0 && change.Days.Count == 0 && change.JobNames.Count == 0)
            {
                Whole();
                return;
            }
            // Job names are not shown on the grid: a renamed job leaves it as it is.
            if (change.Touches(StoreChangeKind.Entries))
                foreach (var day in change.Days) WorkOf(day);
            if (change.Touches(StoreChangeKind.Expenses))
                foreach (var day in change.Days) ExpensesOf(day);
            grid.RepaintIfStale();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log.Error("The calendar did not follow a change of the book; it shows it after its next reload");
            log.Error(e);
        }
    }

    void Whole()
    {
        if (grid.currentTime.month == 0) markers.Clear();
        else grid.reloadShownMonth(emptyFirst: true);
    }

    /// The day's work events as stored now; an expense's marker of the day stays.
    void WorkOf(DateTime day)
    {
        reading.Clear();
        store.Entries.LeerMarcadores(day, day, (id, y, m, d, tipo) =>
        {
            if (y != day.Year || m != day.Month || d != day.Day) return;
            // As the form that saves an entry of the kind marks it.
            reading.Add(new EventObj(Text(id), EntryKinds.ByTipo(tipo)?.MarkerDescription ?? tipo));
        }, (_, _) => { });
        markers.SyncDay(day.Year, day.Month, day.Day, reading, ev => ev.description != ControladorCalendario.ExpenseMarker);
    }

    /// The day's expenses as stored now; its work markers stay.
    void ExpensesOf(DateTime day)
    {
        reading.Clear();
        foreach (var g in store.Expenses.GastosEntre(day, day, null))
            reading.Add(new EventObj(Text(g.Id), ControladorCalendario.ExpenseMarker));
        markers.SyncDay(day.Year, day.Month, day.Day, reading, ev => ev.description == ControladorCalendario.ExpenseMarker);
    }

    static string Text(long id) => id.ToString(CultureInfo.InvariantCulture);
}
