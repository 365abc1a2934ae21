/*
 * Checks the messages that the store raises through Prueba.Changed when its book is written.
 * Started builds a store with known contents and collects the messages into a list, and Said turns
 * a message into one line of text that can be compared whole. Two tables of writes feed the
 * theories, one for writes that must be told and one for writes that must not. The remaining tests
 * cover a change by another connection, a restore on a second thread and the wait for a lock.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Turnbook.Records;
using Turnbook.Store;

namespace Turnbook.Tests;

/// The store says what each committed write changed, so that screens can read again only that; a
/// write that stores nothing says nothing.
[Collection("Scene")]
public class StoreChangeTests
{
    /// <summary>
    /// The day of the backup and the day of the restore in the test of a restore on another thread.
    /// </summary>
    static readonly DateTime Dec10 = new(2024, 12, 10), Dec11 = new(2024, 12, 11);

    /// A started store holding one normal entry on 03/07/2024 and the job "Bar", and the changes it tells from then on.
    static (StoreFolder, Prueba, List<StoreChange>, long) Started()
    {
        // The caller owns the returned folder and disposes it. The entry gets id 1 and belongs to
        // Default Job; Bar is job 2, as the expected texts below rely on.
        var f = new StoreFolder();
        var p = f.Start();
        p.Jobs.InsertarTrabajo("Bar", "", "", "", 0);
        long id = StoreInsertTests.Normal(p, "first");
        var told = new List<StoreChange>();
        // Subscribes only after the job and the entry are written, so the list starts out empty.
        p.Changed += told.Add;
        return (f, p, told, id);
    }

    /// <summary>
    /// An empty list leaves nothing between its label and the next, so a job's change reads "Jobs
    /// ids  days  jobs Bar", with double spaces. The expected texts must keep them.
    /// </summary>
    static string Said(StoreChange c) =>
        c.What + " ids " + string.Join(",", c.Ids) + " days " + string.Join(",", c.Days.Select(StoredText.FormatDate)) +
        " jobs " + string.Join(",", c.JobNames) + (c.Elsewhere ? " elsewhere" : "");

    /// <summary>
    /// A case is a name for the failure message, the write, and the expected texts joined by "|"
    /// where a write tells more than one change.
    /// </summary>
    public static TheoryData<string, Func<Prueba, long, object?>, string> Writes => new()
    {
        { "an entry added", (p, _) => p.Entries.InsertarHorasNormales("12/11/2024", "Bar", "08:00", "09:00", "10", "0", "10.00", "1.00", "00:00", "00:00", "", "10.00", "1.00", "", "1"),
            "Entries ids 2 days 12/11/2024 jobs Bar" },
        { "an entry moved to another day", (p, id) =>
            {
                // Edits a copy and hands back the row as it was read, which the store can compare
                // with what is stored. Both days are expected, since the entry leaves one and
                // appears on the other.
                var e = p.Entries.EventoPorId(id.ToString())!;
                var moved = e.Entry.Copy();
                moved[EntryField.Date] = "12/11/2024";
                p.Entries.ActualizarEvento(id.ToString(), moved, e.Row);
                return null;
            }, "Entries ids 1 days 03/07/2024,12/11/2024 jobs Default Job" },
        { "an entry deleted", (p, id) => p.Entries.BorrarEvento(id.ToString()), "Entries ids 1 days 03/07/2024 jobs " },
        { "an expense added", (p, _) => p.Expenses.InsertarGasto("12/10/2024", "Bar", "10:00", "5.00", "0", 1, ""), "Expenses ids 1 days 12/10/2024 jobs Bar" },
        { "a job added", (p, _) => { p.Jobs.InsertarTrabajo("Night desk", "", "", "", 0); return null; }, "Jobs ids  days  jobs Night desk" },
        { "a job's note changed", (p, _) => { p.Jobs.ModificarTrabajo("Bar", "Bar", "", "", "note"); return null; }, "Jobs ids  days  jobs Bar" },
        // Its entries and expenses follow the new name.
        { "a job renamed", (p, _) => { p.Jobs.ModificarTrabajo("Default Job", "Day job", "", "", ""); return null; }, "All ids  days  jobs Default Job,Day job" },
        { "a job deleted", (p, _) => p.Jobs.BorrarTrabajoGuardandoFila("Bar"), "Jobs ids 2 days  jobs Bar" },
        { "a deletion put back", (p, id) =>
            {
                // Two messages, one for the deletion and one for the return, and both name id 1:
                // the row comes back under its old id.
                var rows = p.Entries.BorrarEventoGuardandoFila(id.ToString());
                p.ReponerFilas(rows);
                return null;
            }, "Entries ids 1 days 03/07/2024 jobs |Entries ids 1 days 03/07/2024 jobs " },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void Each_committed_write_says_what_it_changed(string what, Func<Prueba, long, object?> write, string expected)
    {
        var (f, p, told, id) = Started();
        using var _ = f;

        write(p, id);

        // Compares the joined texts so that a missing, extra or reordered message fails too, and
        // names the case when it does.
        Assert.True(string.Join("|", told.Select(Said)) == expected, what + ": " + string.Join("|", told.Select(Said)));
    }

    /// <summary>
    /// Writes that must leave the book as it was, whether the store throws or simply returns.
    /// </summary>
    public static TheoryData<string, Action<Prueba, long>> Refused => new()
    {
        { "a taken job name", (p, _) => p.Jobs.InsertarTrabajo("Bar", "", "", "", 0) },
        { "a rename onto a taken name", (p, _) => p.Jobs.ModificarTrabajo("Default Job", "Bar", "", "", "") },
        { "an edit of an entry changed elsewhere", (p, id) =>
            {
                var e = p.Entries.EventoPorId(id.ToString())!;
                // Changes one value of the row said to have been read, so it no longer matches the
                // stored one, just as if another program had edited the entry in between.
                p.Entries.ActualizarEvento(id.ToString(), e.Entry.Copy(), e.Row! with { Values = e.Row.Values.Select((v, i) => i == 26 ? "not as stored" : v).ToList() });
            } },
        { "an edit of an entry deleted elsewhere", (p, _) => p.Entries.ActualizarEvento("99", new WorkEntry(EntryKinds.Normal)) },
        { "a deletion of nothing", (p, _) => p.Entries.BorrarEvento("99") },
        { "a write the book refuses", (p, _) =>
            {
                // Adds, over a connection of its own, a trigger that aborts an insert into GASTOS,
                // so the failure comes from the database itself. Without pooling the connection is
                // really closed at the end of the block.
                using (var c = new SqliteConnection("Data Source=" + p.Location + ";Pooling=False"))
                {
                    c.Open();
                    using var cmd = c.CreateCommand();
                    cmd.CommandText = "CREATE TRIGGER refuse BEFORE INSERT ON GASTOS BEGIN SELECT RAISE(ABORT, 'refused by test'); END";
                    cmd.ExecuteNonQuery();
                }
                // Takes notice of the trigger's creation first, so that the outside change is told
                // apart from the insert that follows.
                p.NoticeOutsideChange();
                p.Expenses.InsertarGasto("12/10/2024", "Bar", "", "1", "0", 0, "");
            } },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_write_that_stores_nothing_says_nothing(string what, Action<Prueba, long> write)
    {
        var (f, p, told, id) = Started();
        using var _ = f;

        // Only the two kinds of refusal are let pass; another exception fails the test.
        try { write(p, id); } catch (Exception e) when (e is StoreException or Turnbook.Platform.RefusedAction) { }

        // Messages about outside changes are allowed, because the trigger case causes one; a
        // message about the store's own write is not. An empty list passes.
        Assert.True(told.All(c => c.Elsewhere), what + ": " + string.Join("|", told.Select(Said)));
    }

    [Fact]
    public void Another_programs_change_is_told_once_as_all_of_the_book_and_the_stores_own_never()
    {
        var (f, p, told, _) = Started();
        using var _ = f;

        StoreInsertTests.Normal(p, "ours");
        // False here shows that the store does not take its own insert for somebody else's.
        Assert.False(p.NoticeOutsideChange());
        f.Exec("UPDATE EVENTOS SET NOTA_EVENTO = 'theirs'");

        Assert.True(p.NoticeOutsideChange());
        // The first look used the change up, so a second look with nothing new finds none.
        Assert.False(p.NoticeOutsideChange());
        Assert.Equal("Entries ids 2 days 03/07/2024 jobs Default Job|All ids  days  jobs  elsewhere", string.Join("|", told.Select(Said)));
    }

    /// A restore runs as long work on a thread of its own; what it changed is told on the window's thread.
    [Fact]
    public void A_restore_on_another_thread_is_told_as_all_on_the_thread_that_built_the_store()
    {
        var (f, p, told, _) = Started();
        using var _ = f;
        var paths = f.Paths;
        var chosen = Backups.MakeDaily(paths, p.Backups, Dec10);
        // The test's own thread built the store and so plays the window's thread; toldOn records
        // where the message arrives.
        int window = Environment.CurrentManagedThreadId, toldOn = 0;
        p.Changed += _ => toldOn = Environment.CurrentManagedThreadId;

        var work = new Thread(() => Backups.Restore(paths, p.Backups, chosen, Dec11.AddHours(12)));
        work.Start();
        // The restore has ended before the list is read, so an empty list means that the message
        // is held back and not merely late.
        work.Join();
        Assert.Empty(told);

        // The window's next look at the book (the watcher's, once a second) tells it, as its own change.
        Assert.False(p.NoticeOutsideChange());
        // No "elsewhere" at the end, and False from the look before: the store knows the restore
        // as its own, yet tells it as a change to the whole book.
        Assert.Equal("All ids  days  jobs ", Said(told.Single()));
        Assert.Equal(window, toldOn);
    }

    [Fact]
    public void A_store_gives_up_on_another_programs_lock_after_its_own_wait()
    {
        using var f = new StoreFolder();
        var p = f.Start(busySeconds: 1);
        using var other = f.Open();
        using (var begin = other.CreateCommand())
        {
            // BEGIN IMMEDIATE takes SQLite's write lock at once without changing anything, and the
            // open transaction holds it until the connection is disposed at the end of the test.
            begin.CommandText = "BEGIN IMMEDIATE";
            begin.ExecuteNonQuery();
        }
        var watch = Stopwatch.StartNew();

        var e = Assert.Throws<StoreException>(() => StoreInsertTests.Normal(p, "waits"));

        Assert.Equal(StoreFault.Busy, e.Fault);
        // The default wait is two seconds; a store told one gives up well before.
        Assert.InRange(watch.Elapsed.TotalSeconds, 1, 1.9);
        // A wait of zero seconds is refused when the store is built.
        Assert.Throws<ArgumentOutOfRangeException>(() => new Prueba(f.Paths, busySeconds: 0));
    }
}
