/*
 * Holds a lock on the app's database from a second connection and checks that the app waits,
 * reports the file as busy and keeps what it showed. Waiting starts the harness with a one-second
 * limit, and Lock returns a connection whose open transaction is the lock, so disposing of it
 * frees the file. The usual order is to store data and open the screen first, take the lock, act,
 * then release it and try again. The last test uses no lock: it races two real processes on one
 * new data folder.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Turnbook.Shell;
using Turnbook.Store;

namespace Turnbook.Tests;

/// Another program holding a lock on Turnbook.db: the store waits a moment, then says so; a busy file is
/// never taken for a damaged one, and no read shows an empty calendar for it.
public class BusyDatabaseTests
{
    /// A second program's connection holding a lock: EXCLUSIVE keeps readers out, IMMEDIATE only writers.
    static SqliteConnection Lock(string path, string kind)
    {
        // Without pooling, disposing closes the connection for real; a pooled one could keep the
        // file open after the test lets go.
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        // The transaction is left open on purpose, and the caller must dispose of the connection
        // to end it.
        cmd.CommandText = "BEGIN " + kind;
        cmd.ExecuteNonQuery();
        return c;
    }

    /// The program with the shortest wait for another program's lock: every test here waits it out.
    static AppHarness Waiting() => new AppHarness { BusySeconds = 1 }.Start();

    [Fact]
    public void A_file_locked_at_start_is_in_use_not_damaged_and_retry_opens_it_once_free()
    {
        var app = Waiting();
        app.AddNormalEvent("12/10/2024", "Default Job", "20.00", "2.00");
        var held = Lock(app.DbPath, "EXCLUSIVE");
        var watch = Stopwatch.StartNew();
        app.Start();
        // The lower bound proves that the start waited for the lock instead of failing at once,
        // the upper one that it gave up.
        Assert.InRange(watch.Elapsed.TotalSeconds, app.BusySeconds, 10);
        app.Run("expect-shown " + DatabaseErrorScreen.Name, "expect tituloErrorBaseDatos Turnbook.db is in use",
            "tap " + DatabaseErrorScreen.RetryButton, "expect-shown " + DatabaseErrorScreen.RetryButton);
        // The tap on retry just before ran against the lock and stayed on the error screen; the
        // next one finds the file free.
        held.Dispose();
        app.Run("tap " + DatabaseErrorScreen.RetryButton, "expect-shown canvasPaginaPrincipal", "expect totalDineroCanvasPrincipal 20.00");
    }

    [Fact]
    public void A_save_while_another_program_writes_waits_then_says_so_and_keeps_the_form()
    {
        var app = Waiting();
        // The form is filled in and the question opened before the lock is taken, so only the
        // confirming tap meets it.
        app.Run("tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirHoras", "pick horaEntradaNormalText 08:00",
            "pick horaSalidaNormalText 10:00", "wait 0.1", "type inputFieldCostoHoraNormal 10", "tap BotonGuardarDatosEnBBDD");
        using (Lock(app.DbPath, "IMMEDIATE"))
        {
            var watch = Stopwatch.StartNew();
            app.Run("tap AceptarGuardarDatosEnBBDD");
            Assert.InRange(watch.Elapsed.TotalSeconds, app.BusySeconds, 10);
            app.Run("expect-shown canvasAñadirHorasNormales", "expect inputFieldCostoHoraNormal 10", "expect totalDineroText 20.00");
            Assert.Equal(string.Format(UserMessages.DatabaseBusy.En), app.Message);
        }
        // Counted after the lock is gone: the refused save left no row behind, so confirming again
        // stores the entry once.
        Assert.Equal(0, app.Count("EVENTOS"));
        // The question stays open, as after any failed save: confirming again stores it.
        app.Run("expect-shown panelSeguroAñadirEvento", "tap AceptarGuardarDatosEnBBDD", "expect-shown canvasPaginaPrincipal", "expect totalDineroCanvasPrincipal 20.00");
    }

    [Fact]
    public void A_calendar_reload_that_finds_the_file_locked_keeps_the_days_it_showed()
    {
        var app = Waiting();
        for (int i = 0; i < 3; i++) app.AddNormalEvent("12/10/2024", "Default Job", "1.00", "1.00");
        // The calendar is opened once while the file is free, so there are days to keep. December
        // 2024 starts on a Sunday, slot 7, which puts the 10th in slot 16.
        app.Start().Run("tap mostrarCanvasCalendario", "tap MostrarCanvasPantallaPrincipal");
        using (Lock(app.DbPath, "EXCLUSIVE"))
            app.Run("tap mostrarCanvasCalendario", "expect-shown canvasCalendario", "tap Slot_16", "expect NumberEvents 3");
        Assert.Equal(UserMessages.DatabaseBusy.En, app.Message);
    }

    [Fact]
    public void A_month_step_that_finds_the_file_locked_stays_on_the_month_it_showed()
    {
        var app = Waiting();
        app.AddNormalEvent("11/04/2024", "Default Job", "1.00", "1.00");
        // Each month has one entry, in different slots, so the count in slot 16 shows that
        // December's days stayed along with its name.
        app.AddNormalEvent("12/10/2024", "Default Job", "1.00", "1.00");
        app.Start().Run("tap mostrarCanvasCalendario");
        using (Lock(app.DbPath, "EXCLUSIVE"))
            app.Run("tap Left_btn", "expect Month December", "tap Slot_16", "expect NumberEvents 1");
        Assert.Equal(UserMessages.DatabaseBusy.En, app.Message);
        // November 2024 starts on a Friday: the 4th sits in slot 8.
        app.Run("tap Left_btn", "expect Month November", "tap Slot_8", "expect NumberEvents 1");
    }

    /// A book from before the indexes that keep reads flat, started while another program writes to
    /// it: it works without them, and gets them at the next start.
    [Fact]
    public void A_book_without_the_date_indexes_works_while_they_cannot_be_made_and_gets_them_later()
    {
        var app = Waiting();
        app.AddNormalEvent("12/10/2024", "Default Job", "20.00", "2.00");
        // This date is in the other form, and the index for that form is dropped below. The entry
        // must be found without it: 20.00 + 5.00 gives the 25.00 expected, and slot 15 is the 9th.
        app.AddNormalEvent("2024-12-09", "Default Job", "5.00", "1.00");
        app.Exec("DROP INDEX " + DateLookup.OtherFormIndexName);
        app.Exec("DROP INDEX EVENTOS_TRABAJO_DIA");
        app.Exec("DROP INDEX EVENTOS_DIA");
        app.Exec("DROP INDEX " + UnreadableLookup.IndexName);
        // Sorted by name because the result is compared with a fixed string; renaming an index can
        // change its place there.
        string Indexes() => string.Join(",", Names(app, "SELECT name FROM sqlite_master WHERE type = 'index' AND name LIKE 'EVENTOS_%' ORDER BY name"));
        // Emptied so that the message looked for below can only come from the start under the
        // lock.
        app.Log.Clear();
        using (Lock(app.DbPath, "IMMEDIATE"))
            app.Start().Run("expect-shown canvasPaginaPrincipal", "tap resumen7Dias", "expect totalDineroCanvasPrincipal 25.00",
                "tap mostrarCanvasCalendario", "tap Slot_15", "expect NumberEvents 1");
        Assert.True(app.Log.Contains("An index of the database could not be made now"));
        // The IMMEDIATE lock lets reads through but no index can be made, so only the one that was
        // not dropped is left.
        Assert.Equal("EVENTOS_FECHA", Indexes());
        app.Start();
        Assert.Equal("EVENTOS_DIA," + UnreadableLookup.IndexName + ",EVENTOS_FECHA," + DateLookup.OtherFormIndexName + ",EVENTOS_TRABAJO_DIA", Indexes());
    }

    static List<string> Names(AppHarness app, string sql)
    {
        using var c = app.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        using var r = cmd.ExecuteReader();
        var names = new List<string>();
        while (r.Read()) names.Add(r.GetString(0));
        return names;
    }

    [Fact]
    public async Task Two_first_starts_at_once_on_an_empty_folder_both_come_up_with_one_default_job()
    {
        string program = Path.Combine(AppContext.BaseDirectory, "Turnbook.dll");
        // One round could miss the moment when both processes create the database, so the race is
        // run four times, each in a new folder.
        for (int round = 0; round < 4; round++)
        {
            string dir = TempFolders.New("turnbook-twice");
            string script = Path.Combine(dir, "home.script");
            File.WriteAllText(script, "expect-shown canvasPaginaPrincipal\nexpect totalDineroCanvasPrincipal 0.00\n");
            string data = Path.Combine(dir, "data");
            // ToList starts both processes here; left lazy, the second would start only when the
            // loop reached it, and there would be no race.
            var runs = Enumerable.Range(0, 2).Select(_ => Process.Start(new ProcessStartInfo("dotnet",
                new[] { program, "--data-dir", data, "--headless", "--today", "2024-12-10", "--script", script })
            { RedirectStandardOutput = true, RedirectStandardError = true })!).ToList();
            // Reading of both streams begins for both processes before any wait, since a process
            // that fills an unread pipe would stop and never exit.
            var outputs = runs.Select(p => (p, err: p.StandardError.ReadToEndAsync(), @out: p.StandardOutput.ReadToEndAsync())).ToList();
            foreach (var (p, err, @out) in outputs)
            {
                await @out;
                string error = await err;
                Assert.True(p.WaitForExit(60_000), "a start did not end");
                Assert.True(p.ExitCode == 0, "a start ended with " + p.ExitCode + ": " + error);
            }
            using var c = new SqliteConnection("Data Source=" + Path.Combine(data, "Turnbook.db") + ";Pooling=False");
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT COUNT(*) FROM TRABAJO WHERE NOMBRE = 'Default Job'";
            Assert.Equal(1L, cmd.ExecuteScalar());
            // Neither start may leave its working files behind, including the one that found the
            // database already made.
            Assert.Empty(Directory.GetFiles(data, "*.provisioning*"));
            Assert.Empty(Directory.GetFiles(data, ".*.tmp"));
        }
    }
}
