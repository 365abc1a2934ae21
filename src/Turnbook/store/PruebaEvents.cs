using System.Globalization;
using Microsoft.Data.Sqlite;
using Turnbook.Platform;

namespace Turnbook.Store;

/// The sums of the readable work events of a period: totals, and hours, gross and money of each
/// paid kind; how many were counted and how many of the period could not be read. As on a pay
/// slip, Money is the net (the entries' stored money), Gross the sum over entries and kinds of paid
/// hours x rate, each rounded to cents, and the withholding what lies between them.
public sealed class PeriodFigures
{
    public decimal Money, Hours, Gross, UnpaidPauses;
    readonly decimal[] groupHours = new decimal[3], groupPaidHours = new decimal[3], groupGross = new decimal[3], groupMoney = new decimal[3];
    public int Entries, Unreadable;

    public decimal GroupHours(PaidGroup g) => groupHours[(int)g];
    /// The kind's hours less the unpaid pauses taken from it.
    public decimal GroupPaidHours(PaidGroup g) => groupPaidHours[(int)g];
    public decimal GroupGross(PaidGroup g) => groupGross[(int)g];
    public decimal GroupMoney(PaidGroup g) => groupMoney[(int)g];
    public decimal PaidHours => groupPaidHours.Sum();
    /// Gross less net.
    public decimal Withholding => Gross - Math.Round(Money, 2, MidpointRounding.AwayFromZero);

    static readonly PaidGroup[] Groups = Enum.GetValues<PaidGroup>();

    internal void Add(StoredEvent e)
    {
        if (!e.Readable)
        {
            Unreadable++;
            return;
        }
        Entries++;
        Money += e.Money;
        Hours += e.Hours;
        Gross += e.Gross;
        UnpaidPauses += e.UnpaidPause;
        foreach (var g in Groups)
        {
            var f = e.Figures(g);
            groupHours[(int)g] += f.Hours;
            groupPaidHours[(int)g] += f.PaidHours;
            groupGross[(int)g] += f.Gross;
            groupMoney[(int)g] += f.Money;
        }
    }
}

/// The statements on EVENTOS and GASTOS.
public sealed partial class Prueba
{
    /// Stores a work entry as one row of its kind and returns its ID_EVENTO. Every column the kind
    /// holds gets a text (empty where the entry holds none); the others stay NULL.
    public long InsertarEvento(WorkEntry e)
    {
        if (e.Kind == EntryKinds.Overtime) Log.Info("SE HA INICIADO EL GUARDADO");
        return InsertReturningRow(e.Kind.InsertText, "select last_insert_rowid() FROM EVENTOS", cmd =>
        {
            foreach (var f in e.Kind.Fields) Bind(cmd, EntryKinds.Column(f).InsertParameter, e.Text(f));
            Bind(cmd, EntryKinds.KindParameter, e.Kind.Tipo);
        });
    }

    public long InsertarGasto(string fecha_evento, string nombre_trabajo, string hora_gasto, string total_dinero_gasto,
        string retencion_gasto, int retribuido, string nota_evento)
    {
        const string insert = "INSERT INTO GASTOS (NOMBRE_TRABAJO, FECHA_GASTO, HORA_GASTO, DINERO_GASTO, RETENCION_GASTO, RETRIBUIDO, NOTA) " +
                              "VALUES (@nombre_trabajo, @fecha_evento, @hora_gasto, @total_dinero_gasto, @retencion_gasto, @retribuido, @nota_evento)";
        return InsertReturningRow(insert, "select last_insert_rowid()", cmd =>
        {
            Bind(cmd, "@nombre_trabajo", nombre_trabajo);
            Bind(cmd, "@fecha_evento", fecha_evento);
            Bind(cmd, "@hora_gasto", hora_gasto);
            Bind(cmd, "@total_dinero_gasto", total_dinero_gasto);
            Bind(cmd, "@retencion_gasto", retencion_gasto);
            cmd.Parameters.AddWithValue("@retribuido", retribuido);
            Bind(cmd, "@nota_evento", nota_evento);
        });
    }

    /// The insert and the read of its row number commit together: either the caller gets the
    /// number of a stored row, or nothing was stored.
    long InsertReturningRow(string insert, string rowNumberQuery, Action<SqliteCommand> bind)
    {
        return Scoped(c =>
        {
            using var tx = c.BeginTransaction();
            sqlQuery = insert;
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
    }

    // ---- one event ----

    /// The stored work event with that identifier, or null when none has it.
    public StoredEvent? EventoPorId(string id) => Shared(c =>
    {
        using var cmd = Command(c, "SELECT * FROM EVENTOS where ID_EVENTO = @id_evento");
        Bind(cmd, "@id_evento", id);
        using var r = cmd.ExecuteReader();
        return r.Read() ? StoredEvent.Read(r) : null;
    });

    /// Rewrites a stored event with the entry's values, by its kind's update statement. With the row as
    /// it was opened, only while every column still holds what it held then. An event that is no
    /// longer stored, or that another program changed meanwhile, is no success: the caller hears of it.
    public void ActualizarEvento(string id, WorkEntry e, StoredRow? opened = null)
    {
        var (changed, stillThere) = Shared(c =>
        {
            using var tx = c.BeginTransaction();
            using var cmd = Command(c, e.Kind.UpdateText + (opened == null ? "" : "AND " + UnchangedCondition(opened)), tx);
            foreach (var col in e.Kind.UpdateColumns) Bind(cmd, col.UpdateParameter, e.Text(col.Field));
            Bind(cmd, EntryKinds.IdParameter, id);
            if (opened != null) BindUnchanged(cmd, opened);
            int n = cmd.ExecuteNonQuery();
            bool there = n > 0 || Exists(c, tx, "EVENTOS", "ID_EVENTO", id);
            tx.Commit();
            return (n, there);
        });
        long number = long.TryParse(id, NumberStyles.Integer, CultureInfo.InvariantCulture, out long parsed) ? parsed : 0;
        if (changed == 0) throw stillThere ? new EventChangedException(number) : new EventMissingException(number);
    }

    const string DeleteEventText = "DELETE FROM EVENTOS where ID_EVENTO = @id_evento";

    /// Deletes a stored event; false when it was no longer there.
    public bool BorrarEvento(string id) => Shared(c =>
    {
        using var cmd = Command(c, DeleteEventText);
        Bind(cmd, "@id_evento", id);
        return cmd.ExecuteNonQuery() > 0;
    });

    // ---- sums and lists ----

    const string JobFilter = "(@todos = 1 OR NOMBRE_TRABAJO = @trabajo)";

    /// The figures of the readable work events dated from one day to another (both included), of one
    /// job or of all (job null). Each day is one lookup of the date index; the few rows whose date has
    /// another form come from their own index and are placed by the date the same reader reads.
    public PeriodFigures SumasPeriodo(DateTime from, DateTime to, string? job)
    {
        var figures = new PeriodFigures();
        from = from.Date;
        to = to.Date;
        Shared(c =>
        {
            using var cmd = Command(c, "");
            cmd.CommandText = PeriodQuery(cmd, from, to, job);
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                var e = StoredEvent.Read(r);
                if (e.Date is not DateTime date || date < from || date > to) continue;
                if (!e.Readable) Log.Warning("The event " + e.Id + " is left out of the sums: " + e.ProblemDetail);
                figures.Add(e);
            }
        });
        return figures;
    }

    /// The statement of SumasPeriodo, its parameters bound on cmd.
    internal static string PeriodQuery(SqliteCommand cmd, DateTime from, DateTime to, string? job)
    {
        var days = DateLookup.DayTexts(from, to);
        for (int i = 0; i < days.Count; i++) cmd.Parameters.AddWithValue(DateLookup.Parameter(i), days[i]);
        cmd.Parameters.AddWithValue("@todos", job == null ? 1 : 0);
        cmd.Parameters.AddWithValue("@trabajo", job ?? "");
        return "SELECT * FROM EVENTOS where FECHA IN (" + DateLookup.Parameters(days.Count) + ") AND " + JobFilter +
               " UNION ALL SELECT * FROM EVENTOS where " + DateLookup.OtherFormRows + " AND " + JobFilter;
    }

    /// Every stored work event that cannot be counted, in identifier order, so the user can mend or
    /// delete it: the rows of the index of doubtful rows that StoredEvent refuses.
    public List<StoredEvent> EventosIlegibles() => Shared(c =>
    {
        var found = new List<StoredEvent>();
        using var cmd = Command(c, UnreadableLookup.Query);
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            var e = StoredEvent.Read(r);
            if (!e.Readable) found.Add(e);
        }
        return found;
    });

    /// Visits the identifier, date and kind of every work event whose date reads (by the events'
    /// one rule), in the order of the date index; the others are named to `skipped`.
    public void LeerMarcadores(EventMarkerReader.Visitor visit, EventMarkerReader.Unreadable skipped) =>
        Shared(c => EventMarkerReader.ReadAll(c, visit, skipped, BusySeconds * 1000));

    /// The same for the work events dated from one day to another (both included): what the full
    /// read visits of those days, in the same order, found through the indexes. Rows in another form
    /// whose date does not read are named to `skipped`.
    public void LeerMarcadores(DateTime from, DateTime to, EventMarkerReader.Visitor visit, EventMarkerReader.Unreadable skipped) =>
        Shared(c => EventMarkerReader.ReadPeriod(c, from, to, visit, skipped, BusySeconds * 1000));
}
