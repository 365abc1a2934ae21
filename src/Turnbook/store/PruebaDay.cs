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
}
