using System.Text;
using Microsoft.Data.Sqlite;
using Turnbook.Store;

namespace Turnbook.Tests;

/// Reads by date and by job name go through the indexes, so their cost does not grow with the
/// history: SQLite's own plan for each statement shows searches of an index, never a walk of the
/// table or of a whole index.
public class DateLookupTests
{
    /// A store with a year of entries in the stored form and a few in other forms.
    static StoreFolder WithEntries()
    {
        var f = new StoreFolder();
        var store = f.Start();
        using var c = f.Open();
        using var tx = c.BeginTransaction();
        using var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = "INSERT INTO EVENTOS (NOMBRE_TRABAJO, FECHA, TOTAL_DINERO_EVENTO, TOTAL_HORAS_EVENTO, TIPO_EVENTO) VALUES (@j, @f, '1', '1', 'HORAS_NORMALES')";
        var job = cmd.Parameters.Add("@j", SqliteType.Text);
        var fecha = cmd.Parameters.Add("@f", SqliteType.Text);
        for (int i = 0; i < 1200; i++)
        {
            job.Value = "Job " + (i % 7);
            fecha.Value = i % 100 == 0 ? "2024-06-" + (1 + i % 28).ToString("00") : StoredText.FormatDate(new DateTime(2024, 1, 1).AddDays(i % 366));
            cmd.ExecuteNonQuery();
        }
        tx.Commit();
        return f;
    }

    static List<string> Plan(SqliteConnection c, Func<SqliteCommand, string> statement)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "EXPLAIN QUERY PLAN " + statement(cmd);
        using var r = cmd.ExecuteReader();
        var lines = new List<string>();
        while (r.Read()) lines.Add(r.GetString(3));
        return lines;
    }

    /// Every step that reads EVENTOS searches an index (or the table by row number); one without a
    /// constraint is the seek to the first entry that MIN makes.
    static void OnlySearches(List<string> plan)
    {
        Assert.DoesNotContain(plan, l => l.StartsWith("SCAN EVENTOS", StringComparison.Ordinal));
        Assert.All(plan.Where(l => l.Contains("EVENTOS", StringComparison.Ordinal)), l =>
            Assert.Matches(@"^SEARCH EVENTOS USING ((COVERING )?INDEX \w+|INTEGER PRIMARY KEY)( \(|$)", l));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Sums_markers_and_job_names_are_searches_of_the_indexes(bool analyzed)
    {
        using var f = WithEntries();
        // Statistics (another program may gather them) must not turn a search into a walk.
        if (analyzed) f.Exec("ANALYZE");
        using var c = f.Open();
        var month = new DateTime(2024, 12, 1);

        foreach (string? job in new[] { null, "Job 3" })
        {
            var sums = Plan(c, cmd => SqlitePeriods.PeriodQuery(cmd, month, month.AddMonths(1).AddDays(-1), job));
            OnlySearches(sums);
            Assert.Contains(sums, l => l.StartsWith("SEARCH EVENTOS USING INDEX EVENTOS_FECHA (FECHA=?)", StringComparison.Ordinal));
            Assert.Contains(sums, l => l.StartsWith("SEARCH EVENTOS USING INDEX " + DateLookup.OtherFormIndexName + " (FECHA>?)", StringComparison.Ordinal));
        }

        var markers = Plan(c, _ => EventMarkerReader.PeriodQuery(31));
        OnlySearches(markers);
        Assert.DoesNotContain(markers, l => l.Contains("TEMP B-TREE", StringComparison.Ordinal));
        Assert.Equal(3, markers.Count(l => l.StartsWith("SEARCH EVENTOS USING COVERING INDEX", StringComparison.Ordinal)));

        OnlySearches(Plan(c, _ => SqliteJobs.JobNamesOfEventsQuery));

        // The charts' spans of days: one search of the day index.
        var span = Plan(c, cmd =>
        {
            cmd.Parameters.AddWithValue("@desde", "20240101");
            cmd.Parameters.AddWithValue("@hasta", "20241231");
            cmd.Parameters.AddWithValue("@todos", 1);
            cmd.Parameters.AddWithValue("@trabajo", "");
            return SqlitePeriods.SpanQuery;
        });
        OnlySearches(span);
        Assert.Contains(span, l => l.StartsWith("SEARCH EVENTOS USING INDEX EVENTOS_DIA", StringComparison.Ordinal));

        // A job's latest entry of a kind: read from its latest day back, with no sort of its history.
        foreach (var sql in new[] { SqliteEntries.LatestOfJobQuery, SqliteEntries.OddOfJobQuery })
        {
            var latest = Plan(c, cmd =>
            {
                cmd.Parameters.AddWithValue("@trabajo", "Job 3");
                cmd.Parameters.AddWithValue("@tipo", "HORAS_NORMALES");
                return sql;
            });
            OnlySearches(latest);
            Assert.DoesNotContain(latest, l => l.Contains("TEMP B-TREE", StringComparison.Ordinal));
        }
        // Not the job's index: that search walks every entry of the job.
        Assert.Contains(Plan(c, cmd =>
        {
            cmd.Parameters.AddWithValue("@trabajo", "Job 3");
            cmd.Parameters.AddWithValue("@tipo", "HORAS_NORMALES");
            return SqliteEntries.OddOfJobQuery;
        }), l => l.Contains(DateLookup.OtherFormIndexName, StringComparison.Ordinal));

        // A day's entries, which the question before a save reads.
        OnlySearches(Plan(c, cmd =>
        {
            cmd.Parameters.AddWithValue("@dia", "12/10/2024");
            return SqliteEntries.DayQuery;
        }));
    }

    /// The pay statement's reimbursed expenses of a month: a search of the expenses' day index and
    /// of the partial index of those in another form, never a walk of GASTOS.
    [Fact]
    public void A_months_expenses_are_searches_of_their_indexes()
    {
        using var f = WithEntries();
        for (int i = 0; i < 300; i++)
            f.Exec("INSERT INTO GASTOS (NOMBRE_TRABAJO, FECHA_GASTO, DINERO_GASTO, RETRIBUIDO) VALUES ('Job 1', '" +
                   (i % 50 == 0 ? "2024-06-01" : StoredText.FormatDate(new DateTime(2024, 1, 1).AddDays(i))) + "', '1', 1)");
        f.Exec("ANALYZE");
        using var c = f.Open();
        var plan = Plan(c, cmd =>
        {
            cmd.Parameters.AddWithValue("@desde", "20240601");
            cmd.Parameters.AddWithValue("@hasta", "20240630");
            cmd.Parameters.AddWithValue("@todos", 0);
            cmd.Parameters.AddWithValue("@trabajo", "Job 1");
            return ExpenseLookup.PeriodQuery;
        });
        Assert.DoesNotContain(plan, l => l.StartsWith("SCAN GASTOS", StringComparison.Ordinal));
        Assert.Contains(plan, l => l.StartsWith("SEARCH GASTOS USING INDEX " + ExpenseLookup.DayIndexName, StringComparison.Ordinal));
        Assert.Contains(plan, l => l.StartsWith("SEARCH GASTOS USING INDEX " + ExpenseLookup.OtherFormIndexName, StringComparison.Ordinal));
        // June's expenses, the six in another form among them.
        Assert.Equal(30m + 6, f.Start().Expenses.GastosReembolsados(new DateTime(2024, 6, 1), new DateTime(2024, 6, 30), "Job 1"));
    }

    [Fact]
    public void Job_names_of_events_come_once_each_with_deleted_jobs_and_without_empty_ones()
    {
        using var f = WithEntries();
        f.Exec("INSERT INTO EVENTOS (NOMBRE_TRABAJO, FECHA) VALUES (NULL, '12/01/2024'), ('Gone', '12/01/2024'), ('', '12/02/2024'), ('Gone', '12/03/2024')");
        var names = f.Start().Jobs.NombresTrabajosDeEventos();
        Assert.Equal(new[] { "", "Gone", "Job 0", "Job 1", "Job 2", "Job 3", "Job 4", "Job 5", "Job 6" }, names);
    }

    /// The partial index must hold exactly the rows that no day's lookup finds: a date the stored-form
    /// reader accepts and the index left out would be found twice, one it refuses and the index took
    /// would be found by neither.
    [Fact]
    public void The_stored_day_rule_of_the_indexes_is_the_stored_date_reader_s()
    {
        var texts = new List<string>();
        foreach (var y in new[] { "0000", "0001", "1900", "2000", "2023", "2024", "9999" })
            for (int m = 0; m <= 13; m++)
                for (int d = 0; d <= 32; d++)
                    texts.Add($"{m:00}/{d:00}/{y}");
        var rnd = new Random(5);
        const string chars = "0123456789/ -";
        for (int i = 0; i < 3000; i++)
            texts.Add(new string(Enumerable.Range(0, 9 + rnd.Next(3)).Select(_ => chars[rnd.Next(chars.Length)]).ToArray()));
        texts.AddRange(new[] { "", " 12/10/2024", "12/10/2024 ", "12/10/2024 08:00", "2024-12-10", "1/5/2024", "12/1O/2024", "１２/10/2024" });

        using var c = new SqliteConnection("Data Source=:memory:");
        c.Open();
        using (var create = c.CreateCommand())
        {
            create.CommandText = "CREATE TABLE d (FECHA TEXT)";
            create.ExecuteNonQuery();
        }
        using (var insert = c.CreateCommand())
        {
            insert.CommandText = "INSERT INTO d (FECHA) VALUES (@f)";
            var p = insert.Parameters.Add("@f", SqliteType.Text);
            foreach (var t in texts)
            {
                p.Value = t;
                insert.ExecuteNonQuery();
            }
            // Bytes and no value at all are never the stored form, whatever they spell.
            insert.Parameters.Clear();
            insert.CommandText = "INSERT INTO d (FECHA) VALUES (CAST('12/10/2024' AS BLOB)), (NULL)";
            insert.ExecuteNonQuery();
        }
        var stored = new HashSet<long>();
        using (var q = c.CreateCommand())
        {
            q.CommandText = "SELECT rowid FROM d WHERE " + DateLookup.StoredDay;
            using var r = q.ExecuteReader();
            while (r.Read()) stored.Add(r.GetInt64(0));
        }
        for (int i = 0; i < texts.Count; i++)
            Assert.True(StoredText.TryParseStoredDate(Encoding.UTF8.GetBytes(texts[i]), out _, out _, out _) == stored.Contains(i + 1),
                "\"" + texts[i] + "\"");
        Assert.Equal(texts.Count(t => StoredText.TryParseStoredDate(Encoding.UTF8.GetBytes(t), out _, out _, out _)), stored.Count);
    }

    /// The settings find the rows that cannot be read through the index of doubtful rows: it must
    /// hold every row StoredEvent refuses, whatever another program stored, and stay empty for rows
    /// in the form Turnbook writes, so the search costs nothing in an ordinary book.
    [Fact]
    public void Every_unreadable_row_is_in_the_index_of_doubtful_rows_and_written_rows_are_not()
    {
        using var f = new StoreFolder();
        var store = f.Start();
        WorkData.Fill(f.DbPath, new DateTime(2024, 1, 1), new DateTime(2024, 3, 31), oddRows: false);
        using (var c = f.Open())
            Assert.Equal(0L, Scalar(c, "SELECT count(*) FROM EVENTOS WHERE " + UnreadableLookup.Doubtful));

        var numbers = new object?[]
        {
            null, "", " ", "0", "12.50", "-3.5", "5.", ".5", "-.5", "1.2.3", "--1", "-", "+5", "1e5", "1E-05", "12,5", "1 000",
            "9999999999", "10000000000", "-9999999999", "99999999999.5", "9999999999999999999", "10000000000000000000",
            "0.1234567890123456789012345678901234567", "1." + new string('3', 60), "Infinity", "NaN", "１２", "٣", " 7", "7 ",
            new byte[] { 0x31, 0x32 }, new byte[] { 0xff, 0x31 }, 12.5, 3L,
        };
        var dates = new object?[] { "12/10/2024", "02/29/2024", "02/29/2023", "2024-12-10", "12/10/2024 ", "", null, new byte[] { 0x31 } };
        var kinds = new object?[] { "HORAS_NORMALES", "HORAS_EXTRA", "INTERVALO_TRABAJO", "OTRO", null };
        var columns = new[] { "TOTAL_DINERO_EVENTO", "TOTAL_HORAS_EVENTO", "TOTAL_HORAS_PAUSA" }
            .Concat(new[] { "NORMAL", "EXTRA", "TEMPRANA" }.SelectMany(g => new[] { "TOTAL_HORAS_", "COSTE_HORAS_", "RETENCION_", "TOTAL_DINERO_" }.Select(p => p + g)))
            .ToArray();
        var rnd = new Random(11);
        using (var c = f.Open())
        using (var tx = c.BeginTransaction())
        using (var cmd = c.CreateCommand())
        {
            cmd.Transaction = tx;
            cmd.CommandText = "INSERT INTO EVENTOS (FECHA, TIPO_EVENTO, " + string.Join(", ", columns) + ") VALUES (@f, @k, " +
                              string.Join(", ", columns.Select((_, i) => "@n" + i)) + ")";
            for (int row = 0; row < 4000; row++)
            {
                cmd.Parameters.Clear();
                // Mostly readable rows with one odd value, so that each value is judged on its own.
                cmd.Parameters.AddWithValue("@f", rnd.Next(4) == 0 ? dates[rnd.Next(dates.Length)] ?? DBNull.Value : "12/10/2024");
                cmd.Parameters.AddWithValue("@k", kinds[rnd.Next(kinds.Length)] ?? DBNull.Value);
                int odd = rnd.Next(columns.Length);
                for (int i = 0; i < columns.Length; i++)
                {
                    object? v = i == odd || rnd.Next(8) == 0 ? numbers[rnd.Next(numbers.Length)] : i < 2 ? "1.25" : null;
                    cmd.Parameters.AddWithValue("@n" + i, v ?? DBNull.Value);
                }
                cmd.ExecuteNonQuery();
            }
            tx.Commit();
        }

        var refused = new List<long>();
        using (var c = f.Open())
        using (var all = c.CreateCommand())
        {
            all.CommandText = "SELECT * FROM EVENTOS ORDER BY ID_EVENTO";
            using var r = all.ExecuteReader();
            while (r.Read())
            {
                var e = SqliteRows.Event(r);
                if (!e.Readable) refused.Add(e.Id);
            }
            Assert.InRange(refused.Count, 500, 3500);
            OnlySearches(Plan(c, _ => UnreadableLookup.Query).Select(l => l.Replace("SCAN EVENTOS USING INDEX " + UnreadableLookup.IndexName,
                "SEARCH EVENTOS USING INDEX " + UnreadableLookup.IndexName)).ToList());
            Assert.Contains(Plan(c, _ => UnreadableLookup.Query), l => l.Contains(UnreadableLookup.IndexName, StringComparison.Ordinal));
        }
        Assert.Equal(refused, store.Entries.EventosIlegibles().Select(e => e.Id));
    }

    static long Scalar(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return (long)cmd.ExecuteScalar()!;
    }
}
