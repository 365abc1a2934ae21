/*
 * Starts this same program as a second process that saves entries without pause, while the first
 * process restores one backup over the same data folder. Each run makes a new book, fills it,
 * backs it up, starts the saver, restores several times at random moments and then kills the
 * saver. The two processes share only the database and a pipe: the saver prints a line per save,
 * and a background task gathers those lines in a locked buffer. Once the saver is dead and the
 * pipe is drained, each confirmed save is looked up by its note in the final book and in the
 * safety copies.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using Microsoft.Data.Sqlite;
using Turnbook.Platform;
using Turnbook.Records;
using Turnbook.Store;

namespace Turnbook.Bench;

/// Restores a backup again and again while a second process saves entries on the same data folder,
/// then checks every save that process was told was stored: it must be in the book as it ends or in
/// one of the copies the restores made of the data they replaced. A save that is in neither was
/// reported and lost.
public sealed class RestoreRace : IBenchmark
{
    public string Name => "restore-race";

    const string ChildFlag = "--restore-race-child";
    const int Runs = 10, RestoresPerRun = 4, RowsInBook = 20000;

    /// <summary>
    /// The runtime calls this before Main, so a child started with the flag goes straight to saving
    /// and never chooses benchmarks or makes a work folder. Without the flag, or with no folder
    /// after it, it returns and the program starts as usual.
    /// </summary>
    [ModuleInitializer]
#pragma warning disable CA2255
    internal static void ChildMode()
#pragma warning restore CA2255
    {
        var args = Environment.GetCommandLineArgs();
        int at = Array.IndexOf(args, ChildFlag);
        if (at < 0 || at + 1 >= args.Length) return;
        Environment.Exit(RunChild(args[at + 1]));
    }

    /// Saves entries for ever: "S ROW SEQ" once the store returned a save, "B SEQ" for one it refused.
    static int RunChild(string dataFolder)
    {
        var store = new Prueba(new AppPaths(dataFolder, AppContext.BaseDirectory));
        var output = Console.OpenStandardOutput();
        for (long seq = 0; ; seq++)
        {
            string line;
            try
            {
                // Only the note differs from one save to the next, so the note is what identifies
                // a save in the check.
                long row = store.Entries.InsertarHorasNormales("12/10/2024", "Bar", "09:00", "17:00", "10", "0", "80.00", "8.00",
                    "00:00", "00:00", "", "80.00", "8.00", Note(seq), "1");
                line = "S " + row + " " + seq;
            }
            catch (StoreException e)
            {
                line = "B " + seq + " " + e.Fault;
            }
            // Written only after the store has answered, and flushed line by line, so a kill can
            // lose the report of a stored save but cannot leave a report of a save that was not
            // made.
            output.Write(Encoding.ASCII.GetBytes(line + "\n"));
            output.Flush();
        }
    }

    static string Note(long seq) => "race " + seq.ToString(CultureInfo.InvariantCulture);

    public IEnumerable<Figure> Run(BenchContext context)
    {
        string self = Path.Combine(AppContext.BaseDirectory, "Turnbook.Bench.dll");
        // A fixed seed gives the same series of pauses each time, though how they fall against the
        // saves still varies.
        var random = new Random(20241211);
        int lost = 0, confirmed = 0, refused = 0, failedRestores = 0;
        var restoreTimes = new List<double>();
        for (int run = 0; run < Runs; run++)
        {
            // The child counts from 0 in each run, so a shared folder would let "race 7" of an
            // earlier run hide the loss of "race 7" in this one.
            string folder = Path.Combine(context.WorkFolder, "race-" + run);
            Directory.CreateDirectory(folder);
            var paths = new AppPaths(folder);
            string database = Prueba.DatabaseFile(paths);
            File.Copy(Path.Combine(AppContext.BaseDirectory, Prueba.PackagedCopy), database);
            Fill(database);
            var book = new Prueba(paths).Backups;
            // Taken before the child starts, so the backup holds none of its saves: each restore
            // removes all that were made so far, and only the safety copy can still have them.
            var chosen = Backups.MakeDaily(paths, book, new DateTime(2024, 12, 1));
            string kept = Path.Combine(context.WorkFolder, "race-" + run + "-safety");
            Directory.CreateDirectory(kept);

            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(self);
            psi.ArgumentList.Add(ChildFlag);
            psi.ArgumentList.Add(folder);
            using var child = Process.Start(psi)!;
            var collected = new MemoryStream();
            // Read in the background all the while, since a full pipe would block the child in its
            // write and the saving would stop.
            var reading = Task.Run(() => Collect(child.StandardOutput.BaseStream, collected));
            // Into the run of saves first.
            var deadline = Stopwatch.StartNew();
            while (Lines(collected).Count < 50 && deadline.ElapsedMilliseconds < 10000) Thread.Sleep(5);

            var safetyCopies = new List<string>();
            for (int i = 0; i < RestoresPerRun; i++)
            {
                Thread.Sleep(random.Next(5, 60));
                var t = Stopwatch.StartNew();
                try
                {
                    // Each restore gets a minute of its own: run 3, restore 2 is 12:32. With 4
                    // restores a run and 10 minutes between runs, no two times meet.
                    var safety = Backups.Restore(paths, book, chosen, new DateTime(2024, 12, 10, 12, 0, 0).AddMinutes(run * 10 + i));
                    restoreTimes.Add(t.Elapsed.TotalMilliseconds);
                    // Kept apart at once, so that no keeping rule takes it before the check.
                    string aside = Path.Combine(kept, Path.GetFileName(safety.Path));
                    File.Copy(safety.Path, aside);
                    safetyCopies.Add(aside);
                }
                catch (Exception e)
                {
                    failedRestores++;
                    Console.Error.WriteLine("  run " + run + ": a restore failed after " + t.ElapsedMilliseconds + " ms: " + e.Message);
                }
            }
            // Lets the child save on after the last restore, so that the final book is checked for
            // new saves too.
            Thread.Sleep(random.Next(5, 60));
            try { child.Kill(); } catch (InvalidOperationException) { }
            child.WaitForExit();
            // The reader ends when the child's exit closes the pipe, so after this the buffer
            // holds all that was printed.
            reading.Wait();

            // A save made before a restore is found in that restore's safety copy, one made after
            // the last restore in the book itself, so the check needs the union.
            var stored = Notes(database);
            foreach (var copy in safetyCopies) stored.UnionWith(Notes(copy));
            int lostHere = 0;
            foreach (var line in Lines(collected))
            {
                var parts = line.Split(' ');
                if (parts[0] == "B") refused++;
                if (parts[0] != "S") continue;
                confirmed++;
                if (!stored.Contains(Note(long.Parse(parts[2], CultureInfo.InvariantCulture)))) lostHere++;
            }
            lost += lostHere;
            Console.Error.WriteLine("  run " + run + ": " + lostHere + " confirmed saves lost");
        }
        restoreTimes.Sort();
        Console.Error.WriteLine("  " + Runs + " runs, " + Runs * RestoresPerRun + " restores, " + confirmed + " confirmed saves checked, " + refused + " refused as busy");

        // A limit of 0 makes one lost save or one failed restore a FAIL, while the "info" figures
        // have a limit no measurement can pass.
        yield return new Figure("restore race: confirmed saves lost (" + Runs + " runs, " + Runs * RestoresPerRun + " restores, another process saving)", "0", lost, 0, "saves");
        yield return new Figure("restore race: restores that failed", "0", failedRestores, 0, "");
        yield return new Figure("restore race: saves refused as busy while a restore held the book", "info", refused, double.MaxValue, "saves");
        yield return new Figure("restore race: one restore of " + RowsInBook + " entries while another process saves (median)", "info",
            restoreTimes.Count == 0 ? 0 : restoreTimes[restoreTimes.Count / 2], double.MaxValue, "ms");
    }

    static void Collect(Stream from, MemoryStream into)
    {
        var buffer = new byte[8192];
        // Read gives 0 only at the end of the stream. The lock is held for the write alone, as
        // Lines copies the same buffer from the main thread.
        for (int n; (n = from.Read(buffer, 0, buffer.Length)) > 0;)
            lock (into) into.Write(buffer, 0, n);
    }

    /// The complete lines printed so far (a line cut short by the kill was not reported).
    static List<string> Lines(MemoryStream collected)
    {
        string text;
        lock (collected) text = Encoding.ASCII.GetString(collected.ToArray());
        // "S 20001 0\nS 200" gives the one line "S 20001 0". With no line end yet the list is
        // empty, so the count in the waiting loop stays at 0.
        int end = text.LastIndexOf('\n');
        return end < 0 ? new List<string>() : text[..end].Split('\n').ToList();
    }

    /// Enough entries that a copy of the book takes a while.
    static void Fill(string database)
    {
        using var c = Open(database);
        using var cmd = c.CreateCommand();
        // Counts from 1 to RowsInBook inside SQLite. The notes are the number padded with zeros to
        // 100 digits, which adds bulk and never matches the 'race %' that Notes looks for.
        cmd.CommandText = "WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < " + RowsInBook + ") " +
                          "INSERT INTO EVENTOS (NOMBRE_TRABAJO, FECHA, TOTAL_DINERO_EVENTO, TOTAL_HORAS_EVENTO, NOTA_EVENTO, TIPO_EVENTO) " +
                          "SELECT 'Bar', '12/01/2024', '80.00', '8.00', printf('%0100d', i), 'HORAS_NORMALES' FROM n";
        cmd.ExecuteNonQuery();
    }

    static HashSet<string> Notes(string file)
    {
        using var c = Open(file);
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT NOTA_EVENTO FROM EVENTOS WHERE NOTA_EVENTO LIKE 'race %'";
        var notes = new HashSet<string>();
        using var r = cmd.ExecuteReader();
        while (r.Read()) notes.Add(r.GetString(0));
        return notes;
    }

    static SqliteConnection Open(string file)
    {
        // Without pooling, disposing the connection really closes the file, so this process keeps
        // no hidden handle on a book that is about to be swapped. ReadWrite makes a missing file
        // an error instead of creating an empty one.
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadWrite, Pooling = false, DefaultTimeout = 10 }.ToString());
        c.Open();
        return c;
    }
}
