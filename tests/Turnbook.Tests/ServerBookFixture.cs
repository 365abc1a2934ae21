using System.Net;
using System.Net.Sockets;
using Npgsql;
using Turnbook.Platform;
using Turnbook.Store;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Turnbook.Tests;

/// The test server: the URL and password file scripts/test-postgres.sh exports, and a database of its
/// own for each test (made and dropped here), so the server's tests run side by side.
public static class TestServer
{
    public static string? Url => Environment.GetEnvironmentVariable("TURNBOOK_TEST_POSTGRES") is { Length: > 0 } url ? url : null;
    public static string? PasswordFile => Environment.GetEnvironmentVariable("TURNBOOK_TEST_PGPASSFILE");

    public const string NoServer = "no PostgreSQL server: TURNBOOK_TEST_POSTGRES is not set (scripts/test-postgres.sh starts one and sets it)";

    /// The password lookup as a user with the test's password file has it (never PGPASSWORD).
    public static ServerPassword Passwords => new(name => name == "PGPASSFILE" ? PasswordFile : null);

    public static ServerAddress Admin => ServerAddress.Parse(Url ?? throw new InvalidOperationException(NoServer));

    public static string AdminConnection(ServerAddress? a = null)
    {
        a ??= Admin;
        return a.ConnectionString(Passwords.For(a), 5);
    }

    /// A new, empty database on the test server.
    public static ServerAddress NewDatabase()
    {
        string name = "tb_" + Guid.NewGuid().ToString("N")[..16];
        using (var c = new NpgsqlConnection(AdminConnection()))
        {
            c.Open();
            using var cmd = new NpgsqlCommand("CREATE DATABASE " + name, c);
            cmd.ExecuteNonQuery();
        }
        return Admin with { Database = name };
    }

    public static void Drop(ServerAddress a)
    {
        NpgsqlConnection.ClearAllPools();
        using var c = new NpgsqlConnection(AdminConnection());
        c.Open();
        using var cmd = new NpgsqlCommand("DROP DATABASE IF EXISTS " + a.Database + " WITH (FORCE)", c);
        cmd.ExecuteNonQuery();
    }

    /// Runs a statement on the book as another program would (SQL of the test's own).
    public static void Exec(ServerAddress a, string sql)
    {
        using var c = new NpgsqlConnection(AdminConnection(a));
        c.Open();
        using var cmd = new NpgsqlCommand(sql, c);
        cmd.ExecuteNonQuery();
    }

    public static List<object?[]> Rows(ServerAddress a, string sql)
    {
        using var c = new NpgsqlConnection(AdminConnection(a));
        c.Open();
        using var cmd = new NpgsqlCommand(sql, c);
        using var r = cmd.ExecuteReader();
        var rows = new List<object?[]>();
        while (r.Read())
        {
            var row = new object?[r.FieldCount];
            for (int i = 0; i < row.Length; i++) row[i] = r.IsDBNull(i) ? null : r.GetValue(i);
            rows.Add(row);
        }
        return rows;
    }
}

/// One book for a test: the SQLite file in a data folder of its own, or a database of its own on
/// the test server. Both are started as the program starts its store.
public sealed class TestBook : IDisposable
{
    public string Kind { get; }
    public StoreFolder Folder { get; } = new();
    public ServerAddress? Address { get; }
    public IRecordStore Store { get; }
    readonly List<IDisposable> opened = new();

    public TestBook(string kind)
    {
        Kind = kind;
        if (kind == "postgres") Address = TestServer.NewDatabase();
        Store = Another();
    }

    public Log Log => Folder.Log;

    /// Another program's store on the same book.
    public IRecordStore Another(Log? log = null)
    {
        if (Address == null) return new Prueba(Folder.Paths, Prueba.DefaultBusySeconds, log ?? Folder.Log).Open();
        var book = new ServerBook(Address, TestServer.Passwords.For(Address), Prueba.DefaultBusySeconds, log ?? Folder.Log).Open();
        opened.Add(book);
        return book;
    }

    /// A statement run on the book outside the store (SQLite and PostgreSQL read the same simple SQL).
    public void Exec(string sql)
    {
        if (Address == null) Folder.Exec(sql);
        else TestServer.Exec(Address, sql);
    }

    public List<object?[]> Rows(string sql) =>
        Address == null ? Folder.Rows(sql).Select(r => r.Select(v => v is DBNull ? null : v).ToArray()).ToList() : TestServer.Rows(Address, sql);

    public void Dispose()
    {
        foreach (var d in opened) d.Dispose();
        if (Address != null) TestServer.Drop(Address);
        Folder.Dispose();
    }
}

/// The kinds of book a store test runs on: the file always, the server when there is one.
public sealed class BooksAttribute : DataAttribute
{
    public override IEnumerable<object[]> GetData(System.Reflection.MethodInfo testMethod)
    {
        yield return new object[] { "sqlite" };
        yield return new object[] { "postgres" };
    }
}

/// A theory over the kinds of book whose server rows are skipped, with the reason, when no test
/// server is set; the server rows carry the trait Category=Postgres, which the test command's
/// PostgreSQL step runs.
[XunitTestCaseDiscoverer("Turnbook.Tests.BookTheoryDiscoverer", "Turnbook.Tests")]
public sealed class BookTheoryAttribute : TheoryAttribute { }

public sealed class BookTheoryDiscoverer(IMessageSink sink) : IXunitTestCaseDiscoverer
{
    public IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions options, ITestMethod method, IAttributeInfo attribute)
    {
        foreach (var kind in new[] { "sqlite", "postgres" })
        {
            var args = new object[] { kind };
            if (kind == "postgres" && TestServer.Url == null)
                yield return new XunitSkippedDataRowTestCase(sink, options.MethodDisplayOrDefault(), options.MethodDisplayOptionsOrDefault(), method, TestServer.NoServer, args);
            else
                yield return new BookTestCase(sink, options.MethodDisplayOrDefault(), options.MethodDisplayOptionsOrDefault(), method, args);
        }
    }
}

/// A server row carries Category=Postgres.
public sealed class BookTestCase : XunitTestCase
{
    [Obsolete("for deserialization")]
    public BookTestCase() { }

    public BookTestCase(IMessageSink sink, TestMethodDisplay display, TestMethodDisplayOptions displayOptions, ITestMethod method, object[] args)
        : base(sink, display, displayOptions, method, args) { }

    protected override void Initialize()
    {
        base.Initialize();
        if (TestMethodArguments is [string kind] && kind == "postgres")
        {
            if (!Traits.TryGetValue("Category", out var list)) Traits["Category"] = list = new List<string>();
            list.Add("Postgres");
        }
    }
}

/// A fact that needs the test server: skipped with the reason when none is set; Category=Postgres.
[XunitTestCaseDiscoverer("Turnbook.Tests.ServerFactDiscoverer", "Turnbook.Tests")]
public sealed class ServerFactAttribute : FactAttribute
{
    public ServerFactAttribute()
    {
        if (TestServer.Url == null) Skip = TestServer.NoServer;
    }
}

public sealed class ServerFactDiscoverer(IMessageSink sink) : IXunitTestCaseDiscoverer
{
    public IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions options, ITestMethod method, IAttributeInfo attribute)
    {
        var test = new XunitTestCase(sink, options.MethodDisplayOrDefault(), options.MethodDisplayOptionsOrDefault(), method);
        test.Traits["Category"] = new List<string> { "Postgres" };
        yield return test;
    }
}

/// A TCP relay between a book and its server, to take the server away and give it back as a network
/// that goes and comes would.
public sealed class ServerRelay : IDisposable
{
    readonly IPEndPoint target;
    TcpListener? listener;
    readonly List<TcpClient> links = new();
    public int Port { get; }

    public ServerRelay(ServerAddress server)
    {
        target = new IPEndPoint(IPAddress.Parse(server.Host), server.Port);
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Up();
    }

    public void Up()
    {
        listener = new TcpListener(IPAddress.Loopback, Port);
        listener.Server.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
        listener.Start();
        var l = listener;
        _ = Task.Run(async () =>
        {
            while (true)
            {
                TcpClient client;
                try { client = await l.AcceptTcpClientAsync(); }
                catch (Exception) { return; }
                var upstream = new TcpClient();
                try { await upstream.ConnectAsync(target); }
                catch (Exception) { client.Dispose(); continue; }
                lock (links) { links.Add(client); links.Add(upstream); }
                _ = Pump(client, upstream);
                _ = Pump(upstream, client);
            }
        });
    }

    static async Task Pump(TcpClient from, TcpClient to)
    {
        var buffer = new byte[1 << 15];
        try
        {
            var a = from.GetStream();
            var b = to.GetStream();
            int n;
            while ((n = await a.ReadAsync(buffer)) > 0) await b.WriteAsync(buffer.AsMemory(0, n));
        }
        catch (Exception) { }
        from.Dispose();
        to.Dispose();
    }

    /// The server gone: no new connection, and every open one cut.
    public void Down()
    {
        listener?.Stop();
        lock (links)
        {
            foreach (var l in links) l.Dispose();
            links.Clear();
        }
    }

    public void Dispose() => Down();
}
