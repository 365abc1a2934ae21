using Microsoft.Data.Sqlite;
using Turnbook.Platform;

namespace Turnbook.Store;

/// The record store on Turnbook.db, the SQLite file in the data folder: its schema, and the parts that
/// hold the statements on it. Built with the data folder and how long a statement waits for another
/// program's lock; Open provisions the file and makes the schema and the default job, as at every start.
public sealed partial class Prueba : IRecordStore
{
    /// Where the packaged copies lie, relative to the program's folder.
    public const string PackagedCopy = "assets/Turnbook.db";
    public const string PackagedReserveCopy = "files/Turnbook.db";

    public const string TipoIntervaloTrabajo = "INTERVALO_TRABAJO";
    public const string TipoHorasNormales = "HORAS_NORMALES";
    public const string TipoHorasExtra = "HORAS_EXTRA";

    public const string DefaultJob = "Default Job";

    /// How long a statement waits for another program's lock before it gives up, unless told otherwise.
    public const int DefaultBusySeconds = 2;

    /// The schema, in the order it is created. Rows are read by column position, so these
    /// texts are part of the file format.
    public static readonly string[] SchemaStatements =
    {
        "CREATE TABLE IF NOT EXISTS TRABAJO (ID_TRABAJO INTEGER PRIMARY KEY   AUTOINCREMENT, NOMBRE TEXT NOT NULL UNIQUE,FECHA_INCORPORACION NUMERIC, DIAS_VACACIONES TEXT,NOTA TEXT,TRABAJO_POR_DEFECTO INTEGER)",
        "CREATE TABLE IF NOT EXISTS EVENTOS(ID_EVENTO INTEGER PRIMARY KEY   AUTOINCREMENT,NOMBRE_TRABAJO TEXT,FECHA TEXT,HORA_ENTRADA_NORMAL TEXT,HORA_SALIDA_NORMAL TEXT,COSTE_HORAS_NORMAL TEXT,RETENCION_NORMAL TEXT,TOTAL_HORAS_NORMAL TEXT,TOTAL_DINERO_NORMAL TEXT,HORA_ENTRADA_TEMPRANA TEXT,HORA_SALIDA_TEMPRANA TEXT,COSTE_HORAS_TEMPRANA TEXT,RETENCION_TEMPRANA TEXT,TOTAL_HORAS_TEMPRANA TEXT,TOTAL_DINERO_TEMPRANA TEXT,HORA_ENTRADA_EXTRA TEXT,HORA_SALIDA_EXTRA TEXT,COSTE_HORAS_EXTRA TEXT,RETENCION_EXTRA TEXT,TOTAL_HORAS_EXTRA TEXT,TOTAL_DINERO_EXTRA TEXT,HORA_ENTRADA_PAUSA TEXT,HORA_SALIDA_PAUSA TEXT,TOTAL_HORAS_PAUSA TEXT, TOTAL_DINERO_EVENTO TEXT,TOTAL_HORAS_EVENTO TEXT,NOTA_EVENTO TEXT,TIPO_EVENTO TEXT,PAUSA_PAGADA TEXT)",
        "CREATE TABLE IF NOT EXISTS GASTOS (ID_GASTO INTEGER PRIMARY KEY   AUTOINCREMENT,NOMBRE_TRABAJO TEXT, FECHA_GASTO TEXT, HORA_GASTO TEXT,DINERO_GASTO TEXT,RETENCION_GASTO TEXT, RETRIBUIDO INTEGER, NOTA TEXT)",
    };

    /// The pay tables, made at every start where missing (a book from before them opens otherwise unchanged).
    public static readonly string[] PayTableStatements =
    {
        "CREATE TABLE IF NOT EXISTS PAY_RULES(ID_RULE INTEGER PRIMARY KEY AUTOINCREMENT, JOB_NAME TEXT, KIND TEXT, NAME TEXT, DAYS TEXT, FROM_TIME TEXT, TO_TIME TEXT, THRESHOLD_HOURS TEXT, FACTOR TEXT, VALID_FROM TEXT, VALID_TO TEXT)",
        "CREATE TABLE IF NOT EXISTS JOB_PAY_SETTINGS(JOB_NAME TEXT PRIMARY KEY, ROUND_MINUTES TEXT, ROUND_START TEXT, ROUND_END TEXT, BREAK_AFTER_HOURS TEXT, BREAK_MINUTES TEXT)",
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
    readonly SqliteBook book;
    readonly SqliteJobs jobs;

    /// A store on the data folder's Turnbook.db; nothing is read or written until it is used. What it
    /// notes goes to the log given (without one, to a log of its own that nobody reads).
    public Prueba(AppPaths paths, int busySeconds = DefaultBusySeconds, Log? log = null)
    {
        this.paths = paths;
        book = new SqliteBook(DatabaseFile(paths), busySeconds, log ?? new Log()) { ProvideMissing = ProvisionMissing };
        jobs = new SqliteJobs(book);
        Entries = new SqliteEntries(book);
        Expenses = new SqliteExpenses(book);
        Periods = new SqlitePeriods(book);
        Backups = new SqliteBackups(book);
        Staff = new SqliteStaff(book, jobs);
        Imports = new SqliteImports(book);
        PayRules = new SqlitePayRules(book);
        Pay = new SqlitePaySettings(book);
        Absences = new SqliteAbsences(book);
        Holidays = new SqliteHolidays(book);
    }

    public IJobStore Jobs => jobs;
    public IEntryStore Entries { get; }
    public IExpenseStore Expenses { get; }
    public IPeriodStore Periods { get; }
    public IBackupStore Backups { get; }
    public IStaffStore Staff { get; }
    public IImportStore Imports { get; }
    public IPayRuleStore PayRules { get; }
    public IPaySettingsStore Pay { get; }
    public IAbsenceStore Absences { get; }
    public IHolidayStore Holidays { get; }

    public string Location => book.Path;

    public IDisposable HoldConnection() => book.Hold();
    public int BusySeconds => book.BusySeconds;

    public event Action<StoreChange>? Changed
    {
        add => book.Changed += value;
        remove => book.Changed -= value;
    }

    public event Action<string>? DatabaseRecreated;

    /// The file as at every start: provisioned from the packaged copy when there is none, the tables
    /// and indexes made where missing, the default job added; from here on every change to the file
    /// is this program's own or another's.
    public Prueba Open()
    {
        book.Guarded(() =>
        {
            if (!File.Exists(book.Path)) Provision(book.Path, PackagedCopy);
            CreateSchema();
            return 0;
        });
        book.Watch.TakeCurrent();
        jobs.InsertarTrabajoDefault(DefaultJob);
        return this;
    }

    void CreateSchema()
    {
        using var c = new SqliteConnection(book.ConnectionText);
        c.Open();
        foreach (var statement in SchemaStatements.Concat(PayTableStatements).Concat(PayTables.Schema)) SqliteBook.Exec(c, statement);
        foreach (var statement in IndexStatements.Concat(PayTables.Indexes))
        {
            try { SqliteBook.Exec(c, statement); }
            catch (SqliteException e) when (SqliteFaults.Of(e) is StoreFault.Busy or StoreFault.DiskFull or StoreFault.ReadOnly)
            {
                // An index only makes reads faster; every read finds the same without it. A book from an
                // earlier version on a full disk, or held by another program, gets it at a later start.
                book.Log.Warning("An index of the database could not be made now (" + e.Message + "); Turnbook works without it, only slower: " + statement);
                break;
            }
        }
    }

    /// The file went away while the program ran (deleted or moved outside it): a new one is made
    /// as at a first start, schema and default job included, so work can go on, and the user is told.
    void ProvisionMissing()
    {
        string path = book.Path;
        Provision(path, PackagedReserveCopy);
        book.Log.Warning("The database file " + path + " was missing while Turnbook ran; a new, empty one was made");
        CreateSchema();
        jobs.InsertarTrabajoDefault(DefaultJob);
        // A new file, told of on its own: not another program's change to the book.
        book.Watch.TakeCurrent();
        DatabaseRecreated?.Invoke(path);
        book.Tell(StoreChange.Everything());
    }

    public bool NoticeOutsideChange()
    {
        // Only the window looks: its thread is told of changes from now on, also when it is not the builder's.
        book.TellOnThisThread();
        book.Flush();
        var now = BookState.Read(book.Path);
        if (now == null || now.Same(book.Watch.Known)) return false;
        book.Watch.Take(now);
        book.Tell(StoreChange.Everything(elsewhere: true));
        return true;
    }

    public void ReponerFilas(DeletedRows deleted)
    {
        book.Run(c => SqliteRows.PutBack(c, deleted));
        if (deleted.Any) book.Tell(SqliteRows.ChangeOf(deleted.Rows));
    }
}
