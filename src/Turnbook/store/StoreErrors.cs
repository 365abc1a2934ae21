using Turnbook.Platform;

namespace Turnbook.Store;

/// Why the database could not do what the store asked; screens decide what the user reads.
public enum StoreFault
{
    /// Another program holds a lock on the file for longer than the store waits.
    Busy,
    /// The file or its folder cannot be written.
    ReadOnly,
    /// The disk is full.
    DiskFull,
    /// The file is not a database, or is damaged.
    Unreadable,
    /// The database refused the statement for another reason.
    Refused,
    /// The server that keeps the book cannot be reached: stopped, the network gone, or the password
    /// refused. Nothing of the action was stored.
    Unreachable,
}

/// A statement of the store failed; the fault says why, the inner error (the book's own) has the details.
public sealed class StoreException(StoreFault fault, string databasePath, Exception inner)
    : Exception(inner.Message, inner)
{
    public StoreFault Fault { get; } = fault;
    /// Where the book is kept (the store's Location).
    public string DatabasePath { get; } = databasePath;
}

/// A job name that another job has already.
public sealed class JobNameTakenException(string name) : RefusedAction("The job name \"" + name + "\" is taken")
{
    public string Name { get; } = name;
}

/// A job that is no longer stored.
public sealed class JobMissingException(string name) : RefusedAction("No job is named \"" + name + "\"")
{
    public string Name { get; } = name;
}

/// A work event that is no longer stored (deleted by another program, or a restore).
public sealed class EventMissingException(long id) : RefusedAction("No work event has the identifier " + id)
{
    public long Id { get; } = id;
}

/// A work event that another program changed after it was opened for editing.
public sealed class EventChangedException(long id) : RefusedAction("The work event " + id + " was changed elsewhere after it was opened")
{
    public long Id { get; } = id;
}

/// An expense that is no longer stored (deleted by another program, or a restore).
public sealed class ExpenseMissingException(long id) : RefusedAction("No expense has the identifier " + id)
{
    public long Id { get; } = id;
}

/// An expense that another program changed after it was opened for editing.
public sealed class ExpenseChangedException(long id) : RefusedAction("The expense " + id + " was changed elsewhere after it was opened")
{
    public long Id { get; } = id;
}

/// A job that another program changed after it was shown for editing.
public sealed class JobChangedException(string name) : RefusedAction("The job \"" + name + "\" was changed elsewhere after it was shown")
{
    public string Name { get; } = name;
}

/// A deleted row could not be put back: another row holds its identifier or its name now.
public sealed class RowTakenException(string table, long id) : RefusedAction("The row " + id + " of " + table + " cannot be put back: its place is taken")
{
    public string Table { get; } = table;
    public long Id { get; } = id;
}

/// The database brings no staff table for the staff statements to work on.
public sealed class StaffTableMissingException() : RefusedAction("The database has no staff table");

/// A row an import added that was changed or deleted since, so the import is not taken back.
public sealed class ImportChangedException(string table, long id)
    : RefusedAction("The row " + id + " of " + table + " was changed or deleted after it was imported")
{
    public string Table { get; } = table;
    public long Id { get; } = id;
}

/// A pay rule that is no longer stored.
public sealed class PayRuleMissingException(long id) : RefusedAction("No pay rule has the identifier " + id)
{
    public long Id { get; } = id;
}
