/*
 * Checks that saves the store has returned survive a SIGKILL, then times the store on a large
 * file. Run starts this same assembly again with the child flag and a folder; ChildMode sees the
 * flag before Main and hands over to RunChild, which saves and prints until RunAndKill ends it.
 * The printed lines come back to Run as "KIND ROW SEQ", and Run looks each row up and compares its
 * note with "save SEQ". Timings follows in a folder of its own. Parent and child share only the
 * data folder and the child's standard output.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Text;
using Microsoft.Data.Sqlite;
using Turnbook.Platform;
using Turnbook.Store;

namespace Turnbook.Bench;

/// Kills a process in the middle of a run of saves (SIGKILL) and checks what it leaves:
/// the start-up check accepts the file, integrity_check passes, and every save whose row
/// number the process had reported is there with its own values. Also times one save and
/// the start-up work of the store on ten years of entries.
public sealed class StoreCrash : IBenchmark
{
    public string Name => "store";

    /// <summary>
    /// RunAndKill passes this flag and ChildMode looks for it; the argument after it is the data
    /// folder.
    /// </summary>
    const string ChildFlag = "--store-crash-child";
    /// <summary>
    /// An even number gives as many rounds on a fresh folder as on a reused one: five and five.
    /// </summary>
    const int Rounds = 10;

    /// The child's mode is chosen before the benchmark driver's Main runs.
    [ModuleInitializer]
#pragma warning disable CA2255
    internal static void ChildMode()
#pragma warning restore CA2255
    {
        // A module initializer receives no arguments, so they are read from the environment.
        var args = Environment.GetCommandLineArgs();
        int at = Array.IndexOf(args, ChildFlag);
        // Without the flag, or with no folder after it, returning lets the driver's own Main start
        // as usual.
        if (at < 0 || at + 1 >= args.Length) return;
        // RunChild has no way out of its loop, so the process ends here by a kill or an exception
        // and Main is not reached.
        Environment.Exit(RunChild(args[at + 1]));
    }

    /// Saves entries for ever, printing "KIND ROW SEQ" for each save once the store returned it.
    static int RunChild(string dataFolder)
    {
        // The start is part of what a kill can hit: an early one lands while the store is still
        // being opened.
        var store = StartStore(dataFolder);
        var output = Console.OpenStandardOutput();
        // The count restarts at 0 in each child while row numbers carry on in a reused folder, so
        // a line needs both. For seq 5, 5 % 3 = 2 picks the expense, with note "save 5" and a line
        // such as "G 12 5".
        for (long seq = 0; ; seq++)
        {
            string note = "save " + seq;
            string line;
            switch (seq % 3)
            {
                // Both kinds of work entry print E because Run finds both in EVENTOS; G stands for
                // a row in GASTOS.
                case 0:
                    line = "E " + store.Entries.InsertarHorasNormales("03/07/2024", "Bar", "09:00", "17:00", "10", "0", "80.00", "8.00",
                        "13:00", "13:30", "0.50", "75.00", "7.50", note, "0");
                    break;
                case 1:
                    line = "E " + store.Entries.InsertarIntervaloTrabajo("03/07/2024", "Bar", "09:00", "17:00", "10", "0", "80.00", "8.00",
                        "17:00", "19:00", "15", "0", "30.00", "2.00", "07:00", "09:00", "12", "0", "24.00", "2.00",
                        "13:00", "13:30", "0.50", "134.00", "12.00", note, "1");
                    break;
                default:
                    line = "G " + store.Expenses.InsertarGasto("03/07/2024", "Bar", "10:00", "12.50", "0", 1, note);
                    break;
            }
            // Written only after the store has returned, and flushed at once: a line the parent
            // holds therefore proves a finished save. Printing earlier, or buffering, would break
            // what Run concludes from it.
            output.Write(Encoding.ASCII.GetBytes(line + " " + seq + "\n"));
            output.Flush();
        }
    }

    /// <summary>
    /// Used by the child and by Timings, so the kills and the start-up figure go through the same
    /// way of opening the store.
    /// </summary>
    static Prueba StartStore(string dataFolder)
    {
        return new Prueba(new AppPaths(dataFolder, AppContext.BaseDirectory)).Open();
    }

    /// <summary>
    /// An iterator: nothing happens until the caller enumerates it. All the rounds run before the
    /// first figure is returned, and the timings only when the fourth is asked for.
    /// </summary>
    public IEnumerable<Figure> Run(BenchContext context)
    {
        string self = Path.Combine(AppContext.BaseDirectory, "Turnbook.Bench.dll");
        // The fixed seed repeats the same series of delays, from 80 to 1199 ms since the upper
        // bound is excluded.
        var random = new Random(20241210);
        int missing = 0, damaged = 0, refused = 0, journals = 0;
        long reported = 0;
        string folder = "";
        for (int round = 0; round < Rounds; round++)
        {
            // Every other round starts on a fresh folder, so some kills land in the first start.
            if (round % 2 == 0)
            {
                // Odd rounds keep the folder of the round before, so their child has to start on
                // whatever that kill left behind.
                folder = Path.Combine(context.WorkFolder, "crash-" + round);
                Directory.CreateDirectory(folder);
            }
            var lines = RunAndKill(self, folder, TimeSpan.FromMilliseconds(random.Next(80, 1200)));
            reported += lines.Count;

            var paths = new AppPaths(folder);
            // Looked for before anything opens the database: SQLite rolls a hot journal back on
            // first access and by default deletes it, so a later look would miss it.
            if (File.Exists(Prueba.DatabaseFile(paths) + "-journal")) journals++;
            // Null means the check accepts the file. A refused one counts in refused alone, and
            // its rows are not looked up.
            if (Prueba.DatabaseProblem(paths) is string problem)
            {
                Console.Error.WriteLine("  round " + round + ": start-up check refused the file: " + problem);
                refused++;
                continue;
            }
            // An early kill can come before the database exists, and Open would fail on a missing
            // file.
            if (!File.Exists(Prueba.DatabaseFile(paths))) continue;
            using var c = Open(Prueba.DatabaseFile(paths));
            // SQLite answers a single "ok" for a sound file and a description of the damage
            // otherwise.
            if (Scalar(c, "PRAGMA integrity_check") is not "ok") damaged++;
            foreach (var l in lines)
            {
                var parts = l.Split(' ');
                string sql = parts[0] == "E"
                    ? "SELECT NOTA_EVENTO FROM EVENTOS WHERE ID_EVENTO = @id"
                    : "SELECT NOTA FROM GASTOS WHERE ID_GASTO = @id";
                // An absent row gives null and a row with another note gives other text; both
                // differ from the expected note and count as missing.
                if (Scalar(c, sql, long.Parse(parts[1])) as string != "save " + parts[2]) missing++;
            }
        }
        Console.Error.WriteLine("  " + Rounds + " kills (" + journals + " left a journal to roll back), " + reported + " reported saves checked");

        yield return new Figure("store: reported saves lost after SIGKILL", "0", missing, 0, "rows");
        yield return new Figure("store: files failing integrity_check after kill", "0", damaged, 0, "files");
        yield return new Figure("store: files refused at start after kill", "0", refused, 0, "files");

        var (save, startup) = Timings(Path.Combine(context.WorkFolder, "timed"));
        yield return new Figure("store: one save (open, insert, commit, close)", "<= 16 ms", save, 16, "ms");
        yield return new Figure("store: start-up check and schema, 10 years", "<= 60 ms", startup, 60, "ms");
    }

    /// Runs the child, kills it after the delay, and returns the complete lines it printed.
    static List<string> RunAndKill(string self, string folder, TimeSpan delay)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(self);
        psi.ArgumentList.Add(ChildFlag);
        psi.ArgumentList.Add(folder);
        using var child = Process.Start(psi)!;
        var collected = new MemoryStream();
        // Reading starts before the wait: with nobody emptying the pipe it would fill, and the
        // child would block on output instead of being killed amid saves.
        var reading = child.StandardOutput.BaseStream.CopyToAsync(collected);
        Thread.Sleep(delay);
        // On Unix this is SIGKILL, so the child cannot flush, commit or close anything first.
        try { child.Kill(); } catch (InvalidOperationException) { }
        child.WaitForExit();
        // The copy ends once the dead child's end of the pipe is closed; only then does collected
        // hold all that was printed.
        reading.Wait();
        string text = Encoding.ASCII.GetString(collected.ToArray());
        // A line cut short by the kill was not reported.
        int end = text.LastIndexOf('\n');
        // "E 1 0\nE 2 1\nG 1" gives the first two lines. With no newline at all the list must be
        // empty, since splitting empty text yields one blank entry that Run could not parse.
        return end < 0 ? new List<string>() : text[..end].Split('\n').ToList();
    }

    static (double Save, double Startup) Timings(string folder)
    {
        Directory.CreateDirectory(folder);
        // Creates the file and its tables, which FillTenYears needs because it only inserts.
        var store = StartStore(folder);
        FillTenYears(Prueba.DatabaseFile(new AppPaths(folder)));

        var saves = new List<double>();
        for (int i = 0; i < 31; i++)
        {
            var sw = Stopwatch.StartNew();
            store.Entries.InsertarHorasNormales("03/07/2024", "Bar", "09:00", "17:00", "10", "0", "80.00", "8.00",
                "13:00", "13:30", "0.50", "75.00", "7.50", "timed", "0");
            saves.Add(sw.Elapsed.TotalMilliseconds);
        }
        var starts = new List<double>();
        for (int i = 0; i < 15; i++)
        {
            var sw = Stopwatch.StartNew();
            // Part of the timed work, together with StartStore; a refused file would make the
            // figure meaningless, so it stops the benchmark.
            if (Prueba.DatabaseProblem(new AppPaths(folder)) != null) throw new InvalidOperationException("check refused the timed file");
            StartStore(folder);
            starts.Add(sw.Elapsed.TotalMilliseconds);
        }
        return (Median(saves), Median(starts));
    }

    static double Median(List<double> xs)
    {
        // Sorts the caller's list in place. Both lists have an odd length, so the middle element
        // is the median: index 15 of 31, index 7 of 15.
        xs.Sort();
        return xs[xs.Count / 2];
    }

    /// Three work events a day for ten years, plus an expense a week.
    static void FillTenYears(string file)
    {
        using var c = Open(file);
        // One transaction for the 10,953 events and 522 expenses, as a commit for each row would
        // make the filling very slow.
        using var tx = c.BeginTransaction();
        using var ev = c.CreateCommand();
        ev.Transaction = tx;
        ev.CommandText = "INSERT INTO EVENTOS (NOMBRE_TRABAJO, FECHA, HORA_ENTRADA_NORMAL, HORA_SALIDA_NORMAL, COSTE_HORAS_NORMAL, RETENCION_NORMAL, " +
                         "TOTAL_HORAS_NORMAL, TOTAL_DINERO_NORMAL, TOTAL_DINERO_EVENTO, TOTAL_HORAS_EVENTO, NOTA_EVENTO, TIPO_EVENTO, PAUSA_PAGADA) " +
                         "VALUES ('Bar', @fecha, '09:00', '17:00', '10', '0', '8.00', '80.00', '80.00', '8.00', '', 'HORAS_NORMALES', '1')";
        // The commands are built once; the loop changes only the date values before running them
        // again.
        var fecha = ev.Parameters.Add("@fecha", SqliteType.Text);
        using var g = c.CreateCommand();
        g.Transaction = tx;
        g.CommandText = "INSERT INTO GASTOS (NOMBRE_TRABAJO, FECHA_GASTO, HORA_GASTO, DINERO_GASTO, RETENCION_GASTO, RETRIBUIDO, NOTA) " +
                        "VALUES ('Bar', @fecha, '10:00', '12.50', '0', 1, '')";
        var gfecha = g.Parameters.Add("@fecha", SqliteType.Text);
        var day = new DateTime(2015, 1, 1);
        for (int d = 0; d < 3651; d++, day = day.AddDays(1))
        {
            fecha.Value = gfecha.Value = StoredText.FormatDate(day);
            for (int k = 0; k < 3; k++) ev.ExecuteNonQuery();
            if (d % 7 == 0) g.ExecuteNonQuery();
        }
        tx.Commit();
    }

    static SqliteConnection Open(string file)
    {
        // ReadWrite makes a missing file an error instead of creating an empty one. Without
        // pooling, disposing the connection really closes the file, so no handle lingers into the
        // next child or timing.
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString());
        c.Open();
        return c;
    }

    static object? Scalar(SqliteConnection c, string sql, long? id = null)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        if (id != null) cmd.Parameters.AddWithValue("@id", id.Value);
        return cmd.ExecuteScalar();
    }
}
