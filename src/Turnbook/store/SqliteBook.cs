using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;
using Turnbook.Platform;

namespace Turnbook.Store;

/// The SQLite file the store's parts work on, and the one way they run a statement group: on a
/// connection of its own, opened, used and closed, disposed whatever happens, or on the one a hold
/// shares for the length of a user action; so no handle on the file outlives a user action and long
/// work may run a group on another thread. SQLite's errors
/// leave as StoreException. It also says what a part changed (Tell).
sealed class SqliteBook
{
    public string Path { get; }
    public int BusySeconds { get; }
    /// Which commits to the file were this program's: what tells another program's change from ours.
    public BookWatch Watch { get; }
    /// Where the store writes what it notes.
    public Log Log { get; }

    /// Makes the file anew when it is gone (the store provides it: the schema and the default job).
    internal Action? ProvideMissing;

    /// The threads the screens run on: the one that built the store, and each that looks for other
    /// programs' changes (a window's frames may run on a thread of their own).
    readonly ConcurrentDictionary<int, bool> windowThreads = new() { [Environment.CurrentManagedThreadId] = true };
    readonly ConcurrentQueue<StoreChange> later = new();

    bool OnWindowThread => windowThreads.ContainsKey(Environment.CurrentManagedThreadId);

    /// The calling thread is one the screens run on: changes are told there from now on.
    public void TellOnThisThread() => windowThreads.TryAdd(Environment.CurrentManagedThreadId, true);

    public SqliteBook(string path, int busySeconds, Log log)
    {
        if (busySeconds < 1) throw new ArgumentOutOfRangeException(nameof(busySeconds), "The library counts a lock's wait in whole seconds, one at least");
        Path = path;
        BusySeconds = busySeconds;
        Watch = new BookWatch(path);
        Log = log;
    }

    /// The connection text for the file: opened for reading and writing (never created behind the
    /// store's back), no pooling so that closing releases it, and a short wait for another program's
    /// lock instead of the library's half minute.
    public string ConnectionText => Connection(Path, SqliteOpenMode.ReadWrite, BusySeconds);

    /// Written out rather than through the connection string builder, whose setters load the regular
    /// expression engine at start-up. A quoted value takes any path: quotes are doubled.
    public static string Connection(string path, SqliteOpenMode mode, int busySeconds) =>
        "Data Source=\"" + path.Replace("\"", "\"\"", StringComparison.Ordinal) + "\";Mode=" + mode + ";Pooling=False;Default Timeout=" + busySeconds;

    /// Runs one statement group. A file gone meanwhile is made anew first, unless the group may run
    /// on another thread (provide false): there the missing file is a failure. Inside a hold on this
    /// thread the group runs on the held connection; otherwise on one of its own, closed after it.
    public T Run<T>(Func<SqliteConnection, T> work, bool provide = true) => Guarded(() =>
    {
        var shared = HeldHere();
        if (provide && ProvideMissing != null && !File.Exists(Path))
        {
            // The held connection still has the file that went: nothing may be written there.
            shared?.Drop();
            ProvideMissing();
        }
        var c = shared?.Connection(this) ?? Opened();
        var watched = Watch.Open(c);
        bool done = false;
        try
        {
            var result = work(c);
            done = true;
            return result;
        }
        finally
        {
            // Commits made before a failure are this program's too.
            watched.Done();
            if (shared == null) c.Dispose();
            // A group that failed may have left the connection in any state: the next one starts afresh.
            else if (!done) shared.Drop();
        }
    });

    SqliteConnection Opened()
    {
        var c = new SqliteConnection(ConnectionText);
        try { c.Open(); }
        catch { c.Dispose(); throw; }
        return c;
    }

    HeldConnection? held;

    HeldConnection? HeldHere() => held is { } h && h.Thread == Environment.CurrentManagedThreadId ? h : null;

    /// Until the returned hold is disposed, the groups this thread runs share one connection, opened
    /// by the first and closed when the outermost hold ends: a user action that reads and writes
    /// several times opens the file and reads its schema once, and still no handle on the file
    /// outlives the action. Holds nest; another thread's groups keep connections of their own, and
    /// a hold asked for while another thread has one holds nothing.
    public IDisposable Hold()
    {
        int me = Environment.CurrentManagedThreadId;
        lock (holdGate)
        {
            if (held == null) held = new HeldConnection(me);
            else if (held.Thread != me) return NothingHeld.Instance;
            held.Depth++;
            return new Release(this, held);
        }
    }

    /// Closes the held connection now (the hold goes on, and the next group opens a new one): for
    /// work that needs no other connection of this program on the file, such as a restore.
    public void CloseHeld() => HeldHere()?.Drop();

    readonly object holdGate = new();

    sealed class Release(SqliteBook book, HeldConnection hold) : IDisposable
    {
        bool released;

        public void Dispose()
        {
            if (released) return;
            released = true;
            lock (book.holdGate)
            {
                if (--hold.Depth > 0) return;
                book.held = null;
            }
            hold.Drop();
        }
    }

    /// The connection a hold shares, opened when a group first needs it; reopened when the file at
    /// the path is no longer the one it has open (moved away and another put there).
    sealed class HeldConnection(int thread)
    {
        public int Thread { get; } = thread;
        public int Depth;
        SqliteConnection? connection;
        FileIdentity? file;

        public SqliteConnection Connection(SqliteBook book)
        {
            if (connection is { State: System.Data.ConnectionState.Open } c && Equals(file, FileKinds.Identity(book.Path))) return c;
            Drop();
            connection = book.Opened();
            file = FileKinds.Identity(book.Path);
            return connection;
        }

        public void Drop()
        {
            connection?.Dispose();
            connection = null;
        }
    }

    public void Run(Action<SqliteConnection> work, bool provide = true) => Run<object?>(c => { work(c); return null; }, provide);

    /// SQLite's errors leave the store as what they mean for the user.
    public T Guarded<T>(Func<T> work)
    {
        try { return work(); }
        catch (SqliteException e) { throw new StoreException(SqliteFaults.Of(e), Path, e); }
    }

    public event Action<StoreChange>? Changed;

    /// Tells what a committed write changed: at once on a window's thread, else at the next Flush there.
    public void Tell(StoreChange change)
    {
        if (!OnWindowThread)
        {
            later.Enqueue(change);
            return;
        }
        Flush();
        Changed?.Invoke(change);
    }

    /// Tells the changes other threads committed, on a window's thread.
    public void Flush()
    {
        if (!OnWindowThread) return;
        while (later.TryDequeue(out var change)) Changed?.Invoke(change);
    }

    public static SqliteCommand Command(SqliteConnection c, string text, SqliteTransaction? tx = null)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = text;
        cmd.Transaction = tx;
        return cmd;
    }

    public static void Bind(SqliteCommand cmd, string name, string? value) =>
        cmd.Parameters.AddWithValue(name, (object?)value ?? DBNull.Value);

    public static void Exec(SqliteConnection c, string sql, SqliteTransaction? tx = null)
    {
        using var cmd = Command(c, sql, tx);
        cmd.ExecuteNonQuery();
    }

    /// One column of each row, as text, NULLs left out.
    public static List<string> Texts(SqliteConnection c, string sql, int column = 0)
    {
        var texts = new List<string>();
        using var cmd = Command(c, sql);
        using var r = cmd.ExecuteReader();
        while (r.Read())
            if (SqliteRows.Text(r, column) is string t) texts.Add(t);
        return texts;
    }
}

/// What SQLite's result codes mean for the user.
static class SqliteFaults
{
    public const int Constraint = 19; // SQLITE_CONSTRAINT
    public const int UniqueConstraint = 2067; // SQLITE_CONSTRAINT_UNIQUE

    public static StoreFault Of(SqliteException e) => e.SqliteErrorCode switch
    {
        5 or 6 => StoreFault.Busy, // SQLITE_BUSY, SQLITE_LOCKED
        11 or 26 => StoreFault.Unreadable, // SQLITE_CORRUPT, SQLITE_NOTADB
        3 or 8 or 14 or 23 => StoreFault.ReadOnly, // SQLITE_PERM, SQLITE_READONLY, SQLITE_CANTOPEN, SQLITE_AUTH
        13 => StoreFault.DiskFull, // SQLITE_FULL
        _ => StoreFault.Refused,
    };
}
