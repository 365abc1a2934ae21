using Microsoft.Data.Sqlite;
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
}

/// A statement of the store failed; the fault says why, the inner error has the details.
public sealed class StoreException(StoreFault fault, string databasePath, SqliteException inner)
    : Exception(inner.Message, inner)
{
    public StoreFault Fault { get; } = fault;
    public string DatabasePath { get; } = databasePath;

    public static StoreFault FaultOf(SqliteException e) => e.SqliteErrorCode switch
    {
        5 or 6 => StoreFault.Busy, // SQLITE_BUSY, SQLITE_LOCKED
        11 or 26 => StoreFault.Unreadable, // SQLITE_CORRUPT, SQLITE_NOTADB
        3 or 8 or 14 or 23 => StoreFault.ReadOnly, // SQLITE_PERM, SQLITE_READONLY, SQLITE_CANTOPEN, SQLITE_AUTH
        13 => StoreFault.DiskFull, // SQLITE_FULL
        _ => StoreFault.Refused,
    };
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

/// A job that another program changed after it was shown for editing.
public sealed class JobChangedException(string name) : RefusedAction("The job \"" + name + "\" was changed elsewhere after it was shown")
{
    public string Name { get; } = name;
}

/// The database brings no staff table for the staff statements to work on.
public sealed class StaffTableMissingException() : RefusedAction("The database has no staff table");
