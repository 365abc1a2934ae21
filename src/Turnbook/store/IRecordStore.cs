namespace Turnbook.Store;

/// The record store as the screens see it: a few parts, each about one kind of record, and the
/// notice of what changed. Nothing here says how the book is kept; the SQLite file (Prueba) is one
/// way. Every failure of the book leaves a part as a StoreException with its fault; refusals that
/// the user can mend (a taken name, a row changed elsewhere) as RefusedAction.
public interface IRecordStore
{
    IJobStore Jobs { get; }
    IEntryStore Entries { get; }
    IExpenseStore Expenses { get; }
    /// Sums and records of spans of days.
    IPeriodStore Periods { get; }
    /// The jobs' pay rules and their rounding and break settings.
    IPayRuleStore PayRules { get; }
    /// The public holidays.
    IHolidayStore Holidays { get; }
    IBackupStore Backups { get; }
    /// The statements on a staff table that a book may bring along.
    IStaffStore Staff { get; }
    /// Many records brought in at once, and taken away again as a whole.
    IImportStore Imports { get; }
    /// The pay settings and the hour targets.
    IPaySettingsStore Pay { get; }
    IAbsenceStore Absences { get; }

    /// Where the book is kept, as the user is shown it.
    string Location { get; }

    /// Until disposed, what this thread asks of the store shares one connection to the book, opened
    /// at the first need and closed at the end: held for the length of a user action, which may read
    /// and write several times.
    IDisposable HoldConnection();

    /// How long a statement waits for another program's lock before the store says it is busy
    /// (whole seconds, one at least: the SQLite library counts its waits so).
    int BusySeconds { get; }

    /// After each committed write, and when another program's change to the book is noticed. Raised on
    /// the thread that built the store or one that has looked for other programs' changes (the window's
    /// frames may run on a thread of their own): a change committed on another thread (a restore or an
    /// import run as long work) is told there at the next write or the next look.
    event Action<StoreChange>? Changed;

    /// The book had gone while the program ran and a new, empty one was made (its location given).
    event Action<string>? DatabaseRecreated;

    /// Whether another program changed the book since this store last looked; when it did, the
    /// change is taken as known and Changed is raised for all of it. Only a window's thread looks:
    /// it is told of changes from then on, the ones other threads committed first.
    bool NoticeOutsideChange();

    /// Puts back what a deletion took, with its identifiers and every value, all or none; a row
    /// whose place another row has taken meanwhile is refused (RowTakenException) and nothing changes.
    void ReponerFilas(DeletedRows deleted);
}

/// The jobs (TRABAJO), identified by their names.
public interface IJobStore
{
    /// Adds the default job unless a job of exactly that name exists.
    void InsertarTrabajoDefault(string nombre);

    /// Adds a job; a taken name is refused with JobNameTakenException. A job added as the default
    /// (trabajoPorDefecto 1) takes the mark from every other job in the same transaction.
    void InsertarTrabajo(string nombre, string fechaIncorporacion, string dias_vacaciones, string nota, int trabajoPorDefecto);

    void BorrarTrabajo(string nombre);

    /// Deletes the job and returns its row as it was. Its work events and expenses stay stored.
    DeletedRows BorrarTrabajoGuardandoFila(string nombre);

    /// The job names in the table's row order, as every job list shows them.
    List<string> NombresTrabajos();

    /// The stored job of exactly that name, read once with the row as it stands; null when none has it.
    JobRecord? TrabajoPorNombre(string nombre);

    /// Whether a job other than the one named `except` already has this name.
    bool NombreOcupado(string nombre, string? except);

    /// Saves a job's details under a new name (or the same one); its events and expenses follow a new
    /// name in the same transaction. With the row as the form showed it (JobRecord.Row), only while the
    /// row is still as it was: otherwise JobChangedException, or JobMissingException when it is gone.
    /// porDefecto: marks it as the default job (the mark leaves every other job in the same
    /// transaction) or takes the mark away; null leaves the mark as stored.
    void ModificarTrabajo(string anterior, string nuevo, string fecha, string dias, string nota, StoredRow? opened = null, bool? porDefecto = null);

    /// The name of the job with that identifier (it follows a rename); null when none has it.
    string? NombrePorId(long id);

    /// The job marked as the default (one at a time); null when none is.
    string? TrabajoPorDefecto();

    /// The job of the work entry saved last (else of the expense saved last), while it is still a
    /// stored job; null otherwise.
    string? UltimoTrabajoUsado();

    /// The job names that stored work events carry, deleted jobs included, in the order of their texts.
    List<string> NombresTrabajosDeEventos();

    /// The names a period's work can be chosen by, each once: the jobs, then names only work events carry.
    List<string> NombresElegibles();

    /// The names that jobs, work events and expenses carry, in that order, each once.
    List<string> NombresParaExportar();
}

/// The work events (EVENTOS): hours of one of three kinds on one day.
public interface IEntryStore
{
    /// Stores a work entry as one row of its kind and returns its identifier.
    long InsertarEvento(WorkEntry e);

    /// The stored work event with that identifier, read once with the row as it stands; null when none has it.
    StoredEvent? EventoPorId(string id);

    /// Rewrites a stored event with the entry's values. With the row as it was opened (StoredEvent.Row),
    /// only while it is still as it was: otherwise EventChangedException, or EventMissingException.
    void ActualizarEvento(string id, WorkEntry e, StoredRow? opened = null);

    /// Deletes a stored event; false when it was no longer there.
    bool BorrarEvento(string id);

    /// Deletes a stored event and returns its row as it was; nothing when no event has that identifier.
    DeletedRows BorrarEventoGuardandoFila(string id);

    /// Every work event dated that day, readable or not, in identifier order.
    List<StoredEvent> EventosDelDia(DateTime day);

    /// The job's readable work event of that kind with the latest date (of one day, the one stored last).
    StoredEvent? UltimoEventoDe(string job, EntryKind kind);

    /// The readable work event of that kind, of any job, with the latest date (of one day, the one stored last).
    StoredEvent? UltimoEventoDeTipo(EntryKind kind);

    /// Whether any work event is stored at all.
    bool HayEventos();

    /// Every stored work event that cannot be counted, in identifier order.
    List<StoredEvent> EventosIlegibles();

    /// Visits the identifier, date and kind of every work event whose date reads, in date order (then
    /// identifier); the others are named to `skipped`.
    void LeerMarcadores(MarkerVisitor visit, MarkerSkipped skipped);

    /// The same for the work events dated from one day to another (both included).
    void LeerMarcadores(DateTime from, DateTime to, MarkerVisitor visit, MarkerSkipped skipped);
}

/// A calendar marker's facts: a work event's identifier, the day its date reads as, its stored kind.
public delegate void MarkerVisitor(long id, int year, int month, int day, string tipo);

/// A work event whose date does not read (null for none at all).
public delegate void MarkerSkipped(long id, string? fecha);

/// The expenses (GASTOS).
public interface IExpenseStore
{
    /// Stores an expense as typed and returns its identifier.
    long InsertarGasto(string fecha_evento, string nombre_trabajo, string hora_gasto, string total_dinero_gasto,
        string retencion_gasto, int retribuido, string nota_evento);

    /// What the reimbursed expenses dated from one day to another (both included) come to, of one job or of all (null).
    decimal GastosReembolsados(DateTime from, DateTime to, string? job);

    /// The expenses dated from one day to another (both included), readable or not, of one job or of
    /// all (null), in date and identifier order.
    List<StoredExpense> GastosEntre(DateTime from, DateTime to, string? job);

    /// The stored expense with that identifier, read once with the row as it stands; null when none has it.
    StoredExpense? GastoPorId(string id);

    /// Rewrites a stored expense with these values. With the row as it was opened (StoredExpense.Row),
    /// only while it is still as it was: otherwise ExpenseChangedException, or ExpenseMissingException.
    void ActualizarGasto(string id, string fecha_evento, string nombre_trabajo, string hora_gasto, string total_dinero_gasto,
        string retencion_gasto, int retribuido, string nota_evento, StoredRow? opened = null);

    /// Deletes a stored expense and returns its row as it was; nothing when no expense has that identifier.
    DeletedRows BorrarGastoGuardandoFila(string id);
}

/// Records brought in from a file: stored as one, taken back as one.
public interface IImportStore
{
    /// Stores the jobs that no job is called yet, the work entries and the expenses in one
    /// transaction, all or none, and returns the rows it added as they are stored; one change
    /// notice tells of them all. May run on another thread than the window's.
    ImportedRows Importar(IReadOnlyList<string> jobs, IReadOnlyList<WorkEntry> entries, IReadOnlyList<NewExpense> expenses);

    /// Takes away, in one transaction, every row an import added; a job it made that an entry or an
    /// expense has been stored under since stays. A row changed or deleted since is refused
    /// (ImportChangedException) and nothing changes. May run on another thread.
    void DeshacerImportacion(ImportedRows imported);
}

/// An expense to store, in the texts GASTOS keeps (Reimbursed 1 or 0).
public sealed record NewExpense(string Date, string Job, string Time, string Amount, string Withholding, int Reimbursed, string Note);

/// The rows an import added, as they were stored: jobs, then work events, then expenses.
public sealed class ImportedRows(IReadOnlyList<StoredRow> rows)
{
    public IReadOnlyList<StoredRow> Rows { get; } = rows;
    public IReadOnlyList<long> JobIds => Ids("TRABAJO");
    public IReadOnlyList<long> EntryIds => Ids("EVENTOS");
    public IReadOnlyList<long> ExpenseIds => Ids("GASTOS");

    List<long> Ids(string table) => Rows.Where(r => r.Table == table).Select(r => r.Id).ToList();
}

/// Spans of days.
public interface IPeriodStore
{
    /// The figures of the readable work events dated from one day to another (both included), of one job or of all (null).
    /// each: hears every event summed, as read (its pricing takes it from there rather than read again),
    /// then the readable events of the spans alsoRead, which are not summed.
    PeriodFigures SumasPeriodo(DateTime from, DateTime to, string? job, Action<StoredEvent>? each = null, IReadOnlyList<DayRange>? alsoRead = null);

    /// The figures of each period, as SumasPeriodo gives them for that period alone, in one read.
    /// each: hears every event of the periods' whole span once, with what its pricing reads, then those of alsoRead.
    PeriodFigures[] SumasPeriodos(IReadOnlyList<DayRange> periods, string? job, Action<StoredEvent>? each = null, IReadOnlyList<DayRange>? alsoRead = null);

    /// The work events dated from one day to another (both included), readable or not, of one job or
    /// of all (null), in date then identifier order: found through the date index, as SumasPeriodo reads them.
    List<StoredEvent> EventosPeriodo(DateTime from, DateTime to, string? job);

    /// The records of a period, readable or not, and those of the job whose date cannot be read at all.
    /// May run on another thread than the window's.
    PeriodRecords RegistrosPeriodo(DateTime from, DateTime to, string? job);

    /// The readable work events dated from one day to another (both included), of one job or of all
    /// (null), in date and identifier order, with what their pricing reads (job, date, kind, each
    /// paid kind's figures, the normal part's and the pause's clock times).
    List<StoredEvent> EventosParaPrecio(DateTime from, DateTime to, string? job);

    /// The same for several spans of days at once.
    List<StoredEvent> EventosParaPrecio(IReadOnlyList<DayRange> spans, string? job);
}

/// Copies of the book. A copy is a SQLite file, whatever keeps the book itself. Each may run on
/// another thread than the window's.
public interface IBackupStore
{
    /// Whether there is a book to copy now.
    bool Present { get; }

    /// Writes one consistent copy of the book into `destination`, a new or empty file, while the book
    /// may be in use.
    void CopiarBaseDatos(string destination);

    /// Why the copy at `path` cannot stand in for the data, or null when it can. The file is not changed.
    string? ProblemaDeCopia(string path);

    /// Puts the rows of the copy at `backup` in place of the book's in one step: first `copyAside` is
    /// handed the book's data as it stands (to be written as a copy), then the rows are replaced and
    /// the restore noted, while no other program can write. A failure leaves the book as it was.
    void RestaurarDesde(string backup, Action<Action<Stream>> copyAside, RestoreNote note);

    /// The last restore noted in the book (by any program), or null.
    RestoreNote? UltimaRestauracion();
}

/// Statements on a Staff table (id, name, address) that a book may bring along; the schema makes none,
/// and without one each says so (StaffTableMissingException). Found rows are written to the log.
public interface IStaffStore
{
    /// Adds a job whose holiday-days column carries the address; a taken name is refused.
    void insert_function(string name, string Address);

    void Search_function(string Search_by_id);

    /// The name and address of the staff row with that identifier (of several, the last), or null.
    (string Name, string Address)? F_to_update_function(string Search_by_id);

    /// Changes the row, then logs it as it now stands.
    void update_function(string update_id, string update_name, string update_address);

    void Delete_function(string Delete_by_id);

    /// Logs every staff row.
    void reader_function();
}

/// Which records a change touched.
[Flags]
public enum StoreChangeKind
{
    Jobs = 1,
    Entries = 2,
    Expenses = 4,
    /// Pay rules, a job's pay settings, public holidays.
    Rules = 8,
    /// The pay settings and the hour targets.
    Pay = 16,
    Absences = 32,
    All = Jobs | Entries | Expenses | Rules | Pay | Absences,
}

/// What a committed write changed: the kinds of records, and where known the identifiers of the rows,
/// the days they are dated (as before and after the write) and the job names. Elsewhere: another
/// program changed the book, and all of it is to be read again.
public sealed record StoreChange(StoreChangeKind What, IReadOnlyList<long> Ids, IReadOnlyList<DateTime> Days,
    IReadOnlyList<string> JobNames, bool Elsewhere = false)
{
    public static StoreChange Everything(bool elsewhere = false) => new(StoreChangeKind.All, [], [], [], elsewhere);

    public bool Touches(StoreChangeKind kind) => (What & kind) != 0;
}
