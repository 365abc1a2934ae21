namespace Turnbook.Store;

/// The reads that look at one day's entries and at a job's last entry: the warnings before a save,
/// and what a clocked-out shift is paid at.
public sealed partial class Prueba
{
    /// Every work event dated that day, readable or not, in identifier order. Rows whose date is in
    /// another form are placed by the date the events' reader finds in them, as the sums do.
    public List<StoredEvent> EventosDelDia(DateTime day) => Shared(c =>
    {
        var found = new List<StoredEvent>();
        using var cmd = Command(c, "SELECT * FROM EVENTOS where FECHA = @dia UNION ALL SELECT * FROM EVENTOS where " + DateLookup.OtherFormRows +
                                   " ORDER BY ID_EVENTO");
        Bind(cmd, "@dia", StoredText.FormatDate(day));
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            var e = StoredEvent.Read(r);
            if (e.Date == day.Date) found.Add(e);
        }
        return found;
    });

    /// The job's readable work event of that kind with the latest date (of two on one day, the one
    /// stored last), or null when it has none.
    public StoredEvent? UltimoEventoDelTrabajo(string job, EntryKind kind) => Shared(c =>
    {
        // The stored date form does not sort as text: its year, month and day are put in order.
        using var cmd = Command(c, "SELECT * FROM EVENTOS where NOMBRE_TRABAJO = @trabajo AND TIPO_EVENTO = @tipo AND " + DateLookup.StoredDay +
                                   " ORDER BY substr(FECHA, 7, 4) || substr(FECHA, 1, 2) || substr(FECHA, 4, 2) DESC, ID_EVENTO DESC");
        Bind(cmd, "@trabajo", job);
        Bind(cmd, "@tipo", kind.Tipo);
        StoredEvent? latest = null;
        using (var r = cmd.ExecuteReader())
            while (r.Read())
            {
                var e = StoredEvent.Read(r);
                if (!e.Readable) continue;
                latest = e;
                break;
            }
        // The few rows with a date in another form are compared by the date they read as.
        using var odd = Command(c, "SELECT * FROM EVENTOS where NOMBRE_TRABAJO = @trabajo AND TIPO_EVENTO = @tipo AND " + DateLookup.OtherForm);
        Bind(odd, "@trabajo", job);
        Bind(odd, "@tipo", kind.Tipo);
        using var o = odd.ExecuteReader();
        while (o.Read())
        {
            var e = StoredEvent.Read(o);
            if (e.Readable && (latest == null || e.Date > latest.Date || e.Date == latest.Date && e.Id > latest.Id)) latest = e;
        }
        return latest;
    });
}
