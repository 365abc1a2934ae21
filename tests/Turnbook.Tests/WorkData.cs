/*
 * Writes repeatable work events straight into a Turnbook database with SQL, without going through
 * the program. Fill opens the file and a transaction and hands both to Row, for the regular
 * entries, and to OddRows, for the irregular ones. Nothing here creates tables, so EVENTOS and
 * TRABAJO must exist before Fill is called. Values depend only on the day's position in the range,
 * and totals are literal text rather than sums worked out from the times.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Turnbook.Tests;

/// Work events as the benchmark's ten years hold them (three a day, one of each kind, across five
/// jobs, with an unpaid pause on the normal hours), their cents moved a little from day to day so
/// that no two days sum alike; and rows that other programs leave behind.
static class WorkData
{
    /// <summary>
    /// Fill indexes this with a remainder of 5, so it needs at least five names. The accent,
    /// apostrophe and ampersand reach SQL as parameters and need no escaping.
    /// </summary>
    public static readonly string[] Jobs = { "Default Job", "Warehouse", "Café Luna", "Night desk", "O'Brien & Sons" };

    /// <summary>
    /// Row builds the names of the three hour groups from a prefix (n, e or x) and a letter (i, o,
    /// r, w, h or m), so a name changed here must change there too; an unbound parameter makes the
    /// command fail.
    /// </summary>
    const string Insert = "INSERT INTO EVENTOS (NOMBRE_TRABAJO, FECHA, HORA_ENTRADA_NORMAL, HORA_SALIDA_NORMAL, COSTE_HORAS_NORMAL, RETENCION_NORMAL, "
        + "TOTAL_HORAS_NORMAL, TOTAL_DINERO_NORMAL, HORA_ENTRADA_TEMPRANA, HORA_SALIDA_TEMPRANA, COSTE_HORAS_TEMPRANA, RETENCION_TEMPRANA, "
        + "TOTAL_HORAS_TEMPRANA, TOTAL_DINERO_TEMPRANA, HORA_ENTRADA_EXTRA, HORA_SALIDA_EXTRA, COSTE_HORAS_EXTRA, RETENCION_EXTRA, TOTAL_HORAS_EXTRA, "
        + "TOTAL_DINERO_EXTRA, HORA_ENTRADA_PAUSA, HORA_SALIDA_PAUSA, TOTAL_HORAS_PAUSA, TOTAL_DINERO_EVENTO, TOTAL_HORAS_EVENTO, NOTA_EVENTO, "
        + "TIPO_EVENTO, PAUSA_PAGADA) VALUES (@job, @date, @ni, @no, @nr, @nw, @nh, @nm, @ei, @eo, @er, @ew, @eh, @em, @xi, @xo, @xr, @xw, @xh, @xm, "
        + "@pi, @po, @ph, @tm, @th, '', @kind, @paid)";

    /// Fills the days from first to last into the database file, in one transaction.
    public static void Fill(string dbPath, DateTime first, DateTime last, bool oddRows = true)
    {
        // Without pooling, disposing the connection closes the file, so a caller can reopen or
        // delete it straight away.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = dbPath, Pooling = false }.ToString());
        c.Open();
        using var tx = c.BeginTransaction();
        using (var jobs = c.CreateCommand())
        {
            jobs.Transaction = tx;
            jobs.CommandText = "INSERT OR IGNORE INTO TRABAJO (NOMBRE, FECHA_INCORPORACION, DIAS_VACACIONES, NOTA, TRABAJO_POR_DEFECTO) VALUES (@n, '01/01/2015', '22', '', 0)";
            var n = jobs.Parameters.Add("@n", SqliteType.Text);
            // The first job is left out here, though events below still use its name. One
            // parameter is refilled for each insert.
            foreach (var j in Jobs.Skip(1)) { n.Value = j; jobs.ExecuteNonQuery(); }
        }
        int day = 0;
        // Both ends are included; if first is after last, no regular rows are written.
        for (var d = first; d <= last; d = d.AddDays(1), day++)
        {
            // In a custom format "/" stands for the culture's date separator, so the invariant
            // culture is what keeps it a slash.
            string date = d.ToString("MM/dd/yyyy", CultureInfo.InvariantCulture);
            // 37 and 100 share no factor, so the cents run through all hundred values before
            // repeating: 00, 37, 74, 11 and so on.
            string cents = ((day * 37) % 100).ToString("00", CultureInfo.InvariantCulture);
            // The half-hour pause takes 8.50 hours down to 8.00 and 6 off the money: day 1 has
            // 90.37 before it and 84.37 after.
            Row(c, tx, Jobs[day % 5], date, "HORAS_NORMALES", "0",
                normal: ("08:00", "16:30", "12.50", "15", "8.50", "90." + cents), pause: ("12:00", "12:30", "0.50"),
                totals: ("84." + cents, "8.00"));
            // Only the tens digit of the cents is used, so day 1 gives 40.53. The pause is stored
            // as empty text, while the groups not passed become NULL.
            Row(c, tx, Jobs[(day + 1) % 5], date, "HORAS_EXTRA", "1",
                extra: ("18:00", "21:00", "15", "10", "3.00", "40.5" + cents[0]), pause: ("", "", ""), totals: ("40.5" + cents[0], "3.00"));
            // The totals add up the three groups: on day 1, 40 + 15 + 24.37 = 79.37 and 4 + 1 + 2
            // = 7 hours.
            Row(c, tx, Jobs[(day + 2) % 5], date, "INTERVALO_TRABAJO", "1",
                normal: ("09:00", "13:00", "10", "", "4.00", "40"), extra: ("13:00", "14:00", "15", "", "1.00", "15"),
                early: ("07:00", "09:00", "12", "", "2.00", "24." + cents), pause: ("", "", ""), totals: ("79." + cents, "7.00"));
        }
        if (oddRows) OddRows(c, tx, last);
        // Disposing the transaction without this commit rolls back the jobs and events alike.
        tx.Commit();
    }

    /// Rows Turnbook did not write, on the last day or about it: other date forms, numbers given as
    /// numbers (the columns keep them as text) or as bytes, totals that do not read, a kind Turnbook
    /// does not know.
    static void OddRows(SqliteConnection c, SqliteTransaction tx, DateTime last)
    {
        string Form(string f) => last.ToString(f, CultureInfo.InvariantCulture);
        // Money and hours each go into both the normal and the event total; columns not listed are
        // left to their defaults.
        void Odd(string? date, object? money, object? hours, string kind = "HORAS_NORMALES", string job = "Default Job")
        {
            using var cmd = c.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = "INSERT INTO EVENTOS (NOMBRE_TRABAJO, FECHA, COSTE_HORAS_NORMAL, TOTAL_HORAS_NORMAL, TOTAL_DINERO_NORMAL, "
                              + "TOTAL_DINERO_EVENTO, TOTAL_HORAS_EVENTO, TIPO_EVENTO) VALUES (@j, @f, '10', @h, @m, @m, @h, @k)";
            cmd.Parameters.AddWithValue("@j", job);
            cmd.Parameters.AddWithValue("@f", (object?)date ?? DBNull.Value);
            cmd.Parameters.AddWithValue("@m", money ?? DBNull.Value);
            cmd.Parameters.AddWithValue("@h", hours ?? DBNull.Value);
            cmd.Parameters.AddWithValue("@k", kind);
            cmd.ExecuteNonQuery();
        }
        Odd(Form("yyyy-MM-dd"), "50.00", "4.00");
        Odd(Form("MM/dd/yyyy") + " 08:00", "30.10", "2.50", job: "Warehouse");
        // No zero padding: a last day of 2024-12-10 gives 2024/12/7.
        Odd(last.AddDays(-3).ToString("yyyy/M/d", CultureInfo.InvariantCulture), "11.11", "1.00");
        Odd(null, "99.00", "9.00");
        Odd(Form("MM/dd/yyyy"), "abc", "1.00");
        Odd(Form("MM/dd/yyyy"), "12,50", "1.00", job: "Warehouse");
        Odd(Form("MM/dd/yyyy"), 10.25, 3L);
        // These bytes spell readable numbers in UTF-8; the pair in the next row is not valid
        // UTF-8.
        Odd(Form("MM/dd/yyyy"), "10.00"u8.ToArray(), "1.00"u8.ToArray());
        Odd(Form("MM/dd/yyyy"), new byte[] { 0xFF, 0xFE }, "1.00");
        Odd(Form("MM/dd/yyyy"), "7.77", "0.77", kind: "OTRA_COSA");
        // Just below the largest decimal, about 7.92E28, so it parses but adding two of them
        // overflows.
        Odd(Form("MM/dd/yyyy"), "79000000000000000000000000000", "1.00");
        Odd("someday", "5.00", "1.00");
    }

    static void Row(SqliteConnection c, SqliteTransaction tx, string job, string date, string kind, string paid,
        (string i, string o, string r, string w, string h, string m)? normal = null,
        (string i, string o, string r, string w, string h, string m)? extra = null,
        (string i, string o, string r, string w, string h, string m)? early = null,
        (string i, string o, string h)? pause = null, (string m, string h)? totals = null)
    {
        using var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = Insert;
        // A null must become DBNull, since a parameter with no value set is refused when the
        // command runs.
        void Set(string name, string? v) => cmd.Parameters.AddWithValue(name, (object?)v ?? DBNull.Value);
        Set("@job", job);
        Set("@date", date);
        // A group left null still binds its six names, as NULL, so the one statement serves every
        // kind of event.
        foreach (var (prefix, g) in new[] { ("n", normal), ("x", extra), ("e", early) })
        {
            Set("@" + prefix + "i", g?.i);
            Set("@" + prefix + "o", g?.o);
            Set("@" + prefix + "r", g?.r);
            Set("@" + prefix + "w", g?.w);
            Set("@" + prefix + "h", g?.h);
            Set("@" + prefix + "m", g?.m);
        }
        Set("@pi", pause?.i);
        Set("@po", pause?.o);
        Set("@ph", pause?.h);
        Set("@tm", totals?.m);
        Set("@th", totals?.h);
        Set("@kind", kind);
        Set("@paid", paid);
        cmd.ExecuteNonQuery();
    }
}
