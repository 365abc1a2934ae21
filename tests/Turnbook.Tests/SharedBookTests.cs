/*
 * Sets two users of one data folder against each other and checks that neither loses, repeats or
 * hides the other's work. The storage tests work on the database file through Folder, Sql and
 * Scalar: they make a daily copy, change the book, restore the copy, then compare rows, journal
 * mode and sqlite_sequence. The window tests start an AppHarness on a stored entry, let a second
 * store write into the same folder and then run script lines that wait for the notice. One test
 * does the same with two real processes, and the last asks BookWatch whose commit it saw. The
 * daily copy must be made before the changes that a restore is meant to undo.
 */
using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;
using Turnbook.Platform;
using Turnbook.Records;
using Turnbook.Shell;
using Turnbook.Store;

namespace Turnbook.Tests;

/// Two programs on one data folder: a restore in one while the other saves, the identifiers both
/// hand out afterwards.
public sealed class SharedBookTests
{
    /// <summary>
    /// The moment handed to Backups.Restore. A test that restores more than once adds a minute for
    /// each further restore, so no two of its restores carry the same time.
    /// </summary>
    static readonly DateTime Noon = new(2024, 12, 10, 12, 0, 0);

    /// A data folder with the packaged book in it and `rows` work entries.
    static AppPaths Folder(int rows = 0)
    {
        var paths = new AppPaths(TempFolders.New("turnbook-shared"));
        // File.Copy refuses to overwrite, so the folder must not hold a book yet.
        File.Copy(Path.Combine(AppContext.BaseDirectory, Prueba.PackagedCopy), Prueba.DatabaseFile(paths));
        // The recursive query yields its first row, 1, before it looks at the limit, so rows = 0
        // would still store one entry without this test. The notes are numbers padded to 100
        // digits, which gives the book some bulk and keeps them apart from the notes beginning
        // with "other ".
        if (rows > 0)
            Sql(paths, "WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < " + rows + ") " +
                       "INSERT INTO EVENTOS (NOMBRE_TRABAJO, FECHA, TOTAL_DINERO_EVENTO, TOTAL_HORAS_EVENTO, NOTA_EVENTO, TIPO_EVENTO) " +
                       "SELECT 'Bar', '12/01/2024', '80.00', '8.00', printf('%0100d', i), 'HORAS_NORMALES' FROM n");
        return paths;
    }

    /// The backups of a store of this program (or of another window's) on the folder.
    static IBackupStore Book(AppPaths paths, int busySeconds = Prueba.DefaultBusySeconds) => new Prueba(paths, busySeconds).Backups;

    /// <summary>
    /// With pooling off, disposing the connection really closes the file. A pooled one would keep
    /// its handle, and a later restore would not be alone on the book. A command that meets a lock
    /// is retried for up to ten seconds before it fails.
    /// </summary>
    static SqliteConnection Open(string file)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false, DefaultTimeout = 10 }.ToString());
        c.Open();
        return c;
    }

    /// <summary>
    /// Runs on a connection of its own that is closed on return, so the change is committed and no
    /// lock is left behind. To a store or window on the same folder it looks like another program's
    /// write.
    /// </summary>
    static void Sql(AppPaths paths, string sql)
    {
        using var c = Open(Prueba.DatabaseFile(paths));
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Works on the book and on a safety copy alike. The filter leaves out the padded filler rows,
    /// so only the saver thread's entries come back.
    /// </summary>
    static HashSet<string> Notes(string file)
    {
        using var c = Open(file);
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT NOTA_EVENTO FROM EVENTOS WHERE NOTA_EVENTO LIKE 'other %'";
        var notes = new HashSet<string>();
        using var r = cmd.ExecuteReader();
        while (r.Read()) notes.Add(r.GetString(0));
        return notes;
    }

    /// <summary>
    /// One thread saves without pause while this one restores the same early copy four times. A
    /// restore drops the rows saved since the copy was made, so a confirmed save must turn up
    /// either in the final book or in the safety copy of the restore that dropped it. If "other 57"
    /// is confirmed before the second restore and after the first, it is expected in the second
    /// safety copy.
    /// </summary>
    [Fact]
    public void Every_save_another_program_was_told_of_during_restores_is_in_the_restored_book_or_a_copy_made_before_it()
    {
        var paths = Folder(rows: 3000);
        string database = Prueba.DatabaseFile(paths);
        // Made before the saver starts, so the chosen copy holds none of its rows and cannot bring
        // a lost one back by itself.
        var chosen = Backups.MakeDaily(paths, Book(paths), new DateTime(2024, 12, 1));
        // The other program's store, saving as fast as it can.
        var other = new Prueba(paths);
        // Filled by the saver while this thread reads its count, hence a concurrent queue.
        var confirmed = new ConcurrentQueue<string>();
        int busy = 0;
        bool stop = false;
        var saver = new Thread(() =>
        {
            for (int i = 0; !Volatile.Read(ref stop); i++)
            {
                try
                {
                    other.Entries.InsertarHorasNormales("12/10/2024", "Bar", "09:00", "17:00", "10", "0", "80.00", "8.00",
                        "00:00", "00:00", "", "80.00", "8.00", "other " + i, "1");
                    // Reached only when the insert returned without an exception. A save refused
                    // as busy was never promised to the user, so its number is skipped and not
                    // looked for later.
                    confirmed.Enqueue("other " + i);
                }
                catch (StoreException e) when (e.Fault == StoreFault.Busy) { Interlocked.Increment(ref busy); }
            }
        });
        saver.Start();
        var safetyCopies = new List<string>();
        try
        {
            // Goes on once more than 20 saves are confirmed, or after ten seconds, so that the
            // restores meet a store already at work.
            SpinWait.SpinUntil(() => confirmed.Count > 20, TimeSpan.FromSeconds(10));
            for (int i = 0; i < 4; i++)
            {
                // The pause lets the saver write into the book just restored, which gives the next
                // restore fresh rows to keep.
                Thread.Sleep(10);
                safetyCopies.Add(Backups.Restore(paths, Book(paths), chosen, Noon.AddMinutes(i)).Path);
            }
            Thread.Sleep(10);
        }
        finally
        {
            // Stops the saver even when a restore throws; a foreground thread left looping would
            // keep the test process alive. After the join no save is under way, so the queue and
            // the book hold still while they are compared.
            Volatile.Write(ref stop, true);
            saver.Join();
        }
        var stored = Notes(database);
        foreach (var copy in safetyCopies) stored.UnionWith(Notes(copy));
        var lost = confirmed.Where(n => !stored.Contains(n)).ToList();
        Assert.True(lost.Count == 0, lost.Count + " of " + confirmed.Count + " confirmed saves are in neither the book nor a safety copy (" + busy + " refused as busy)");
        Assert.Equal("ok", Scalar(database, "PRAGMA integrity_check"));
    }

    /// <summary>
    /// In write-ahead mode committed rows can lie in the log beside the database, where a plain
    /// copy of the file would miss them. The restore must refuse while the other connection is
    /// open, and succeed with the row kept aside once it is closed.
    /// </summary>
    [Fact]
    public void A_book_another_program_keeps_in_write_ahead_log_mode_is_never_restored_over_rows_its_copy_would_miss()
    {
        var paths = Folder();
        string database = Prueba.DatabaseFile(paths);
        var chosen = Backups.MakeDaily(paths, Book(paths), new DateTime(2024, 12, 1));
        using (var other = Open(database))
        {
            using var cmd = other.CreateCommand();
            // Automatic checkpoints are switched off on this connection, so the inserted row stays
            // in the log for as long as the connection is open.
            cmd.CommandText = "PRAGMA journal_mode = WAL; PRAGMA wal_autocheckpoint = 0; " + TheirInsert;
            cmd.ExecuteNonQuery();
            // The other program's row lies in its log, not yet in the file.
            var e = Assert.Throws<StoreException>(() => Backups.Restore(paths, Book(paths, busySeconds: 1), chosen, Noon));
            Assert.Equal(StoreFault.Busy, e.Fault);
        }
        // The refused restore left their row in the book. Closing the last connection moved the
        // log into the file, so the row is found there.
        Assert.Equal(1L, Scalar(database, "SELECT COUNT(*) FROM EVENTOS WHERE NOMBRE_TRABAJO = 'Theirs'"));
        // Alone on the file, the restore takes the book back to a rollback journal and copies all of it aside.
        var safety = Backups.Restore(paths, Book(paths), chosen, Noon.AddMinutes(1));
        Assert.Equal(1L, Scalar(safety.Path, "SELECT COUNT(*) FROM EVENTOS WHERE NOMBRE_TRABAJO = 'Theirs'"));
        // The journal mode of a write-ahead book is recorded in the file itself, so this fresh
        // connection would report "wal" had the restore not changed it.
        Assert.Equal("delete", Scalar(database, "PRAGMA journal_mode"));
        Assert.Equal(0L, Scalar(database, "SELECT COUNT(*) FROM EVENTOS"));
    }

    /// <summary>
    /// Gives the first column of the first row, or null when there is no row. SQLite integers
    /// arrive as long, which is why the expected counts are written 0L and 1L.
    /// </summary>
    static object? Scalar(string file, string sql)
    {
        using var c = Open(file);
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    /// <summary>
    /// The highest identifier the table has given, which stays when rows are deleted, unlike MAX
    /// over the rows. The table has no line in sqlite_sequence before its first insert, and the
    /// null is then read as 0.
    /// </summary>
    static long Seq(AppPaths paths, string table) =>
        Scalar(Prueba.DatabaseFile(paths), "SELECT seq FROM sqlite_sequence WHERE name = '" + table + "'") as long? ?? 0;

    /// <summary>
    /// For each table: its name, an insert run as plain SQL, and a function that adds a row through
    /// the store and returns its identifier. The job insert builds its name from the row count, so
    /// repeated inserts get different names. The job's identifier is read back by name, which is
    /// clear because the second restore drops the job added after the first.
    /// </summary>
    public static IEnumerable<object[]> Tables() => new[]
    {
        new object[] { "EVENTOS", "INSERT INTO EVENTOS (NOMBRE_TRABAJO, FECHA, TIPO_EVENTO) VALUES ('Bar', '12/01/2024', 'HORAS_NORMALES')",
            (Func<Prueba, long>)(s => s.Entries.InsertarHorasNormales("12/10/2024", "Bar", "09:00", "10:00", "10", "0", "10.00", "1.00", "00:00", "00:00", "", "10.00", "1.00", "new", "1")) },
        new object[] { "GASTOS", "INSERT INTO GASTOS (NOMBRE_TRABAJO, FECHA_GASTO, DINERO_GASTO) VALUES ('Bar', '12/01/2024', '5')",
            (Func<Prueba, long>)(s => s.Expenses.InsertarGasto("12/10/2024", "Bar", "10:00", "5.00", "0", 1, "new")) },
        new object[] { "TRABAJO", "INSERT INTO TRABAJO (NOMBRE) VALUES ('job ' || (SELECT COUNT(*) FROM TRABAJO))",
            (Func<Prueba, long>)(s =>
            {
                s.Jobs.InsertarTrabajo("A job made after the restore", "", "", "", 0);
                return (long)Scalar(s.Location, "SELECT ID_TRABAJO FROM TRABAJO WHERE NOMBRE = 'A job made after the restore'")!;
            }) },
    };

    /// <summary>
    /// Checks that a restore keeps the higher of the two counters, the book's or the copy's. In a
    /// table that had given none, the copy is made at 3 and the book goes on to 7; rows 4 to 7 are
    /// then deleted. The next identifier must be 8, where the copy's counter alone would give 4
    /// again.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tables))]
    public void After_a_restore_no_identifier_is_given_twice(string table, string insert, Func<Prueba, long> addThroughTheStore)
    {
        var paths = Folder();
        for (int i = 0; i < 3; i++) Sql(paths, insert);
        var chosen = Backups.MakeDaily(paths, Book(paths), new DateTime(2024, 12, 1));
        long highest = 0;
        for (int i = 0; i < 4; i++) Sql(paths, insert);
        // Taken before the deletion and from the counter, since the rows left afterwards would no
        // longer show how far it had come.
        highest = Seq(paths, table);
        // The later rows are gone again, but their identifiers were given.
        string idColumn = table switch { "EVENTOS" => "ID_EVENTO", "GASTOS" => "ID_GASTO", _ => "ID_TRABAJO" };
        Sql(paths, "DELETE FROM " + table + " WHERE " + idColumn + " > " + (highest - 4));

        Backups.Restore(paths, Book(paths), chosen, Noon);
        Assert.Equal(highest + 1, addThroughTheStore(new Prueba(paths)));

        // The other way round: a copy that had given more than the book (a book restored before).
        Sql(paths, "UPDATE sqlite_sequence SET seq = 2 WHERE name = '" + table + "'");
        // The copy file itself is edited, and its connection is closed before the restore reads
        // it. With 2 in the book and 1000 in the copy, the next identifier has to be 1001.
        using (var c = Open(chosen.Path))
        using (var cmd = c.CreateCommand())
        {
            cmd.CommandText = "UPDATE sqlite_sequence SET seq = 1000 WHERE name = '" + table + "'";
            cmd.ExecuteNonQuery();
        }
        Backups.Restore(paths, Book(paths), chosen, Noon.AddMinutes(1));
        Assert.Equal(1001, addThroughTheStore(new Prueba(paths)));
    }

    // ---- noticing another program's changes ----

    static void TheirSave(AppHarness app, string money = "15.00", string hours = "1.50") =>
        new Prueba(new AppPaths(app.DataDir)).Entries.InsertarHorasNormales("12/10/2024", "Default Job", "08:00", "09:30", "10", "0", money, hours,
            "00:00", "00:00", "", money, hours, "theirs", "1");

    /// A program on a folder holding one entry of 20.00 today, started after it was stored.
    static AppHarness WithOneEntry((int w, int h)? window = null)
    {
        var app = new AppHarness(windowSize: window).Start();
        app.AddNormalEvent("12/10/2024", "Default Job", "20.00", "2.00");
        // Started again with the entry already stored, so the 20.00 is on the screens from the
        // beginning and a later notice is about something else.
        return app.Start();
    }

    /// Each screen that shows stored figures, opened; what it shows before and after another program
    /// stores an entry of 15.00 on the same day.
    public static TheoryData<string, string, string> ScreensShowingTheBook => new()
    {
        { "", "expect totalDineroCanvasPrincipal 20.00", "expect totalDineroCanvasPrincipal 35.00" },
        { "tap mostrarCanvasCalendario|tap Slot_16", "expect NumberEvents 1", "expect NumberEvents 2" },
        { "tap mostrarCanvasCalendario|tap Slot_16|tap LanzarRellenadorDatosEventosCanvas", "expect totalDineroDia 20.00", "expect totalDineroDia 35.00" },
        { "tap openMenuButton|tap menuCobro", "expect cobroNeto 20.00", "expect cobroNeto 35.00" },
        { "tap showReportsButton", "expect reportsTotalMoney 20.00", "expect reportsTotalMoney 35.00" },
    };

    /// <summary>
    /// The first argument is a list of script lines parted by "|", which leads to the screen under
    /// test. The figure is checked before the other program saves as well as after, so 35.00 can
    /// only come from adding its 15.00 to the 20.00.
    /// </summary>
    [Theory]
    [MemberData(nameof(ScreensShowingTheBook))]
    public void A_save_by_another_program_is_shown_within_two_seconds_and_told(string open, string before, string after)
    {
        var app = WithOneEntry();
        // Splitting an empty text gives one empty string, not none, so the start screen's case
        // must skip the call.
        if (open.Length > 0) app.Run(open.Split('|'));
        app.Run(before);
        TheirSave(app);
        // Waits for the watcher's own interval, written with a point whatever the culture of the
        // machine, as the script needs.
        app.Run("wait " + BookWatcher.Seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), after);
        Assert.Equal(BookWatcher.ChangedElsewhere.En, app.Message);
    }

    /// <summary>
    /// Saves one hour at 10, which takes the total from 20.00 to 30.00, then deletes the first
    /// entry and waits long enough for the watcher to look. The log is checked besides the message,
    /// because a later message could have replaced a wrong notice.
    /// </summary>
    [Fact]
    public void This_windows_own_saves_and_deletions_are_not_taken_for_another_programs()
    {
        var app = WithOneEntry();
        app.Log.Clear();
        app.Run("tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirHoras", "pick horaEntradaNormalText 08:00", "pick horaSalidaNormalText 09:00",
            "wait 0.1", "type inputFieldCostoHoraNormal 10",
            "tap BotonGuardarDatosEnBBDD", "tap AceptarGuardarDatosEnBBDD", "expect totalDineroCanvasPrincipal 30.00",
            "tap mostrarCanvasCalendario", "tap Slot_16", "tap LanzarRellenadorDatosEventosCanvas", "tap Evento_1",
            "tap PreguntarSeguroBorrarEvento", "tap EliminarEventoGuardado", "wait 3");
        Assert.DoesNotContain(app.Log.Lines, l => l.Contains("changed by another program", StringComparison.Ordinal));
        Assert.NotEqual(BookWatcher.ChangedElsewhere.En, app.Message);
    }

    /// <summary>
    /// The change must not redraw the form under the user's hands, yet must not be forgotten. The
    /// notice therefore carries a second sentence, and the new total of 35.00 shows once the form
    /// is left and its contents discarded.
    /// </summary>
    [Fact]
    public void A_form_being_filled_in_keeps_what_was_typed_when_another_program_saves()
    {
        var app = WithOneEntry();
        app.Run("tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirHoras", "type inputFieldCostoHoraNormal 12.5", "type inputFieldNota half-way");
        TheirSave(app);
        app.Run("wait 1", "expect-shown canvasAñadirHorasNormales", "expect inputFieldCostoHoraNormal 12.5", "expect inputFieldNota half-way");
        Assert.Equal(BookWatcher.ChangedElsewhere.En + BookWatcher.FormKept.En, app.Message);
        app.Run("tap MostrarCanvasPantallaPrincipal", "tap discardConfirmButton", "expect totalDineroCanvasPrincipal 35.00");
    }

    /// <summary>
    /// The deletion's undo and the notice compete for the same place. After one second the undo
    /// must still be there although the count already includes the other entry; ten seconds later
    /// the notice has its turn, so it was held back and not dropped.
    /// </summary>
    [Fact]
    public void An_undo_on_offer_is_not_taken_away_by_the_notice_which_follows_it()
    {
        var app = WithOneEntry();
        app.Run("tap mostrarCanvasCalendario", "tap Slot_16", "tap LanzarRellenadorDatosEventosCanvas", "tap Evento_1",
            "tap PreguntarSeguroBorrarEvento", "tap EliminarEventoGuardado", "expect-shown undoButton");
        TheirSave(app);
        app.Run("wait 1", "expect-shown undoButton", "expect NumberEvents 1");
        app.Run("wait 10", "expect MessageText " + BookWatcher.ChangedElsewhere.En);
    }

    [Fact]
    public void The_day_list_beside_the_calendar_follows_another_programs_changes_and_keeps_the_pick()
    {
        var app = WithOneEntry((1200, 800));
        long second = app.AddNormalEvent("12/10/2024", "Default Job", "5.00", "0.50");
        app.Start().Run("tap mostrarCanvasCalendario", "tap Slot_16", "expect-shown Evento_1", "expect-shown Evento_" + second, "tap Evento_" + second);
        // Deleted by SQL and not through the screens, so the window has to notice it as a change
        // from outside. The entry of 20.00 goes, 5.00 remains, and the picked entry stays picked.
        app.Exec("DELETE FROM EVENTOS WHERE ID_EVENTO = 1");
        app.Run("wait 1", "expect-hidden Evento_1", "expect-shown Evento_" + second, "expect totalDineroDia 5.00");
        Assert.Equal(second.ToString(System.Globalization.CultureInfo.InvariantCulture),
            app.Scene.The<Turnbook.Calendar.MostrarEventosCalendario>().eventoSeleccionado);
    }

    [Fact]
    public void A_restore_in_another_window_is_shown_and_named()
    {
        var app = WithOneEntry();
        var paths = new AppPaths(app.DataDir);
        var chosen = Backups.MakeDaily(paths, Book(paths), new DateTime(2024, 12, 10));
        TheirSave(app);
        // The other save is seen first, so that the notice checked at the end can only be about
        // the restore.
        app.Run("wait 1", "expect totalDineroCanvasPrincipal 35.00");
        // What the other window runs when its user restores the copy.
        var safety = Backups.Restore(paths, Book(paths), chosen, Noon);
        app.Run("wait 1", "expect totalDineroCanvasPrincipal 20.00");
        // The notice names both the copy restored, after the date given to MakeDaily, and the
        // safety copy that holds the book as it was.
        Assert.Equal(string.Format(BookWatcher.RestoredElsewhere.En, "Turnbook-2024-12-10", safety.Name), app.Message);
    }

    [Fact]
    public void Two_programs_on_one_folder_see_each_others_saves()
    {
        string data = TempFolders.New("turnbook-two");
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { CommandLineTests.AppDll, "--data-dir", data, "--today", "2024-12-10", "--device-language", "en", "--headless", "--script", "/dev/stdin" })
            psi.ArgumentList.Add(a);
        using var watching = System.Diagnostics.Process.Start(psi)!;
        try
        {
            var output = new System.Text.StringBuilder();
            // The handlers run on other threads, hence the locks. Both streams are read all along,
            // since a child whose pipe is full would stop at its next write.
            watching.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
            watching.BeginOutputReadLine();
            var errors = new System.Text.StringBuilder();
            watching.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
            watching.BeginErrorReadLine();
            // Standard input stays open after this line, so the program waits for the next one
            // while the second program runs from start to end.
            watching.StandardInput.WriteLine("expect totalDineroCanvasPrincipal 0.00");
            watching.StandardInput.Flush();
            // Its book stands (the default job stored) before the other program starts.
            Assert.True(SpinWait.SpinUntil(() => { lock (output) return output.ToString().Contains("Insert TRABAJO DEFAULT Done", StringComparison.Ordinal); },
                TimeSpan.FromSeconds(20)), "the first program did not start");

            string road = Path.Combine(AppContext.BaseDirectory, "roads", "new-shift.script");
            var saving = ProgramProcess.Run("--data-dir", data, "--today", "2024-12-10", "--device-language", "en", "--headless", "--script", road);
            Assert.True(saving.Code == 0, saving.Output);

            // The first program showed 0.00 and stores no entry itself, so 85.00 can only have
            // come from the second one.
            foreach (var line in new[] { "wait 2", "expect totalDineroCanvasPrincipal 85.00", "expect MessageText " + BookWatcher.ChangedElsewhere.En })
                watching.StandardInput.WriteLine(line);
            watching.StandardInput.Close();
            Assert.True(watching.WaitForExit(20000), "the first program did not end");
            // The wait with a time limit can return before the last output lines are handed over.
            // This one also waits for the readers, so the error text is complete when it is used.
            watching.WaitForExit();
            lock (errors) Assert.True(watching.ExitCode == 0, errors.ToString());
        }
        finally
        {
            if (!watching.HasExited) watching.Kill(entireProcessTree: true);
        }
    }

    /// <summary>
    /// The job name tells the other program's row from this one's, so it can be counted apart.
    /// </summary>
    const string TheirInsert = "INSERT INTO EVENTOS (NOMBRE_TRABAJO, FECHA, TIPO_EVENTO) VALUES ('Theirs', '12/10/2024', 'HORAS_NORMALES')";

    /// When another program commits, around one of this program's connections; and what this one does.
    [Theory]
    [InlineData("nobody", "one insert", true)]
    [InlineData("nobody", "two inserts in one transaction", true)]
    [InlineData("nobody", "an update of no row", true)]
    [InlineData("before this one writes", "one insert", false)]
    [InlineData("after this one committed", "one insert", false)]
    [InlineData("after this one committed", "an update of no row", false)]
    public void A_commit_counts_as_this_programs_own_only_when_no_other_program_committed_meanwhile(string when, string ours, bool taken)
    {
        var paths = Folder();
        string database = Prueba.DatabaseFile(paths);
        var book = new BookWatch(database);
        // Makes the present book the known state, which the last line compares with the book as it
        // is after the commits.
        book.TakeCurrent();
        using var c = Open(database);
        var session = book.Open(c);
        if (when == "before this one writes") Sql(paths, TheirInsert);
        using (var cmd = c.CreateCommand())
        {
            // The number of commands says nothing about the number of commits: two inserts in a
            // transaction are one commit, and the update finds no row with identifier -1 and
            // changes nothing. In the last case the other program's insert is thus the only
            // change, and must not pass for this one's.
            cmd.CommandText = ours switch
            {
                "one insert" => "INSERT INTO EVENTOS (NOMBRE_TRABAJO) VALUES ('Ours')",
                "two inserts in one transaction" => "BEGIN; INSERT INTO EVENTOS (NOMBRE_TRABAJO) VALUES ('Ours'); INSERT INTO EVENTOS (NOMBRE_TRABAJO) VALUES ('Ours'); COMMIT;",
                _ => "UPDATE EVENTOS SET NOTA_EVENTO = 'x' WHERE ID_EVENTO = -1",
            };
            cmd.ExecuteNonQuery();
        }
        // Falls between this program's commit and the end of its session, the gap in which a
        // foreign commit is easily counted as its own.
        if (when == "after this one committed") Sql(paths, TheirInsert);
        session.Done();
        // Taken: the watcher finds nothing to tell. Not taken: it finds the book changed and reads it again.
        Assert.Equal(taken, BookState.Read(database)!.Same(book.Known));
    }
}
