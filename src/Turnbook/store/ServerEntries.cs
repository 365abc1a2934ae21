/*
 * Reads and writes the work events in eventos and the expenses in gastos on a PostgreSQL book,
 * both classes working through the ServerConnection they are given. A write builds its command
 * inside server.Write, so the row and the notice to other programs commit together, and
 * server.Tell is called only after that has returned. Reads go through server.Run and turn rows
 * into objects with ServerRows. Dates are stored as text in more than one form, so the date
 * searches let SQL narrow the rows and then test the parsed date in C#. Updates can carry the row
 * as it was opened and refuse to overwrite one that has changed since.
 */
using System.Globalization;
using System.Text;
using Npgsql;
using static Turnbook.Store.ServerConnection;

namespace Turnbook.Store;

/// The statements on eventos, the work events, on a server book: the same rows and the same answers
/// as the file's (SqliteEntries), each write one transaction that tells the other programs.
sealed class ServerEntries(ServerConnection server) : IEntryStore
{
    /// <summary>
    /// Both texts are built once for each kind in EntryKinds.All. A kind outside that list has no
    /// key here, and looking it up throws.
    /// </summary>
    static readonly Dictionary<EntryKind, (string Insert, string Update)> Statements = EntryKinds.All.ToDictionary(k => k, k => (InsertOf(k), UpdateOf(k)));

    static string P(string parameter) => parameter.TrimStart('@');

    /// <summary>
    /// Columns and placeholders come from the same StoredColumns list, so their order agrees.
    /// InsertarEvento binds by walking kind.Fields instead, so each placeholder written here needs
    /// a field that supplies it, or the statement fails. RETURNING hands back the new identifier
    /// without a second query.
    /// </summary>
    static string InsertOf(EntryKind kind) =>
        "INSERT INTO eventos (" + string.Join(", ", kind.StoredColumns.Select(c => c.Column.ToLowerInvariant())) + ", tipo_evento) VALUES ("
        + string.Join(", ", kind.StoredColumns.Select(c => c.InsertParameter)) + ", " + EntryKinds.KindParameter + ") RETURNING id_evento";

    /// <summary>
    /// The space at the end matters: ActualizarEvento appends "AND ..." directly to this text when
    /// it checks the row for changes.
    /// </summary>
    static string UpdateOf(EntryKind kind) =>
        "UPDATE eventos SET " + string.Join(", ", kind.UpdateColumns.Select(c => c.Column.ToLowerInvariant() + " = " + c.UpdateParameter))
        + " WHERE id_evento = " + EntryKinds.IdParameter + " ";

    /// <summary>
    /// Returns the identifier the server gave the new row. An exception inside Write leaves before
    /// Tell, so a row that was rolled back is not announced.
    /// </summary>
    public long InsertarEvento(WorkEntry e)
    {
        if (e.Kind == EntryKinds.Overtime) server.Log.Info("SE HA INICIADO EL GUARDADO");
        long id = server.Write((c, tx) =>
        {
            using var cmd = Command(c, Statements[e.Kind].Insert, tx);
            // Bind sends each field as text and turns null into NULL.
            foreach (var f in e.Kind.Fields) Bind(cmd, P(EntryKinds.Column(f).InsertParameter), e.Text(f));
            Bind(cmd, P(EntryKinds.KindParameter), e.Kind.Tipo);
            // The cast unboxes, so id_evento has to arrive as a 64-bit integer; a narrower column
            // type would throw here.
            return (long)cmd.ExecuteScalar()!;
        });
        server.Tell(new StoreChange(StoreChangeKind.Entries, [id], SqliteEntries.DayOf(e[EntryField.Date]), [e.Text(EntryField.Job)]));
        return id;
    }

    /// <summary>
    /// Null when no row has the identifier. The whole row is attached as well, in the form that
    /// ActualizarEvento takes as opened.
    /// </summary>
    public StoredEvent? EventoPorId(string id) => server.Run(c =>
    {
        var rows = new List<StoredEvent>();
        using var cmd = Command(c, "SELECT * FROM eventos WHERE id_evento = @id");
        cmd.Parameters.Add(ServerRows.Value("id", "ID_EVENTO", id));
        using var r = cmd.ExecuteReader();
        if (!r.Read()) return null;
        var e = ServerRows.Event(r);
        e.Row = ServerRows.Whole(r, "EVENTOS");
        return e;
    });

    /// <summary>
    /// With opened given, the WHERE clause also demands that the row still holds what it held then,
    /// so two programs editing the same event cannot silently overwrite each other. Without it the
    /// last writer wins. Nothing is returned; a row that was not updated is reported by an
    /// exception.
    /// </summary>
    public void ActualizarEvento(string id, WorkEntry e, StoredRow? opened = null)
    {
        var (changed, stillThere) = server.Write((c, tx) =>
        {
            using var cmd = Command(c, Statements[e.Kind].Update + (opened == null ? "" : "AND " + ServerRows.UnchangedCondition(opened)), tx);
            foreach (var col in e.Kind.UpdateColumns) Bind(cmd, P(col.UpdateParameter), e.Text(col.Field));
            cmd.Parameters.Add(ServerRows.Value(P(EntryKinds.IdParameter), "ID_EVENTO", id));
            if (opened != null) ServerRows.BindUnchanged(cmd, opened);
            int n = cmd.ExecuteNonQuery();
            // Zero rows can mean two things, so only then is the row looked up by identifier
            // alone, in the same transaction. Found means it was changed since it was opened (0,
            // true); not found means it is gone (0, false).
            return (n, n > 0 || ServerRows.Exists(c, tx, "EVENTOS", "ID_EVENTO", id));
        });
        // Used for the exceptions and the notice only; the statement itself is given the text.
        // Text that is no whole number counts as 0 here.
        long number = long.TryParse(id, NumberStyles.Integer, CultureInfo.InvariantCulture, out long parsed) ? parsed : 0;
        if (changed == 0) throw stillThere ? new EventChangedException(number) : new EventMissingException(number);
        // A moved event affects two days: opened on 3 May and saved on 5 May, both are told; saved
        // on the same day, that day is told once. Without opened the earlier day is unknown and
        // only the new one is told.
        var days = opened == null ? new List<DateTime>() : SqliteRows.Days([opened]);
        foreach (var d in SqliteEntries.DayOf(e[EntryField.Date])) if (!days.Contains(d)) days.Add(d);
        server.Tell(new StoreChange(StoreChangeKind.Entries, [number], days, [e.Text(EntryField.Job)]));
    }

    public bool BorrarEvento(string id) => BorrarEventoGuardandoFila(id).Any;

    /// <summary>
    /// The deleted rows are returned whole, so the caller still holds what was removed. When the
    /// identifier matches nothing the result is empty and no change is told in this program.
    /// </summary>
    public DeletedRows BorrarEventoGuardandoFila(string id)
    {
        var rows = server.Write((c, tx) => ServerRows.DeleteTaking(c, tx, "EVENTOS", "ID_EVENTO", id));
        if (rows.Count > 0) server.Tell(SqliteRows.ChangeOf(rows));
        return new DeletedRows(rows);
    }

    /// <summary>
    /// The first half matches the day's usual text exactly. The second brings the rows whose date
    /// is written in another form, whatever their day, and leaves the choice to the parsed date.
    /// UNION ALL removes no duplicates, so the two conditions must not match the same row. ORDER BY
    /// 1 sorts by the first column.
    /// </summary>
    public List<StoredEvent> EventosDelDia(DateTime day) => server.Run(c =>
    {
        using var cmd = Command(c, "SELECT * FROM eventos WHERE fecha = @dia UNION ALL SELECT * FROM eventos WHERE " + ServerLookup.OtherFormRows + " ORDER BY 1");
        Bind(cmd, "dia", StoredText.FormatDate(day));
        // Only the date part of day counts; a time of day in the argument makes no difference.
        return Events(cmd, e => e.Date == day.Date);
    });

    /// One search of the job's index for each job name that events carry, as the file's does.
    public StoredEvent? UltimoEventoDeTipo(EntryKind kind)
    {
        // The later date wins and, on the same date, the higher identifier: of events 7 and 9 on 5
        // May, 9 is kept. Events with no job name take no part, since the list of names leaves
        // NULL out.
        StoredEvent? latest = null;
        foreach (var job in new ServerJobs(server).NombresTrabajosDeEventos())
            if (UltimoEventoDe(job, kind) is { } e && (latest == null || e.Date > latest.Date || e.Date == latest.Date && e.Id > latest.Id))
                latest = e;
        return latest;
    }

    /// <summary>
    /// Works in two passes: the rows SQL can order by date are read from the newest down until one
    /// is usable, then the rows in another date form are each compared with it. Null when neither
    /// pass finds a readable event.
    /// </summary>
    public StoredEvent? UltimoEventoDe(string job, EntryKind kind) => server.Run(c =>
    {
        StoredEvent? latest = null;
        // The enclosing block closes this reader before the second command runs, because an Npgsql
        // connection carries one open reader at a time.
        using (var cmd = Command(c, "SELECT * FROM eventos WHERE nombre_trabajo = @trabajo AND tipo_evento = @tipo ORDER BY "
                                    + ServerLookup.EventSortable + " DESC, id_evento DESC"))
        {
            Bind(cmd, "trabajo", job);
            Bind(cmd, "tipo", kind.Tipo);
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                var e = ServerRows.Event(r);
                // A row whose date is not in the strict stored form may have been sorted wrongly,
                // so it cannot end the search here.
                if (!e.Readable || !StoredText.TryParseStoredDate(Encoding.UTF8.GetBytes(e.Entry.Text(EntryField.Date)), out _, out _, out _)) continue;
                latest = e;
                break;
            }
        }
        // SQL's order means nothing for these rows, so there is no early stop. The same rule on
        // ties applies as between jobs.
        using var odd = Command(c, "SELECT * FROM eventos WHERE " + ServerLookup.OtherFormRows + " AND nombre_trabajo = @trabajo AND tipo_evento = @tipo");
        Bind(odd, "trabajo", job);
        Bind(odd, "tipo", kind.Tipo);
        foreach (var e in Events(odd, e => e.Readable))
            if (latest == null || e.Date > latest.Date || e.Date == latest.Date && e.Id > latest.Id) latest = e;
        return latest;
    });

    public bool HayEventos() => server.Run(c =>
    {
        using var cmd = Command(c, "SELECT EXISTS (SELECT 1 FROM eventos)");
        return cmd.ExecuteScalar() is true;
    });

    /// <summary>
    /// The SQL condition only picks candidates; whether an event is unreadable is decided by
    /// e.Readable after the row is decoded.
    /// </summary>
    public List<StoredEvent> EventosIlegibles() => server.Run(c =>
    {
        using var cmd = Command(c, "SELECT * FROM eventos WHERE " + ServerLookup.Doubtful + " ORDER BY id_evento");
        return Events(cmd, e => !e.Readable);
    });

    /// <summary>
    /// Decodes each row in the order the query gives and keeps those that pass the test. The reader
    /// is closed here, while the command stays the caller's to dispose.
    /// </summary>
    static List<StoredEvent> Events(NpgsqlCommand cmd, Func<StoredEvent, bool> keep)
    {
        var found = new List<StoredEvent>();
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            var e = ServerRows.Event(r);
            if (keep(e)) found.Add(e);
        }
        return found;
    }

    /// <summary>
    /// Markers reads these by position (0, 1, 2) and the query for a range sorts by position (2,
    /// 1), so changing the order here means changing both.
    /// </summary>
    const string MarkerColumns = "id_evento, fecha, tipo_evento";

    /// <summary>
    /// The visitor is called while the reader is open, so the connection stays taken until the last
    /// row. The order is that of the date's text, then the identifier.
    /// </summary>
    public void LeerMarcadores(MarkerVisitor visit, MarkerSkipped skipped) => server.Run(c =>
    {
        using var cmd = Command(c, "SELECT " + MarkerColumns + " FROM eventos ORDER BY fecha, id_evento");
        Markers(cmd, visit, skipped);
    });

    /// <summary>
    /// Both ends are included. The three selects bring the days' usual texts, the dates in other
    /// forms, and the rows without a usable date, which are passed to skipped whatever the range.
    /// </summary>
    public void LeerMarcadores(DateTime from, DateTime to, MarkerVisitor visit, MarkerSkipped skipped)
    {
        from = from.Date;
        to = to.Date;
        server.Run(c =>
        {
            using var cmd = Command(c, "SELECT " + MarkerColumns + " FROM eventos WHERE fecha = ANY(@dias)" +
                                       " UNION ALL SELECT " + MarkerColumns + " FROM eventos WHERE " + ServerLookup.OtherFormRows +
                                       " UNION ALL SELECT " + MarkerColumns + " FROM eventos WHERE " + ServerLookup.UndatedRows + " ORDER BY 2, 1");
            // One text for each day of the range, sent as a single text array for ANY to match
            // against.
            cmd.Parameters.Add(new NpgsqlParameter("dias", NpgsqlTypes.NpgsqlDbType.Array | NpgsqlTypes.NpgsqlDbType.Text) { Value = DateLookup.DayTexts(from, to).ToArray() });
            // Rows in another date form come back from any day, so the range is tested again
            // before the caller sees them.
            Markers(cmd, (id, y, m, d, tipo) =>
            {
                var date = new DateTime(y, m, d);
                if (date >= from && date <= to) visit(id, y, m, d, tipo);
            }, skipped);
        });
    }

    /// Dates read by the same rule as the file's marker reader.
    static void Markers(NpgsqlCommand cmd, MarkerVisitor visit, MarkerSkipped skipped)
    {
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            long id = r.GetInt64(0);
            // A missing date is reported with a null text, which tells it apart from a text that
            // could not be read.
            if (r.IsDBNull(1))
            {
                skipped(id, null);
                continue;
            }
            string text = r.GetString(1);
            // The strict form is tried first and the more lenient parser only after it fails. A
            // text that neither accepts goes to skipped with its identifier, and reading goes on
            // with the next row.
            if (!StoredText.TryParseStoredDate(Encoding.UTF8.GetBytes(text), out int y, out int m, out int d))
            {
                if (!StoredText.TryParseDate(text, out var parsed))
                {
                    skipped(id, text);
                    continue;
                }
                (y, m, d) = (parsed.Year, parsed.Month, parsed.Day);
            }
            visit(id, y, m, d, r.IsDBNull(2) ? "" : r.GetString(2));
        }
    }
}

/// The statements on gastos, the expenses, on a server book.
sealed class ServerExpenses(ServerConnection server) : IExpenseStore
{
    /// <summary>
    /// The values are stored as the texts given; only retribuido is bound as a number. Returns the
    /// new row's identifier.
    /// </summary>
    public long InsertarGasto(string fecha_evento, string nombre_trabajo, string hora_gasto, string total_dinero_gasto,
        string retencion_gasto, int retribuido, string nota_evento)
    {
        long id = server.Write((c, tx) =>
        {
            using var cmd = Command(c, "INSERT INTO gastos (nombre_trabajo, fecha_gasto, hora_gasto, dinero_gasto, retencion_gasto, retribuido, nota) " +
                                       "VALUES (@trabajo, @fecha, @hora, @dinero, @retencion, @retribuido, @nota) RETURNING id_gasto", tx);
            Bind(cmd, "trabajo", nombre_trabajo);
            Bind(cmd, "fecha", fecha_evento);
            Bind(cmd, "hora", hora_gasto);
            Bind(cmd, "dinero", total_dinero_gasto);
            Bind(cmd, "retencion", retencion_gasto);
            BindNumber(cmd, "retribuido", retribuido);
            Bind(cmd, "nota", nota_evento);
            return (long)cmd.ExecuteScalar()!;
        });
        server.Tell(new StoreChange(StoreChangeKind.Expenses, [id], SqliteEntries.DayOf(fecha_evento), [nombre_trabajo]));
        return id;
    }

    /// <summary>
    /// Adds up what GastosEntre finds, so the total follows the same rules on dates and jobs as the
    /// list.
    /// </summary>
    public decimal GastosReembolsados(DateTime from, DateTime to, string? job) => StoredExpense.ReimbursedTotal(GastosEntre(from, to, job));

    /// <summary>
    /// Both ends are included. The first select compares dates in a sortable form; the second
    /// fetches the rows in another form from any day, and the parsed date decides on all of them.
    /// An expense whose date cannot be parsed is left out.
    /// </summary>
    public List<StoredExpense> GastosEntre(DateTime from, DateTime to, string? job)
    {
        from = from.Date;
        to = to.Date;
        var found = server.Run(c =>
        {
            var found = new List<StoredExpense>();
            using var cmd = Command(c, "SELECT * FROM gastos WHERE " + ServerLookup.ExpenseSortable + " BETWEEN @desde AND @hasta AND " + ServerLookup.ExpenseDay
                                       + " AND " + ServerLookup.JobFilter + " UNION ALL SELECT * FROM gastos WHERE " + ServerLookup.ExpenseOtherForm
                                       + " AND fecha_gasto IS NOT NULL AND " + ServerLookup.JobFilter);
            Bind(cmd, "desde", SqlitePeriods.Sortable(from));
            Bind(cmd, "hasta", SqlitePeriods.Sortable(to));
            ServerPeriods.BindJob(cmd, job);
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                var g = ServerRows.Expense(r);
                if (g.Date is DateTime d && d >= from && d <= to) found.Add(g);
            }
            return found;
        });
        // The rows whose date is stored in another form are read last; they take their place by date.
        return found.OrderBy(g => g.Date).ThenBy(g => g.Id).ToList();
    }

    /// <summary>
    /// Null when there is no such expense; otherwise the whole row goes along, for use as opened in
    /// ActualizarGasto.
    /// </summary>
    public StoredExpense? GastoPorId(string id) => server.Run(c =>
    {
        using var cmd = Command(c, "SELECT * FROM gastos WHERE id_gasto = @id");
        cmd.Parameters.Add(ServerRows.Value("id", "ID_GASTO", id));
        using var r = cmd.ExecuteReader();
        if (!r.Read()) return null;
        var g = ServerRows.Expense(r);
        g.Row = ServerRows.Whole(r, "GASTOS");
        return g;
    });

    /// <summary>
    /// Ends in a space so that the check for an unchanged row can be appended.
    /// </summary>
    const string Update = "UPDATE gastos SET nombre_trabajo = @trabajo, fecha_gasto = @fecha, hora_gasto = @hora, " +
                          "dinero_gasto = @dinero, retencion_gasto = @retencion, retribuido = @retribuido, nota = @nota WHERE id_gasto = @id ";

    /// <summary>
    /// Follows the same steps as ActualizarEvento: update only if the row is as opened, tell a
    /// changed row from a missing one, then announce the days touched.
    /// </summary>
    public void ActualizarGasto(string id, string fecha_evento, string nombre_trabajo, string hora_gasto, string total_dinero_gasto,
        string retencion_gasto, int retribuido, string nota_evento, StoredRow? opened = null)
    {
        var (changed, stillThere) = server.Write((c, tx) =>
        {
            using var cmd = Command(c, Update + (opened == null ? "" : "AND " + ServerRows.UnchangedCondition(opened)), tx);
            Bind(cmd, "trabajo", nombre_trabajo);
            Bind(cmd, "fecha", fecha_evento);
            Bind(cmd, "hora", hora_gasto);
            Bind(cmd, "dinero", total_dinero_gasto);
            Bind(cmd, "retencion", retencion_gasto);
            BindNumber(cmd, "retribuido", retribuido);
            Bind(cmd, "nota", nota_evento);
            cmd.Parameters.Add(ServerRows.Value("id", "ID_GASTO", id));
            if (opened != null) ServerRows.BindUnchanged(cmd, opened);
            int n = cmd.ExecuteNonQuery();
            return (n, n > 0 || ServerRows.Exists(c, tx, "GASTOS", "ID_GASTO", id));
        });
        long number = long.TryParse(id, NumberStyles.Integer, CultureInfo.InvariantCulture, out long parsed) ? parsed : 0;
        if (changed == 0) throw stillThere ? new ExpenseChangedException(number) : new ExpenseMissingException(number);
        // The day it was on, as opened, and the day it is on now.
        var days = opened == null ? new List<DateTime>() : SqliteRows.Days([opened]);
        foreach (var d in SqliteEntries.DayOf(fecha_evento)) if (!days.Contains(d)) days.Add(d);
        server.Tell(new StoreChange(StoreChangeKind.Expenses, [number], days, [nombre_trabajo]));
    }

    /// <summary>
    /// An identifier that matches nothing gives an empty result and no change is told in this
    /// program.
    /// </summary>
    public DeletedRows BorrarGastoGuardandoFila(string id)
    {
        var rows = server.Write((c, tx) => ServerRows.DeleteTaking(c, tx, "GASTOS", "ID_GASTO", id));
        if (rows.Count > 0) server.Tell(SqliteRows.ChangeOf(rows));
        return new DeletedRows(rows);
    }
}
