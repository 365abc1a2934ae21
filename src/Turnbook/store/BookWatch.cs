using Microsoft.Data.Sqlite;
using Turnbook.Platform;

namespace Turnbook.Store;

/// What the database file is now: which file (device and inode, where the system tells them) and its
/// 100-byte header, whose change counter every commit moves on in rollback-journal mode. Two states
/// that differ mean someone committed, or the file was put in place of another.
sealed record BookState(FileIdentity? File, byte[] Header)
{
    public uint Counter => BookFile.ChangeCounter(Header);

    public bool Same(BookState? other) =>
        other != null && Equals(File, other.File) && Header.AsSpan().SequenceEqual(other.Header);

    /// The state of the database file at `path`, read through a connection of its own that takes no
    /// lock (so it never waits, and never disturbs the locks of this process's other connections);
    /// null when there is no regular file there or its header cannot be read.
    public static BookState? Read(string path)
    {
        if (!FileKinds.IsRegularFile(path)) return null;
        try
        {
            using var c = new SqliteConnection("Data Source=\"" + path.Replace("\"", "\"\"", StringComparison.Ordinal) + "\";Mode=ReadOnly;Pooling=False");
            c.Open();
            return BookFile.Header(c) is { } header ? new BookState(FileKinds.Identity(path), header) : null;
        }
        catch (SqliteException) { return null; }
    }
}

/// Which commits to the book were this program's own. The store's connections report what they
/// saw: the change counter when they opened, the counter when they were done, and how many
/// transactions that changed rows they committed in between. When the counter moved by exactly
/// those, no other program committed meanwhile and the new state is taken as known; otherwise it is
/// left for the watcher, which finds the book changed elsewhere. The watcher compares the file
/// with the known state and takes each state it has dealt with.
sealed class BookWatch
{
    readonly object gate = new();
    readonly string path;
    BookState? known;

    public BookWatch(string path) => this.path = path;

    /// The state last accounted for: set at start, after this program's own commits, and by the watcher.
    public BookState? Known
    {
        get { lock (gate) return known; }
    }

    /// Takes the file as it is now for known (at start, and for a file made anew).
    public void TakeCurrent()
    {
        var now = BookState.Read(path);
        lock (gate) known = now;
    }

    /// Takes a state the watcher has dealt with.
    public void Take(BookState state)
    {
        lock (gate) known = state;
    }

    /// Follows one connection of the store from its opening to its closing.
    internal Session Open(SqliteConnection c) => new(this, c);

    internal sealed class Session
    {
        readonly BookWatch watch;
        readonly SqliteConnection c;
        readonly byte[]? before;
        int rowsPending, changingCommits;

        internal Session(BookWatch watch, SqliteConnection c)
        {
            this.watch = watch;
            this.c = c;
            before = BookFile.Header(c);
            var handle = c.Handle!;
            // Rows changed since the last commit or rollback; a commit that carries some moves the counter.
            SQLitePCL.raw.sqlite3_update_hook(handle, (SQLitePCL.delegate_update)((_, _, _, _, _) => rowsPending++), null);
            SQLitePCL.raw.sqlite3_commit_hook(handle, _ =>
            {
                if (rowsPending > 0) changingCommits++;
                rowsPending = 0;
                return 0;
            }, null);
            SQLitePCL.raw.sqlite3_rollback_hook(handle, _ => rowsPending = 0, null);
        }

        /// Before the connection closes: the commits were all this program's when the counter moved by
        /// exactly their number since the known state.
        internal void Done()
        {
            // A connection its work closed already took its hooks with it, and says nothing more.
            if (c.State != System.Data.ConnectionState.Open) return;
            var handle = c.Handle;
            if (handle != null)
            {
                SQLitePCL.raw.sqlite3_update_hook(handle, (SQLitePCL.delegate_update?)null, null);
                SQLitePCL.raw.sqlite3_commit_hook(handle, null, null);
                SQLitePCL.raw.sqlite3_rollback_hook(handle, null, null);
            }
            if (changingCommits == 0 || before == null || BookFile.Header(c) is not { } after) return;
            var file = FileKinds.Identity(watch.path);
            lock (watch.gate)
            {
                if (watch.known is not { } k || !Equals(k.File, file) || !k.Header.AsSpan().SequenceEqual(before)) return;
                if (BookFile.ChangeCounter(after) != unchecked(BookFile.ChangeCounter(before) + (uint)changingCommits)) return;
                watch.known = new BookState(file, after);
            }
        }
    }
}
