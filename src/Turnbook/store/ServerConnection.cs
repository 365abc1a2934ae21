using System.Collections.Concurrent;
using System.Net.Sockets;
using Npgsql;
using Turnbook.Platform;

namespace Turnbook.Store;

/// The server a book is kept on, and the one way the store's parts run a statement group on it: a
/// connection from the pool, given back whatever happens. A group that writes runs in one
/// transaction that also tells the other programs on the book (NOTIFY, delivered at the commit
/// only). The server's errors leave as StoreException: Unreachable when it cannot be reached.
sealed class ServerConnection : IDisposable
{
    /// The channel every program on the book listens on; the payload names the program that wrote.
    public const string Channel = "turnbook_book";

    public ServerAddress Address { get; }
    public int BusySeconds { get; }
    public Log Log { get; }
    /// Who this program is on the channel: its own notices are not another program's change.
    public string Me { get; } = Guid.NewGuid().ToString("N");

    readonly NpgsqlDataSource source;
    readonly int ownerThread = Environment.CurrentManagedThreadId;
    readonly ConcurrentQueue<StoreChange> later = new();

    public ServerConnection(ServerAddress address, string? password, int busySeconds, Log log, int timeoutSeconds = 3)
    {
        Address = address;
        BusySeconds = busySeconds;
        Log = log;
        ConnectionText = address.ConnectionString(password, timeoutSeconds);
        source = NpgsqlDataSource.Create(ConnectionText);
    }

    /// What the listener connects with (the same server, the same password).
    internal string ConnectionText { get; }

    /// Whether the last action reached the server; the listener sets it back once the server answers.
    public volatile bool Unreachable;

    public event Action<StoreChange>? Changed;

    public T Run<T>(Func<NpgsqlConnection, T> work) => Guarded(() =>
    {
        using var c = source.OpenConnection();
        return work(c);
    });

    public void Run(Action<NpgsqlConnection> work) => Run<object?>(c => { work(c); return null; });

    /// One transaction that writes; the other programs are told at its commit.
    public T Write<T>(Func<NpgsqlConnection, NpgsqlTransaction, T> work) => Run(c =>
    {
        using var tx = c.BeginTransaction();
        var result = work(c, tx);
        using (var notify = Command(c, "SELECT pg_notify(@channel, @me)", tx))
        {
            notify.Parameters.AddWithValue("channel", Channel);
            notify.Parameters.AddWithValue("me", Me);
            notify.ExecuteNonQuery();
        }
        tx.Commit();
        return result;
    });

    public void Write(Action<NpgsqlConnection, NpgsqlTransaction> work) => Write<object?>((c, tx) => { work(c, tx); return null; });

    public T Guarded<T>(Func<T> work)
    {
        try
        {
            var result = work();
            return result;
        }
        catch (Exception e) when (Fault(e) is { } fault)
        {
            if (fault == StoreFault.Unreachable)
            {
                Unreachable = true;
                // Connections the pool holds may be dead now; the next action opens fresh ones.
                source.Clear();
                Log.Warning("The book on the server " + Address.Shown + " cannot be reached: " + Describe(e));
            }
            throw new StoreException(fault, Address.Shown, e);
        }
    }

    /// The reason without anything the server was sent (the driver's text names no password).
    static string Describe(Exception e) => e is PostgresException p ? p.SqlState + " " + p.MessageText : e.Message;

    /// What an error means for the user; null for one that is not the server's (a fault of the program).
    internal static StoreFault? Fault(Exception e) => e switch
    {
        PostgresException p => p.SqlState switch
        {
            // Authentication, no such database or role: the book cannot be reached as named.
            "28P01" or "28000" or "3D000" or "57P01" or "57P02" or "57P03" or "53300" => StoreFault.Unreachable,
            "40001" or "40P01" or "55P03" or "57014" => StoreFault.Busy,
            "53100" => StoreFault.DiskFull,
            "25006" or "42501" => StoreFault.ReadOnly,
            _ when p.SqlState.StartsWith("08", StringComparison.Ordinal) => StoreFault.Unreachable,
            _ => StoreFault.Refused,
        },
        NpgsqlException => StoreFault.Unreachable,
        SocketException or TimeoutException => StoreFault.Unreachable,
        IOException => StoreFault.Unreachable,
        _ => null,
    };

    /// Tells what a committed write changed: at once on the thread that built the store, else at its next Flush.
    public void Tell(StoreChange change)
    {
        if (Environment.CurrentManagedThreadId != ownerThread)
        {
            later.Enqueue(change);
            return;
        }
        Flush();
        Changed?.Invoke(change);
    }

    public void Flush()
    {
        if (Environment.CurrentManagedThreadId != ownerThread) return;
        while (later.TryDequeue(out var change)) Changed?.Invoke(change);
    }

    public static NpgsqlCommand Command(NpgsqlConnection c, string text, NpgsqlTransaction? tx = null) => new(text, c, tx);

    /// Binds a text, NULL for null, as text whatever it holds.
    public static void Bind(NpgsqlCommand cmd, string name, string? value) =>
        cmd.Parameters.Add(new NpgsqlParameter(name, NpgsqlTypes.NpgsqlDbType.Text) { Value = (object?)value ?? DBNull.Value });

    public static void BindNumber(NpgsqlCommand cmd, string name, long value) =>
        cmd.Parameters.Add(new NpgsqlParameter(name, NpgsqlTypes.NpgsqlDbType.Bigint) { Value = value });

    public static void Exec(NpgsqlConnection c, string sql, NpgsqlTransaction? tx = null)
    {
        using var cmd = Command(c, sql, tx);
        cmd.ExecuteNonQuery();
    }

    public static List<string> Texts(NpgsqlConnection c, string sql, int column = 0)
    {
        var texts = new List<string>();
        using var cmd = Command(c, sql);
        using var r = cmd.ExecuteReader();
        while (r.Read())
            if (!r.IsDBNull(column)) texts.Add(ServerRows.Text(r, column)!);
        return texts;
    }

    public void Dispose() => source.Dispose();
}
