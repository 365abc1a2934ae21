using Microsoft.Data.Sqlite;
using Turnbook.Store;

namespace Turnbook.Tests;

/// The steps of one action share a connection to the book: it is open only while the action runs,
/// locks nothing between statements, and never writes to a file that is no longer the book.
public class HeldConnectionTests
{
    /// How many of this process's open files are the book (Linux tells through /proc).
    static int OpenHandles(string path) =>
        new DirectoryInfo("/proc/self/fd").EnumerateFileSystemInfos()
            .Count(fd => { try { return fd.LinkTarget == path; } catch (IOException) { return false; } });

    [Fact]
    public void The_book_is_open_once_for_the_length_of_a_hold_and_closed_after_it()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var f = new StoreFolder();
        var p = f.Start();
        Assert.Equal(0, OpenHandles(f.DbPath));
        using (p.HoldConnection())
        {
            StoreInsertTests.Normal(p, "one");
            Assert.Single(p.Entries.EventosDelDia(new DateTime(2024, 3, 7)));
            StoreInsertTests.Normal(p, "two");
            Assert.Equal(1, OpenHandles(f.DbPath));
            // Between statements the held connection locks nothing: another program writes at once.
            using var other = f.Open();
            using var cmd = other.CreateCommand();
            cmd.CommandText = "PRAGMA busy_timeout = 0";
            cmd.ExecuteNonQuery();
            cmd.CommandText = "UPDATE EVENTOS SET NOTA_EVENTO = 'elsewhere' WHERE NOTA_EVENTO = 'one'";
            Assert.Equal(1, cmd.ExecuteNonQuery());
        }
        Assert.Equal(0, OpenHandles(f.DbPath));
        Assert.Equal(["elsewhere", "two"], f.Rows("SELECT NOTA_EVENTO FROM EVENTOS ORDER BY ID_EVENTO").Select(r => (string)r[0]));
    }

    [Fact]
    public void A_book_moved_away_or_replaced_during_a_hold_gets_no_write_meant_for_the_book()
    {
        using var f = new StoreFolder();
        var p = f.Start();
        string aside = f.DbPath + ".aside", copy = f.DbPath + ".copy";
        using (p.HoldConnection())
        {
            StoreInsertTests.Normal(p, "before");
            File.Move(f.DbPath, aside);
            // Made anew, as when no hold is on.
            StoreInsertTests.Normal(p, "after the move");
            File.Copy(aside, copy);
            File.Move(copy, f.DbPath, overwrite: true);
            StoreInsertTests.Normal(p, "after the replacement");
        }
        using (var c = new SqliteConnection("Data Source=" + aside + ";Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT group_concat(NOTA_EVENTO, '|') FROM EVENTOS";
            Assert.Equal("before", cmd.ExecuteScalar());
        }
        Assert.Equal(["before", "after the replacement"], f.Rows("SELECT NOTA_EVENTO FROM EVENTOS ORDER BY ID_EVENTO").Select(r => (string)r[0]));
    }

    [Fact]
    public void A_refused_write_in_a_hold_leaves_the_next_steps_a_working_connection()
    {
        using var f = new StoreFolder();
        var p = f.Start();
        using (p.HoldConnection())
        {
            p.Jobs.InsertarTrabajo("Bar", "", "", "", 0);
            Assert.ThrowsAny<Exception>(() => p.Jobs.InsertarTrabajo("Bar", "", "", "", 0));
            StoreInsertTests.Normal(p, "still stored", job: "Bar");
            // Another thread's steps are their own, and see what this one committed.
            var seen = Task.Run(() => p.Entries.EventosDelDia(new DateTime(2024, 3, 7)).Count).Result;
            Assert.Equal(1, seen);
        }
        Assert.Single(f.Rows("SELECT 1 FROM EVENTOS WHERE NOTA_EVENTO = 'still stored'"));
    }
}
