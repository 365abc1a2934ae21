using Microsoft.Data.Sqlite;
using Turnbook.Platform;
using Turnbook.Shell;

namespace Turnbook.Tests;

/// A whole program on a fresh data folder, driven by script lines as a user would drive it.
sealed class EntryApp : IDisposable
{
    public readonly string Folder = Path.Combine(Path.GetTempPath(), "turnbook-entry-" + Guid.NewGuid().ToString("N"));
    public readonly Scene Scene;
    public ScreenContext Context { get; private set; } = null!;
    public Log Log => Context.Log;

    /// The message on show; null when the bar is out of sight.
    public string? Message => Scene.Latest.The<Turnbook.UI.MessageBar>().ShownText;
    readonly ScriptRunner runner;

    public EntryApp(string today = "2024-12-10")
    {
        Directory.CreateDirectory(Folder);
        var clock = new VirtualClock();
        var env = TestRuns.Environment(Folder, clock, new SetWallClock(DateTime.Parse(today, System.Globalization.CultureInfo.InvariantCulture)));
        env.Built += ctx => Context = ctx;
        Scene = TurnbookApp.Build(env);
        runner = new ScriptRunner(Scene, new HeadlessHost(), clock);
    }

    public string DbPath => Path.Combine(Folder, "Turnbook.db");

    /// Runs script lines; the first that fails fails the test with its reason.
    public void Run(params string[] lines)
    {
        foreach (var l in lines)
            foreach (var line in l.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                runner.Execute(line);
    }

    /// An object of the form's screen by name, shown or not.
    public ScreenObject In(string screen, string name) =>
        Scene.Index.All(screen).Single().FindInSubtree(name) ?? throw new KeyNotFoundException(name + " is not on " + screen);

    public string Text(string screen, string name) => ObjectText.Of(In(screen, name));

    public void Sql(string sql)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// Every row of a table, each column as stored (null for NULL).
    public List<object?[]> Rows(string table)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT * FROM " + table;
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

    public void Dispose()
    {
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
