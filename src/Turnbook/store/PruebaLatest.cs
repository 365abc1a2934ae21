namespace Turnbook.Store;

/// The latest entry of a kind for a job: what a new shift of the same kind starts from.
public sealed partial class Prueba
{
    internal const string LatestOfJobQuery = "SELECT * FROM EVENTOS WHERE NOMBRE_TRABAJO = @trabajo AND TIPO_EVENTO = @tipo ORDER BY "
                                             + DateLookup.SortableDay + " DESC, ID_EVENTO DESC";
    internal const string OddOfJobQuery = "SELECT * FROM EVENTOS WHERE " + DateLookup.OtherFormRows + " AND NOMBRE_TRABAJO = @trabajo AND TIPO_EVENTO = @tipo";

    /// The job's readable work event of that kind with the latest date (of one day, the one stored
    /// last), or null when it has none. Read from the latest day back through the job's index, so it
    /// costs the same however long the history; rows whose date has another form are few and placed by
    /// the date they read as.
    public StoredEvent? UltimoEventoDe(string job, EntryKind kind) => Shared(c =>
    {
        StoredEvent? latest = null;
        using (var cmd = Command(c, LatestOfJobQuery))
        {
            Bind(cmd, "@trabajo", job);
            Bind(cmd, "@tipo", kind.Tipo);
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                var e = StoredEvent.Read(r);
                // A row of another date form sorts anywhere here; the second read places it.
                if (!e.Readable || !StoredText.TryParseStoredDate(System.Text.Encoding.UTF8.GetBytes(e.Entry.Text(EntryField.Date)), out _, out _, out _)) continue;
                latest = e;
                break;
            }
        }
        using var odd = Command(c, OddOfJobQuery);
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

    /// Whether any work event is stored at all.
    public bool HayEventos() => Shared(c =>
    {
        using var cmd = Command(c, "SELECT EXISTS (SELECT 1 FROM EVENTOS)");
        return cmd.ExecuteScalar() is long n && n != 0;
    });
}
