using Microsoft.Data.Sqlite;
using Turnbook.Platform;

namespace Turnbook.Store;

/// One end of a copy: a SQLite file, or a server book with the password found for it.
public sealed record BookEnd(string? File, ServerAddress? Server, string? Password = null)
{
    public string Shown => Server?.Shown ?? File!;
}

/// Why a copy was not made; nothing was written.
public sealed class CopyRefused(string reason) : Exception(reason);

/// --copy-book-to: every row of one book into another, checked row by row before it stands. Into a
/// server book only one that holds nothing yet (its default job aside), in one transaction; into a
/// file only a new one, written beside and given its name when whole and checked.
public static class BookCopier
{
    /// The number of rows copied.
    public static int Copy(BookEnd from, BookEnd to, Log log)
    {
        var rows = Read(from, log);
        if (to.Server != null) IntoServer(rows, to, log);
        else IntoFile(rows, to.File!);
        log.Info("Copied " + rows.Count + " rows from " + from.Shown + " to " + to.Shown + ", checked row by row");
        return rows.Count;
    }

    static BookRows Read(BookEnd from, Log log)
    {
        if (from.Server != null)
        {
            var server = new ServerConnection(from.Server, from.Password, Prueba.DefaultBusySeconds, log);
            using (server)
                return server.Run(c =>
                {
                    using var tx = c.BeginTransaction(System.Data.IsolationLevel.RepeatableRead);
                    return BookRows.FromServer(c, tx);
                });
        }
        string file = from.File!;
        if (SqliteBackups.CopyProblem(file, Prueba.DefaultBusySeconds) is { } problem) throw new CopyRefused("the book " + file + " cannot be read: " + problem);
        try
        {
            using var c = new SqliteConnection(SqliteBook.Connection(file, SqliteOpenMode.ReadOnly, Prueba.DefaultBusySeconds));
            c.Open();
            using var tx = c.BeginTransaction();
            return BookRows.FromFile(c);
        }
        catch (SqliteException e) { throw new StoreException(SqliteFaults.Of(e), file, e); }
    }

    static void IntoServer(BookRows rows, BookEnd to, Log log)
    {
        // Its tables made where missing, as at a start on it.
        using (var book = new ServerBook(to.Server!, to.Password, log: log, listen: false)) book.Open();
        using var server = new ServerConnection(to.Server!, to.Password, Prueba.DefaultBusySeconds, log);
        server.Write((c, tx) =>
        {
            ServerConnection.Exec(c, "LOCK TABLE " + BookRows.ServerNames + " IN EXCLUSIVE MODE", tx);
            var there = BookRows.FromServer(c, tx);
            var jobs = there.Rows["TRABAJO"];
            bool onlyDefault = jobs.Count == 0 || jobs.Count == 1 && (string?)jobs[0][1] == Prueba.DefaultJob && jobs[0].Skip(2).All(v => v == null);
            // Pay rules, settings or absences stored there are records too: never written over.
            if (there.Rows.Any(t => t.Key != "TRABAJO" && t.Value.Count > 0) || !onlyDefault)
                throw new CopyRefused("the book on the server " + to.Shown + " holds records already; nothing was copied");
            ServerConnection.Exec(c, "DELETE FROM trabajo", tx);
            rows.ToServer(c, tx, there.Counters);
            if (BookRows.FirstDifference(rows, BookRows.FromServer(c, tx)) is { } difference)
                throw new CopyRefused("the copy does not read back as the book: " + difference + "; nothing was copied");
        });
    }

    static void IntoFile(BookRows rows, string file)
    {
        if (Path.Exists(file)) throw new CopyRefused(file + " is there already; a copy never writes over a file");
        string? folder = Path.GetDirectoryName(Path.GetFullPath(file));
        if (folder == null || !Directory.Exists(folder)) throw new CopyRefused("the folder of " + file + " is not there");
        string temp = Path.Combine(folder, "." + Path.GetFileName(file) + ".copy-" + Environment.ProcessId);
        try
        {
            using (PrivateFiles.CreateNew(temp)) { }
            using (var c = new SqliteConnection(SqliteBook.Connection(temp, SqliteOpenMode.ReadWrite, Prueba.DefaultBusySeconds)))
            {
                c.Open();
                rows.ToFile(c);
                if (BookRows.FirstDifference(rows, BookRows.FromFile(c)) is { } difference)
                    throw new CopyRefused("the copy does not read back as the book: " + difference + "; nothing was copied");
            }
            if (!PrivateFiles.MoveToFreeName(temp, file)) throw new CopyRefused(file + " is there already; a copy never writes over a file");
        }
        catch (SqliteException e) { throw new StoreException(SqliteFaults.Of(e), file, e); }
        finally
        {
            try { System.IO.File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
