/*
 * Measures the program's actions against a PostgreSQL book, then counts what is left when two
 * stores save into one book at once. An admin connection creates a database for each part, and
 * both are dropped in finally blocks, also when a measurement throws. The ten years are made as a
 * local file, copied to the server and then deleted locally before the actions are timed. Run is
 * an iterator, so this work happens as the caller reads the figures.
 */
using System.Diagnostics;
using Npgsql;
using Turnbook.Platform;
using Turnbook.Store;

namespace Turnbook.Bench;

/// The actions of the frame budget on ten years kept in a book on a PostgreSQL server, and two
/// programs saving 200 entries each at once on one server book. Runs when TURNBOOK_BENCH_POSTGRES
/// names a server database the benchmark may make databases beside (scripts/test-postgres.sh
/// --start-only DIR starts one; the password comes from PGPASSWORD or the password file, PGPASSFILE).
public sealed class ServerBench : IBenchmark
{
    public string Name => "server";
    const double Budget = 16;

    /// <summary>
    /// An empty variable counts as unset, which also keeps the benchmark out of the default run.
    /// </summary>
    static string? Url => Environment.GetEnvironmentVariable("TURNBOOK_BENCH_POSTGRES") is { Length: > 0 } u ? u : null;
    public bool ByDefault => Url != null;

    public IEnumerable<Figure> Run(BenchContext ctx)
    {
        if (Url == null)
        {
            Console.Error.WriteLine("  server: TURNBOOK_BENCH_POSTGRES is not set; nothing measured");
            yield break;
        }
        var admin = ServerAddress.Parse(Url);
        var passwords = new ServerPassword();
        string? password = passwords.For(admin);
        // Lower-case letters, digits and underscores only, so the name can go into the SQL
        // unquoted, and the random part keeps runs on one server apart.
        var book = admin with { Database = "turnbook_bench_" + Guid.NewGuid().ToString("N")[..8] };
        // Stands before the try: if the create fails there is nothing to drop.
        Exec(admin, password, "CREATE DATABASE " + book.Database);
        try
        {
            string dir = TenYears.CopyOf(ctx, "server-actions");
            var sw = Stopwatch.StartNew();
            var log = new Log { ToStdout = false };
            int rows = BookCopier.Copy(new BookEnd(Path.Combine(dir, "Turnbook.db"), null), new BookEnd(null, book, password), log);
            Console.Error.WriteLine($"  copied {rows} rows to the server in {sw.Elapsed.TotalSeconds:0.0} s");
            File.Delete(Path.Combine(dir, "Turnbook.db"));
            var timings = ActionTimings.Measure(dir, prepare: env =>
            {
                env.Server = book;
                // Hands on the password already found, whatever its source, as if it had come from
                // PGPASSWORD.
                env.Passwords = new ServerPassword(n => n == "PGPASSWORD" ? password : null);
            });
            yield return new Figure("server book: scene start-up with ten years (headless)", "info", timings.StartUp, double.MaxValue, "ms");
            foreach (var (name, ms) in timings.Actions) yield return new Figure("server book: " + name, "<= 16 ms", ms, Budget, "ms");

            // Two programs, 200 saves each at once, on a book of their own.
            var shared = book with { Database = book.Database + "_two" };
            Exec(admin, password, "CREATE DATABASE " + shared.Database);
            try
            {
                // Both are opened before the stopwatch starts, so opening the books is not counted
                // in the saves.
                var stores = new[] { new ServerBook(shared, password, log: log).Open(), new ServerBook(shared, password, log: log).Open() };
                var saves = Stopwatch.StartNew();
                Parallel.For(0, 2, p =>
                {
                    for (int i = 0; i < 200; i++)
                        stores[p].Entries.InsertarHorasNormales("12/10/2024", "Program " + p, "09:00", "10:00", "10", "0", "10.00", "1.00", "00:00", "00:00", "", "10.00", "1.00", i.ToString(), "0");
                });
                // Elapsed time shared over both programs: 2000 ms gives 5 ms a save, though each
                // program then took about 10 ms for each of its own.
                double each = saves.Elapsed.TotalMilliseconds / 400;
                // The book is new and all 400 saves carry this one date, so the count for that day
                // is the number stored: 397 would give 3 lost.
                int stored = stores[0].Periods.SumasPeriodo(new DateTime(2024, 12, 10), new DateTime(2024, 12, 10), null).Entries;
                foreach (var s in stores) s.Dispose();
                yield return new Figure("server book: two programs saving 200 entries each at once, entries lost", "0", 400 - stored, 0, "");
                yield return new Figure("server book: one of those saves, on average", "info", each, double.MaxValue, "ms");
            }
            finally { Drop(admin, password, shared.Database); }
        }
        finally { Drop(admin, password, book.Database); }
    }

    /// <summary>
    /// Runs on the admin database, because PostgreSQL cannot drop the database a connection is
    /// using.
    /// </summary>
    static void Exec(ServerAddress a, string? password, string sql)
    {
        using var c = new NpgsqlConnection(a.ConnectionString(password, 5));
        c.Open();
        using var cmd = new NpgsqlCommand(sql, c);
        cmd.ExecuteNonQuery();
    }

    static void Drop(ServerAddress a, string? password, string database)
    {
        // Pooled connections stay open on the server after they are disposed and would hold the
        // database, so they are closed first. FORCE ends the sessions that remain.
        NpgsqlConnection.ClearAllPools();
        Exec(a, password, "DROP DATABASE IF EXISTS " + database + " WITH (FORCE)");
    }
}
