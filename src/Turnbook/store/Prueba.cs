using Microsoft.Data.Sqlite;
using Turnbook.Platform;
using Turnbook.Platform.Widgets;

namespace Turnbook.Store;

/// The record store: owns Turnbook.db, its schema and every statement on it. Each operation opens
/// a connection and closes it when done, so no handle on the file outlives a user action; a failure
/// of SQLite leaves the store as a StoreException that says why, and the screens decide what the
/// user reads.
public sealed partial class Prueba : Component
{
    public string conn = "";
    public string sqlQuery = "";
    public SqliteConnection? dbconn;
    public SqliteCommand? dbcmd;
    public SqliteDataReader? reader;
    public InputField? t_name, t_Address, t_id;
    public string query = "";
    public string DatabaseName = "Turnbook.db";

    /// Where the packaged copies lie, relative to the program's folder.
    public const string PackagedCopy = "assets/Turnbook.db";
    public const string PackagedReserveCopy = "files/Turnbook.db";

    public const string TipoIntervaloTrabajo = "INTERVALO_TRABAJO";
    public const string TipoHorasNormales = "HORAS_NORMALES";
    public const string TipoHorasExtra = "HORAS_EXTRA";

    public const string JobListQuery = "SELECT * FROM TRABAJO";
    public const string DefaultJob = "Default Job";

    /// How long a statement waits for another program's lock on the file before it gives up.
    public const int BusySeconds = 2;

    /// The schema, in the order it is created. Rows are read by column position, so these
    /// texts are part of the file format.
    public static readonly string[] SchemaStatements =
    {
        "CREATE TABLE IF NOT EXISTS TRABAJO (ID_TRABAJO INTEGER PRIMARY KEY   AUTOINCREMENT, NOMBRE TEXT NOT NULL UNIQUE,FECHA_INCORPORACION NUMERIC, DIAS_VACACIONES TEXT,NOTA TEXT,TRABAJO_POR_DEFECTO INTEGER)",
        "CREATE TABLE IF NOT EXISTS EVENTOS(ID_EVENTO INTEGER PRIMARY KEY   AUTOINCREMENT,NOMBRE_TRABAJO TEXT,FECHA TEXT,HORA_ENTRADA_NORMAL TEXT,HORA_SALIDA_NORMAL TEXT,COSTE_HORAS_NORMAL TEXT,RETENCION_NORMAL TEXT,TOTAL_HORAS_NORMAL TEXT,TOTAL_DINERO_NORMAL TEXT,HORA_ENTRADA_TEMPRANA TEXT,HORA_SALIDA_TEMPRANA TEXT,COSTE_HORAS_TEMPRANA TEXT,RETENCION_TEMPRANA TEXT,TOTAL_HORAS_TEMPRANA TEXT,TOTAL_DINERO_TEMPRANA TEXT,HORA_ENTRADA_EXTRA TEXT,HORA_SALIDA_EXTRA TEXT,COSTE_HORAS_EXTRA TEXT,RETENCION_EXTRA TEXT,TOTAL_HORAS_EXTRA TEXT,TOTAL_DINERO_EXTRA TEXT,HORA_ENTRADA_PAUSA TEXT,HORA_SALIDA_PAUSA TEXT,TOTAL_HORAS_PAUSA TEXT, TOTAL_DINERO_EVENTO TEXT,TOTAL_HORAS_EVENTO TEXT,NOTA_EVENTO TEXT,TIPO_EVENTO TEXT,PAUSA_PAGADA TEXT)",
        "CREATE TABLE IF NOT EXISTS GASTOS (ID_GASTO INTEGER PRIMARY KEY   AUTOINCREMENT,NOMBRE_TRABAJO TEXT, FECHA_GASTO TEXT, HORA_GASTO TEXT,DINERO_GASTO TEXT,RETENCION_GASTO TEXT, RETRIBUIDO INTEGER, NOTA TEXT)",
    };

    /// Lookups the program makes on every action, so that none reads the whole history: by date
    /// (the calendar's identifier, date and kind are covered, in row order within a day), dates in
    /// other forms (DateLookup), rows that may not read (UnreadableLookup), the job names that events carry, a job's entries of a kind from the
    /// latest date back, spans of days in year, month, day order (the charts' years), and expenses by day (ExpenseLookup).
    public static readonly string[] IndexStatements =
    {
        "CREATE INDEX IF NOT EXISTS EVENTOS_FECHA ON EVENTOS (FECHA, ID_EVENTO, TIPO_EVENTO)",
        DateLookup.OtherFormIndex,
        UnreadableLookup.Index,
        // Led by the job's name, it also serves every lookup by job.
        "CREATE INDEX IF NOT EXISTS EVENTOS_TRABAJO_DIA ON EVENTOS (NOMBRE_TRABAJO, TIPO_EVENTO, (" + DateLookup.SortableDay + "), ID_EVENTO)",
        "CREATE INDEX IF NOT EXISTS EVENTOS_DIA ON EVENTOS ((" + DateLookup.SortableDay + "))",
        // The pay statement's reimbursed expenses of a period.
        ExpenseLookup.DayIndex,
        ExpenseLookup.OtherFormIndex,
    };

    readonly AppPaths paths;

    /// The log the store writes to.
    public new Log Log { get; }

    /// log: where the store's notes go (the run's log; left out, one of the store's own).
    public Prueba(AppPaths paths, Log? log = null)
    {
        this.paths = paths;
        Log = log ?? new Log();
        Book = new BookWatch(DatabasePath);
    }

    /// Which commits to the file were this program's: what tells another program's change from ours.
    public BookWatch Book { get; }

    public string DatabasePath => paths.DataFolder + "/" + DatabaseName;

    /// Raised with the file's path when the file had gone while the program ran and a new,
    /// empty one was made: the user must hear of it.
    public event Action<string>? DatabaseRecreated;

    // ---- file and connection ----

    protected internal override void OnCreate()
    {
        Scene.Services.Add(this);
        string path = DatabasePath;
        Guarded(() =>
        {
            if (!File.Exists(path)) Provision(path, PackagedCopy);
            conn = "URI=file:" + path;
            dbconn = new SqliteConnection(ConnectionString(conn));
            try
            {
                dbconn.Open();
                CreateSchema(dbconn);
                dbconn.Close();
            }
            finally
            {
                dbconn.Dispose();
                dbconn = null;
            }
            // From here on, every change to the file is this program's own or another's.
            Book.TakeCurrent();
        });
    }

    void CreateSchema(SqliteConnection c)
    {
        foreach (var statement in SchemaStatements)
        {
            query = statement;
            dbcmd = c.CreateCommand();
            dbcmd.CommandText = statement;
            reader = dbcmd.ExecuteReader();
            reader.Dispose();
            dbcmd.Dispose();
        }
        foreach (var statement in IndexStatements)
        {
            using var index = c.CreateCommand();
            index.CommandText = statement;
            try { index.ExecuteNonQuery(); }
            catch (SqliteException e) when (StoreException.FaultOf(e) is StoreFault.Busy or StoreFault.DiskFull or StoreFault.ReadOnly)
            {
                // An index only makes reads faster; every read finds the same without it. A book from an
                // earlier version on a full disk, or held by another program, gets it at a later start.
                Log.Warning("An index of the database could not be made now (" + e.Message + "); Turnbook works without it, only slower: " + statement);
                break;
            }
        }
    }

    protected internal override void OnFirstActivation() => InsertarTrabajoDefault(DefaultJob);

    /// The file went away while the program ran (deleted or moved outside it): a new one is made
    /// as at a first start, schema and default job included, so work can go on, and the user is told.
    void ProvisionMissing(string path)
    {
        Provision(path, PackagedReserveCopy);
        Log.Warning("The database file " + path + " was missing while Turnbook ran; a new, empty one was made");
        var shared = dbconn;
        dbconn = null;
        try
        {
            using (var c = new SqliteConnection(ConnectionString("URI=file:" + path)))
            {
                c.Open();
                CreateSchema(c);
            }
            InsertarTrabajoDefault(DefaultJob);
        }
        finally { dbconn = shared; }
        // A new file, told of on its own: not another program's change to the book.
        Book.TakeCurrent();
        DatabaseRecreated?.Invoke(path);
    }

    /// Opens a fresh shared connection; the store's named operations run on it and finish with
    /// DesconectarBBDD.
    public void ConectarBBDD()
    {
        string path = DatabasePath;
        if (!File.Exists(path)) ProvisionMissing(path);
        conn = "URI=file:" + path;
        // A connection left behind by a failed action is released here, not by the collector.
        dbconn?.Dispose();
        dbconn = new SqliteConnection(ConnectionString(conn));
        dbconn.Open();
        session = Book.Open(dbconn);
    }

    BookWatch.Session? session;

    public void DesconectarBBDD()
    {
        session?.Done();
        session = null;
        dbconn?.Close();
        dbconn?.Dispose();
        dbconn = null;
    }

    /// The Microsoft.Data.Sqlite form of "URI=file:PATH": that file, opened for reading and
    /// writing (never created behind the store's back), no pooling so that closing releases it,
    /// and a short wait for another program's lock instead of the library's half minute.
    public static string ConnectionString(string uriText)
    {
        const string prefix = "URI=file:";
        if (!uriText.StartsWith(prefix, StringComparison.Ordinal))
            throw new ArgumentException("Not a store connection text: " + uriText, nameof(uriText));
        // Written out rather than through the connection string builder, whose setters load the
        // regular expression engine at start-up. A quoted value takes any path: quotes are doubled.
        string path = uriText[prefix.Length..];
        return "Data Source=\"" + path.Replace("\"", "\"\"", StringComparison.Ordinal) + "\";Mode=ReadWrite;Pooling=False;Default Timeout=" + BusySeconds;
    }

    /// Writes the packaged copy (or nothing, when it cannot be read) to the path, readable by the
    /// user alone. The bytes go to a temporary file of this process first and are placed only where
    /// no file is, in one step, so a crash never leaves a partial file that a later start would take
    /// for the database, and of two first starts at once one places its copy and both open that one.
    void Provision(string path, string packagedLocation)
    {
        RemoveAbandonedCopies(path);
        byte[] bytes = paths.ReadPackagedFile(packagedLocation) ?? Array.Empty<byte>();
        PrivateFiles.CreateWhole(path, bytes);
    }

    /// Temporary copies under the name earlier builds gave them ("Turnbook.db.provisioning-PID-..."),
    /// left by a start killed while provisioning: those of processes that no longer run (a copy of a
    /// start running now is that start's own business).
    static void RemoveAbandonedCopies(string path)
    {
        string? folder = Path.GetDirectoryName(path);
        if (folder == null) return;
        string prefix = Path.GetFileName(path) + ".provisioning";
        foreach (var file in Directory.EnumerateFiles(folder, prefix + "*"))
        {
            string rest = Path.GetFileName(file)[prefix.Length..];
            string[] parts = rest.TrimStart('-').Split('-');
            bool abandoned = rest.Length == 0
                             || !int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int pid)
                             || !Processes.IsRunning(pid);
            if (!abandoned) continue;
            try { File.Delete(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// One statement group on a connection of its own: open, work, close; disposed whatever
    /// happens. The caller's shared connection, if it has one open, is left as it was.
    T Scoped<T>(Func<SqliteConnection, T> work) => Guarded(() =>
    {
        if (!File.Exists(DatabasePath)) ProvisionMissing(DatabasePath);
        var shared = dbconn;
        var c = new SqliteConnection(ConnectionString(conn.Length > 0 ? conn : "URI=file:" + DatabasePath));
        dbconn = c;
        try
        {
            c.Open();
            var watched = Book.Open(c);
            T result = work(c);
            watched.Done();
            c.Close();
            return result;
        }
        finally
        {
            c.Dispose();
            dbconn = shared;
        }
    });

    void Scoped(Action<SqliteConnection> work) => Scoped<object?>(c => { work(c); return null; });

    /// One named operation on the shared connection: ConectarBBDD, work, DesconectarBBDD.
    T Shared<T>(Func<SqliteConnection, T> work) => Guarded(() =>
    {
        ConectarBBDD();
        try { return work(dbconn!); }
        finally { DesconectarBBDD(); }
    });

    void Shared(Action<SqliteConnection> work) => Shared<object?>(c => { work(c); return null; });

    /// SQLite's errors leave the store as what they mean for the user.
    T Guarded<T>(Func<T> work)
    {
        try { return work(); }
        catch (SqliteException e) { throw new StoreException(StoreException.FaultOf(e), DatabasePath, e); }
    }

    void Guarded(Action work) => Guarded<object?>(() => { work(); return null; });

    SqliteCommand Command(SqliteConnection c, string text, SqliteTransaction? tx = null)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = text;
        cmd.Transaction = tx;
        dbcmd = cmd;
        return cmd;
    }

    static void Bind(SqliteCommand cmd, string name, string? value) =>
        cmd.Parameters.AddWithValue(name, (object?)value ?? DBNull.Value);

    static string? Text(SqliteDataReader r, int column) => StoredEvent.ColumnText(r, column, out _);
}
