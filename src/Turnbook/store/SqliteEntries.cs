using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using Turnbook.Platform;
using static Turnbook.Store.SqliteBook;

namespace Turnbook.Store;

/// The statements on EVENTOS, the work events.
sealed class SqliteEntries(SqliteBook book) : IEntryStore
{
    internal const string LatestOfJobQuery = "SELECT * FROM EVENTOS WHERE NOMBRE_TRABAJO = @trabajo AND TIPO_EVENTO = @tipo ORDER BY "
                                             + DateLookup.SortableDay + " DESC, ID_EVENTO DESC";
    /// The "+" keeps SQLite from the job's index, which would walk every entry of the job: the rows of
    /// other date forms are few and have an index of their own.
    internal const string OddOfJobQuery = "SELECT * FROM EVENTOS WHERE " + DateLookup.OtherFormRows + " AND +NOMBRE_TRABAJO = @trabajo AND +TIPO_EVENTO = @tipo";

    /// Every column the kind holds gets a text (empty where the entry holds none); the others stay NULL.
    public long InsertarEvento(WorkEntry e)
    {
        if (e.Kind == EntryKinds.Overtime) book.Log.Info("SE HA INICIADO EL GUARDADO");
        long id = InsertReturningRow(book, EntryStatements.Insert(e.Kind), "select last_insert_rowid() FROM EVENTOS", cmd =>
        {
            foreach (var f in e.Kind.Fields) Bind(cmd, EntryKinds.Column(f).InsertParameter, e.Text(f));
            Bind(cmd, EntryKinds.KindParameter, e.Kind.Tipo);
        });
        book.Tell(new StoreChange(StoreChangeKind.Entries, [id], DayOf(e[EntryField.Date]), [e.Text(EntryField.Job)]));
        return id;
    }

    /// The insert and the read of its row number commit together: either the caller gets the
    /// number of a stored row, or nothing was stored.
    internal static long InsertReturningRow(SqliteBook book, string insert, string rowNumberQuery, Action<SqliteCommand> bind) => book.Run(c =>
    {
        using var tx = c.BeginTransaction();
        using (var cmd = Command(c, insert, tx))
        {
            bind(cmd);
            cmd.ExecuteNonQuery();
        }
        long row;
        using (var idCmd = Command(c, rowNumberQuery, tx))
            row = idCmd.ExecuteScalar() is long n ? n : throw new InvalidOperationException("The new row's number could not be read.");
        tx.Commit();
        return row;
    });

    internal static List<DateTime> DayOf(string? text) => StoredText.TryParseDate(text, out var d) ? [d] : [];

    public StoredEvent? EventoPorId(string id) => book.Run(c =>
    {
        using var cmd = Command(c, "SELECT * FROM EVENTOS where ID_EVENTO = @id_evento");
        Bind(cmd, "@id_evento", id);
        using var r = cmd.ExecuteReader();
        if (!r.Read()) return null;
        var e = SqliteRows.Event(r);
        e.Row = SqliteRows.Whole(r, "EVENTOS", Enumerable.Range(0, r.FieldCount).Select(r.GetName).ToList());
        return e;
    });

    public void ActualizarEvento(string id, WorkEntry e, StoredRow? opened = null)
    {
        var (changed, stillThere) = book.Run(c =>
        {
            using var tx = c.BeginTransaction();
            using var cmd = Command(c, EntryStatements.Update(e.Kind) + (opened == null ? "" : "AND " + SqliteRows.UnchangedCondition(opened)), tx);
            foreach (var col in e.Kind.UpdateColumns) Bind(cmd, col.UpdateParameter, e.Text(col.Field));
            Bind(cmd, EntryKinds.IdParameter, id);
            if (opened != null) SqliteRows.BindUnchanged(cmd, opened);
            int n = cmd.ExecuteNonQuery();
            bool there = n > 0 || SqliteRows.Exists(c, tx, "EVENTOS", "ID_EVENTO", id);
            tx.Commit();
            return (n, there);
        });
        long number = long.TryParse(id, NumberStyles.Integer, CultureInfo.InvariantCulture, out long parsed) ? parsed : 0;
        if (changed == 0) throw stillThere ? new EventChangedException(number) : new EventMissingException(number);
        // The day it was on, as opened, and the day it is on now.
        var days = opened == null ? new List<DateTime>() : SqliteRows.Days([opened]);
        foreach (var d in DayOf(e[EntryField.Date])) if (!days.Contains(d)) days.Add(d);
        book.Tell(new StoreChange(StoreChangeKind.Entries, [number], days, [e.Text(EntryField.Job)]));
    }

    public bool BorrarEvento(string id) => BorrarEventoGuardandoFila(id).Any;

    public DeletedRows BorrarEventoGuardandoFila(string id)
    {
        var rows = book.Run(c => SqliteRows.DeleteTaking(c, "EVENTOS", "ID_EVENTO", "@id_evento", id));
        if (rows.Count > 0) book.Tell(SqliteRows.ChangeOf(rows));
        return new DeletedRows(rows);
    }

    /// A day's rows and those of other date forms, each through its index; put in order by the reader:
    /// asked to order the two searches, SQLite walks the whole table by identifier instead.
    internal const string DayQuery = "SELECT * FROM EVENTOS where FECHA = @dia UNION ALL SELECT * FROM EVENTOS where " + DateLookup.OtherFormRows;

    /// Rows whose date is in another form are placed by the date the events' reader finds in them, as the sums do.
    public List<StoredEvent> EventosDelDia(DateTime day) => book.Run(c =>
    {
        using var cmd = Command(c, DayQuery);
        Bind(cmd, "@dia", StoredText.FormatDate(day));
        var events = Events(cmd, e => e.Date == day.Date);
        events.Sort((a, b) => a.Id.CompareTo(b.Id));
        return events;
    });

    /// Read from the latest day back through the job's index, so it costs the same however long the
    /// history; rows whose date has another form are few and placed by the date they read as.
    public StoredEvent? UltimoEventoDe(string job, EntryKind kind) => book.Run(c =>
    {
        StoredEvent? latest = null;
        using (var cmd = Command(c, LatestOfJobQuery))
        {
            Bind(cmd, "@trabajo", job);
            Bind(cmd, "@tipo", kind.Tipo);
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                var e = SqliteRows.Event(r);
                // A row of another date form sorts anywhere here; the second read places it.
                if (!e.Readable || !StoredText.TryParseStoredDate(Encoding.UTF8.GetBytes(e.Entry.Text(EntryField.Date)), out _, out _, out _)) continue;
                latest = e;
                break;
            }
        }
        using var odd = Command(c, OddOfJobQuery);
        Bind(odd, "@trabajo", job);
        Bind(odd, "@tipo", kind.Tipo);
        foreach (var e in Events(odd, e => e.Readable))
            if (latest == null || e.Date > latest.Date || e.Date == latest.Date && e.Id > latest.Id) latest = e;
        return latest;
    });

    /// One search of the job's index for each job name that events carry, so it too costs the same
    /// however long the history.
    public StoredEvent? UltimoEventoDeTipo(EntryKind kind)
    {
        StoredEvent? latest = null;
        foreach (var job in book.Run(c => Texts(c, SqliteJobs.JobNamesOfEventsQuery)))
            if (UltimoEventoDe(job, kind) is { } e && (latest == null || e.Date > latest.Date || e.Date == latest.Date && e.Id > latest.Id))
                latest = e;
        return latest;
    }

    public bool HayEventos() => book.Run(c =>
    {
        using var cmd = Command(c, "SELECT EXISTS (SELECT 1 FROM EVENTOS)");
        return cmd.ExecuteScalar() is long n && n != 0;
    });

    /// The rows of the index of doubtful rows that the events' reader refuses.
    public List<StoredEvent> EventosIlegibles() => book.Run(c =>
    {
        using var cmd = Command(c, UnreadableLookup.Query);
        return Events(cmd, e => !e.Readable);
    });

    /// The events a statement reads that `keep` keeps, in its order.
    static List<StoredEvent> Events(SqliteCommand cmd, Func<StoredEvent, bool> keep)
    {
        var found = new List<StoredEvent>();
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            var e = SqliteRows.Event(r);
            if (keep(e)) found.Add(e);
        }
        return found;
    }

    public void LeerMarcadores(MarkerVisitor visit, MarkerSkipped skipped) =>
        book.Run(c => EventMarkerReader.ReadAll(c, visit, skipped, book.BusySeconds * 1000));

    /// What the full read visits of those days, in the same order, found through the indexes.
    public void LeerMarcadores(DateTime from, DateTime to, MarkerVisitor visit, MarkerSkipped skipped) =>
        book.Run(c => EventMarkerReader.ReadPeriod(c, from, to, visit, skipped, book.BusySeconds * 1000));
}

/// The insert and update statements of each kind of work event, made once from its columns. The update
/// texts are kept to the character as earlier versions wrote them.
static class EntryStatements
{
    static readonly Dictionary<EntryKind, (string Insert, string Update)> texts = EntryKinds.All.ToDictionary(k => k, k => (InsertOf(k), UpdateOf(k)));

    public static string Insert(EntryKind kind) => texts[kind].Insert;
    public static string Update(EntryKind kind) => texts[kind].Update;

    static string InsertOf(EntryKind kind) =>
        "INSERT INTO EVENTOS (" + string.Join(", ", kind.StoredColumns.Select(c => c.Column)) + ", TIPO_EVENTO) VALUES ("
        + string.Join(", ", kind.StoredColumns.Select(c => c.InsertParameter)) + ", " + EntryKinds.KindParameter + ")";

    static string UpdateOf(EntryKind kind)
    {
        var sql = new StringBuilder("UPDATE EVENTOS set ");
        for (int i = 0; i < kind.UpdateColumns.Count; i++)
        {
            var c = kind.UpdateColumns[i];
            if (i > 0) sql.Append(c.UpdateLead);
            sql.Append(c.Column).Append(c.UpdateAssign).Append(c.UpdateParameter);
        }
        sql.Append("  where ID_EVENTO = ").Append(EntryKinds.IdParameter).Append(' ');
        return sql.ToString();
    }
}
