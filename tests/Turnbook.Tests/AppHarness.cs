using Microsoft.Data.Sqlite;
using Turnbook.Platform;
using Turnbook.Shell;

namespace Turnbook.Tests;

/// The whole program in this process, headless, on a fresh data folder, driven by script lines.
sealed class AppHarness
{
    public readonly string DataDir;
    public readonly VirtualClock Clock = new();
    /// The wall clock: set to today (a date, or a date and time YYYY-MM-DDTHH:MM) and moved by
    /// the scripts' "wait"; moving it by hand stands for the machine's clock jumping.
    public readonly SetWallClock Wall;
    /// The run's log, the settings on its data folder and the context of its latest scene.
    public readonly Log Log = new() { ToStdout = false };
    public readonly AppEnvironment Environment;
    public ScreenContext Context { get; private set; } = null!;
    Scene scene = null!;
    /// The scene the program runs now: after a restore started it again, the one that replaced it.
    public Scene Scene => scene = scene.Latest;
    ScriptRunner runner = null!;
    readonly HeadlessHost host;

    /// windowSize: the window the headless canvas is laid out for (420 x 760 unless given).
    /// openFolder: how the run shows a folder in the file manager (else it asks the desktop).
    public AppHarness(string today = "2024-12-10", string language = "en", string? dataDir = null, (int w, int h)? windowSize = null,
        Func<string, bool>? openFolder = null)
    {
        host = new HeadlessHost(windowSize);
        DataDir = dataDir ?? TempFolders.New("turnbook-app");
        Wall = new SetWallClock(DateTime.Parse(today, System.Globalization.CultureInfo.InvariantCulture), Clock);
        Environment = TestRuns.Environment(DataDir, Clock, Wall, language, Log, openFolder);
        Environment.Built += ctx => Context = ctx;
    }

    public DeviceServices Device => Environment.Device;
    public Settings Settings => Environment.Settings;

    /// The message on show; null when the bar is out of sight.
    public string? Message => Scene.The<Turnbook.UI.MessageBar>().ShownText;

    public string DbPath => Path.Combine(DataDir, "Turnbook.db");

    /// How long the program's store waits for another program's lock (tests that hold one wait less).
    public int BusySeconds { get => Environment.BusySeconds; init => Environment.BusySeconds = value; }

    /// The record store of the scene the program runs now.
    public Turnbook.Store.IRecordStore Store => Context.Store;

    /// Starts (or starts again) the program on the data folder.
    public AppHarness Start()
    {
        scene = TurnbookApp.Build(Environment);
        runner = new ScriptRunner(scene, host, Clock);
        host.Frame(scene);
        return this;
    }

    /// Runs script lines; a failing line fails the test with its reason.
    public AppHarness Run(params string[] lines)
    {
        string? failure = runner.Run("test.script", lines);
        Assert.True(failure == null, failure);
        return this;
    }

    public HeadlessHost Host => host;

    /// Runs script lines and returns the first failure, or null.
    public string? TryRun(params string[] lines) => runner.Run("test.script", lines);

    public SqliteConnection Open()
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString());
        c.Open();
        return c;
    }

    public long Exec(string sql, params (string name, object? value)[] args)
    {
        using var c = Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (n, v) in args) cmd.Parameters.AddWithValue(n, v ?? DBNull.Value);
        cmd.ExecuteNonQuery();
        cmd.CommandText = "select last_insert_rowid()";
        cmd.Parameters.Clear();
        return (long)cmd.ExecuteScalar()!;
    }

    /// Every column of one row as text (null for NULL).
    public string?[] Row(string table, string idColumn, long id)
    {
        using var c = Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT * FROM " + table + " WHERE " + idColumn + " = @id";
        cmd.Parameters.AddWithValue("@id", id);
        using var r = cmd.ExecuteReader();
        Assert.True(r.Read(), table + " has no row " + id);
        var row = new string?[r.FieldCount];
        for (int i = 0; i < r.FieldCount; i++) row[i] = r.IsDBNull(i) ? null : Convert.ToString(r.GetValue(i), System.Globalization.CultureInfo.InvariantCulture);
        return row;
    }

    public long Count(string table, string where = "1 = 1")
    {
        using var c = Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT COUNT(*) FROM " + table + " WHERE " + where;
        return (long)cmd.ExecuteScalar()!;
    }

    /// A stored normal-hours event with the given totals.
    public long AddNormalEvent(string fecha, string job, string money, string hours, string rate = "10", string pausaPagada = "1")
    {
        return Exec("INSERT INTO EVENTOS (NOMBRE_TRABAJO, FECHA, HORA_ENTRADA_NORMAL, HORA_SALIDA_NORMAL, COSTE_HORAS_NORMAL, RETENCION_NORMAL, TOTAL_HORAS_NORMAL, TOTAL_DINERO_NORMAL, HORA_ENTRADA_PAUSA, HORA_SALIDA_PAUSA, TOTAL_HORAS_PAUSA, TOTAL_DINERO_EVENTO, TOTAL_HORAS_EVENTO, NOTA_EVENTO, TIPO_EVENTO, PAUSA_PAGADA) " +
                    "VALUES (@j, @f, '08:00', '10:00', @rate, '', @h, @m, '00:00', '00:00', '', @m, @h, 'note', 'HORAS_NORMALES', @p)",
            ("@j", job), ("@f", fecha), ("@rate", rate), ("@h", hours), ("@m", money), ("@p", pausaPagada));
    }
}
