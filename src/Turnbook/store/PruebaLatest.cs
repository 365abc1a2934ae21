namespace Turnbook.Store;

/// The latest entry of a kind for a job: what a new shift of the same kind starts from.
public sealed partial class Prueba
{
    /// The job's readable work event of that kind with the latest date (the latest stored of one day),
    /// or null when it has none. Events whose date is not in the stored form are passed over.
    public StoredEvent? UltimoEventoDe(string job, EntryKind kind) => Shared(c =>
    {
        using var cmd = Command(c, "SELECT * FROM EVENTOS WHERE NOMBRE_TRABAJO = @trabajo AND TIPO_EVENTO = @tipo " +
                                   "AND FECHA GLOB '[0-9][0-9]/[0-9][0-9]/[0-9][0-9][0-9][0-9]' " +
                                   "ORDER BY substr(FECHA, 7, 4) DESC, substr(FECHA, 1, 2) DESC, substr(FECHA, 4, 2) DESC, ID_EVENTO DESC");
        Bind(cmd, "@trabajo", job);
        Bind(cmd, "@tipo", kind.Tipo);
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            var e = StoredEvent.Read(r);
            if (e.Readable) return e;
        }
        return null;
    });

    /// Whether any work event is stored at all.
    public bool HayEventos() => Shared(c =>
    {
        using var cmd = Command(c, "SELECT EXISTS (SELECT 1 FROM EVENTOS)");
        return cmd.ExecuteScalar() is long n && n != 0;
    });
}
