using Microsoft.Data.Sqlite;
using Turnbook.Platform;
using Turnbook.Shell;

namespace Turnbook.Tests;

/// The whole program, headless, on a fresh data folder; restartable on the same folder.
sealed class ScreensTestApp : IDisposable
{
    public readonly string Dir;
    public Scene Scene { get; private set; } = null!;
    public readonly Log Log = new() { ToStdout = false };
    public ScreenContext Context { get; private set; } = null!;

    /// The message on show; null when the bar is out of sight.
    public string? Message => Scene.The<Turnbook.UI.MessageBar>().ShownText;
    ScriptRunner runner = null!;

    public ScreensTestApp(string deviceLanguage = "en", Action<string>? beforeStart = null)
    {
        Dir = Path.Combine(Path.GetTempPath(), "turnbook-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        beforeStart?.Invoke(Dir);
        Start(deviceLanguage);
    }

    public string DatabasePath => Path.Combine(Dir, "Turnbook.db");

    /// Starts the program (again) on the same data folder, as a new run would.
    public void Start(string deviceLanguage = "en")
    {
        Log.Clear();
        var clock = new VirtualClock();
        var env = TestRuns.Environment(Dir, clock, new SetWallClock(new DateTime(2024, 12, 10)), deviceLanguage, Log);
        env.Built += ctx => Context = ctx;
        Scene = TurnbookApp.Build(env);
        var host = new HeadlessHost();
        host.Frame(Scene);
        runner = new ScriptRunner(Scene, host, clock);
    }

    /// Runs script lines; the first failing line fails the test with its reason.
    public void Run(params string[] lines) => Assert.Null(runner.Run("script", lines));

    public string? RunFailure(params string[] lines) => runner.Run("script", lines);

    public string Text(string name) => ObjectText.Of(Scene.Require(name));

    SqliteConnection Open()
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DatabasePath, Pooling = false }.ToString());
        c.Open();
        return c;
    }

    public void Exec(string sql, params (string name, object value)[] args)
    {
        using var c = Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (n, v) in args) cmd.Parameters.AddWithValue(n, v);
        cmd.ExecuteNonQuery();
    }

    /// Every row of a query, each column as text ("" for NULL marked as "<null>").
    public List<string[]> Rows(string sql)
    {
        using var c = Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        using var r = cmd.ExecuteReader();
        var rows = new List<string[]>();
        while (r.Read())
        {
            var row = new string[r.FieldCount];
            for (int i = 0; i < row.Length; i++) row[i] = r.IsDBNull(i) ? "<null>" : Convert.ToString(r.GetValue(i), System.Globalization.CultureInfo.InvariantCulture)!;
            rows.Add(row);
        }
        return rows;
    }

    public void Dispose()
    {
        try { Directory.Delete(Dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
