using Microsoft.Data.Sqlite;
using Turnbook.Store;

namespace Turnbook.Tests;

/// The store's import write: jobs, work entries and expenses in one transaction, told in one notice,
/// and taken back as a whole.
public sealed class ImportStoreTests
{
    static WorkEntry Normal(string date, string job, string hours) => new(EntryKinds.Normal)
    {
        [EntryField.Date] = date, [EntryField.Job] = job,
        [PaidGroup.Normal, GroupField.In] = "00:00", [PaidGroup.Normal, GroupField.Out] = "00:00",
        [PaidGroup.Normal, GroupField.Rate] = "10", [PaidGroup.Normal, GroupField.Withholding] = "",
        [PaidGroup.Normal, GroupField.Hours] = hours, [PaidGroup.Normal, GroupField.Money] = hours,
        [EntryField.PauseIn] = "00:00", [EntryField.PauseOut] = "00:00", [EntryField.PauseHours] = "",
        [EntryField.TotalHours] = hours, [EntryField.TotalMoney] = hours, [EntryField.Note] = "", [EntryField.PausePaid] = "1",
    };

    static long Count(StoreFolder f, string table)
    {
        using var c = new SqliteConnection("Data Source=" + f.DbPath + ";Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT COUNT(*) FROM " + table;
        return (long)cmd.ExecuteScalar()!;
    }

    static void Exec(StoreFolder f, string sql)
    {
        using var c = new SqliteConnection("Data Source=" + f.DbPath + ";Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    [Fact]
    public void An_import_is_stored_in_one_transaction_told_once_and_undone_as_a_whole()
    {
        using var f = new StoreFolder();
        var p = f.Start();
        long before = StoreInsertTests.Normal(p, "mine");
        var told = new List<StoreChange>();
        p.Changed += told.Add;
        var entries = Enumerable.Range(1, 300).Select(i => Normal(new DateTime(2024, 1, 1).AddDays(i).ToString("MM/dd/yyyy"), i % 2 == 0 ? "Bar" : "Default Job", "2.00")).ToList();
        var imported = p.Imports.Importar(new[] { "Bar", "Default Job" }, entries,
            new[] { new NewExpense("01/05/2024", "Bar", "10:00", "12.40", "", 1, "fuel") });

        // "Default Job" is there already: only Bar is made. The rows come back as stored, with their identifiers.
        Assert.Single(imported.JobIds);
        Assert.Equal(300, imported.EntryIds.Count);
        Assert.Equal("12.40", Assert.Single(imported.Rows, r => r.Table == "GASTOS")["DINERO_GASTO"]);
        Assert.All(imported.EntryIds, id => Assert.True(id > before));
        var change = Assert.Single(told);
        Assert.Equal(StoreChangeKind.Jobs | StoreChangeKind.Entries | StoreChangeKind.Expenses, change.What);
        // Days beyond two months: the notice asks for all of it to be read again rather than a read per day.
        Assert.Empty(change.Days);
        Assert.Equal((301L, 1L, 2L), (Count(f, "EVENTOS"), Count(f, "GASTOS"), Count(f, "TRABAJO")));

        p.Imports.DeshacerImportacion(imported);
        Assert.Equal(2, told.Count);
        Assert.Equal((1L, 0L, 1L), (Count(f, "EVENTOS"), Count(f, "GASTOS"), Count(f, "TRABAJO")));
        Assert.NotNull(p.Entries.EventoPorId(before.ToString()));
    }

    /// A failure part way (here a row the file refuses at the end) leaves the book as it was: no entry, no job.
    [Fact]
    public void A_failure_part_way_stores_nothing()
    {
        using var f = new StoreFolder();
        var p = f.Start();
        Exec(f, "CREATE TRIGGER refuse BEFORE INSERT ON GASTOS WHEN NEW.NOTA = 'boom' BEGIN SELECT RAISE(ABORT, 'refused'); END");
        var entries = Enumerable.Range(1, 50).Select(i => Normal("01/02/2024", "New", "1.00")).ToList();
        Assert.Throws<StoreException>(() => p.Imports.Importar(new[] { "New" }, entries, new[] { new NewExpense("01/05/2024", "New", "", "1", "", 0, "boom") }));
        Assert.Equal((0L, 0L, 1L), (Count(f, "EVENTOS"), Count(f, "GASTOS"), Count(f, "TRABAJO")));
    }

    /// A row deleted or changed since the import: the undo changes nothing (the user's later work stays).
    [Theory]
    [InlineData("DELETE FROM EVENTOS WHERE ID_EVENTO = {0}")]
    [InlineData("UPDATE EVENTOS SET TOTAL_HORAS_EVENTO = '3.00' WHERE ID_EVENTO = {0}")]
    public void An_undo_over_a_row_changed_since_is_refused_whole(string change)
    {
        using var f = new StoreFolder();
        var p = f.Start();
        var imported = p.Imports.Importar(new[] { "New" }, new[] { Normal("01/02/2024", "New", "1.00"), Normal("01/03/2024", "New", "2.00") }, []);
        Exec(f, string.Format(change, imported.EntryIds[1]));
        long entries = Count(f, "EVENTOS");
        Assert.Throws<ImportChangedException>(() => p.Imports.DeshacerImportacion(imported));
        Assert.Equal((entries, 2L), (Count(f, "EVENTOS"), Count(f, "TRABAJO")));
    }

    /// A job the import made, under which the user has stored an entry since: the undo takes the
    /// imported rows and leaves the job (and the entry) as they are.
    [Fact]
    public void An_undo_keeps_a_job_the_user_has_used_since()
    {
        using var f = new StoreFolder();
        var p = f.Start();
        var imported = p.Imports.Importar(new[] { "New", "Unused" }, new[] { Normal("01/02/2024", "New", "1.00"), Normal("01/03/2024", "Unused", "1.00") }, []);
        StoreInsertTests.Normal(p, "mine", job: "New");
        p.Imports.DeshacerImportacion(imported);
        Assert.Equal(new[] { "Default Job", "New" }, p.Jobs.NombresTrabajos());
        Assert.Equal(1L, Count(f, "EVENTOS"));
    }

    /// A window's frames may run on a thread of their own (raylib's), not the one that built the store:
    /// once that thread has looked for other programs' changes, its own writes are told there at once,
    /// and an import committed by a worker is told there at its next look.
    [Fact]
    public void Changes_are_told_on_the_windows_thread_also_when_another_built_the_store()
    {
        using var f = new StoreFolder();
        var p = f.Start();
        var toldOn = new List<(int Thread, StoreChangeKind What)>();
        p.Changed += c => toldOn.Add((Environment.CurrentManagedThreadId, c.What));
        int window = 0, toldBeforeLook = -1;
        var frames = new Thread(() =>
        {
            window = Environment.CurrentManagedThreadId;
            p.NoticeOutsideChange();
            StoreInsertTests.Normal(p, "typed in the window");
            Task.Factory.StartNew(() => p.Imports.Importar([], [Normal("01/02/2024", "Default Job", "1.00")], []), TaskCreationOptions.LongRunning).Wait();
            toldBeforeLook = toldOn.Count;
            p.NoticeOutsideChange();
        });
        frames.Start();
        frames.Join();
        Assert.Equal(1, toldBeforeLook);
        Assert.Equal(new[] { (window, StoreChangeKind.Entries), (window, StoreChangeKind.Entries) }, toldOn);
    }
}
