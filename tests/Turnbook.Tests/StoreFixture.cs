/*
 * Gives the store tests a throwaway data folder and package folder, and a second way into the
 * database that does not pass through the store. The constructor lays out the folders and the
 * packaged copies, Start opens a store on them, and Exec, Rows, Tables and Columns each open a
 * short connection of their own on the same file. All these connections switch pooling off, so
 * that closing one really releases the file and OpenHandles counts only what the store has left
 * open. Dispose removes the whole tree.
 */
using Microsoft.Data.Sqlite;
using Turnbook.Platform;
using Turnbook.Store;

namespace Turnbook.Tests;

public enum PackagedCopy { Shipped, ZeroLength, Missing, OtherTables }

/// A fresh data folder and package folder in a temp directory, and a way to start the store on them.
public sealed class StoreFolder : IDisposable
{
    public string Root { get; }
    public string Data { get; }
    public string Package { get; }
    /// <summary>
    /// StoreFileTests compares this string with the store's Location, so its exact form matters and
    /// not just the file it names.
    /// </summary>
    public string DbPath => Data + "/Turnbook.db";
    public AppPaths Paths => new(Data, Package);
    /// The log of the stores started on the folder.
    public Log Log { get; } = new() { ToStdout = false };

    public StoreFolder(PackagedCopy copy = PackagedCopy.Shipped, string dataName = "data")
    {
        Root = Directory.CreateTempSubdirectory("turnbook-store").FullName;
        // The name must be relative: given a rooted one, Path.Combine would drop Root and the data
        // would land outside the temp directory.
        Data = Path.Combine(Root, dataName);
        Package = Path.Combine(Root, "package");
        Directory.CreateDirectory(Data);
        SetPackagedCopy(copy);
    }

    public void SetPackagedCopy(PackagedCopy copy)
    {
        foreach (var rel in new[] { Prueba.PackagedCopy, Prueba.PackagedReserveCopy })
        {
            string target = Path.Combine(Package, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // Deleting first lets a test switch copies midway, since File.Copy refuses an existing
            // target. It is also all that Missing needs, which is why the switch has no case for
            // it.
            File.Delete(target);
            switch (copy)
            {
                case PackagedCopy.Shipped:
                    File.Copy(Path.Combine(AppContext.BaseDirectory, rel), target);
                    break;
                case PackagedCopy.ZeroLength:
                    File.WriteAllBytes(target, Array.Empty<byte>());
                    break;
                case PackagedCopy.OtherTables:
                    using (var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = target, Pooling = false }.ToString()))
                    {
                        c.Open();
                        using var cmd = c.CreateCommand();
                        cmd.CommandText = "CREATE TABLE Staff (id INTEGER PRIMARY KEY, name TEXT, address TEXT)";
                        cmd.ExecuteNonQuery();
                    }
                    break;
            }
        }
    }

    /// Starts the store as the program does: built on the folder (writing to the folder's log) and opened.
    public Prueba Start(int busySeconds = Prueba.DefaultBusySeconds) => new Prueba(Paths, busySeconds, Log).Open();

    /// <summary>
    /// ReadWrite without create makes a missing file an error instead of quietly adding an empty
    /// one. The builder quotes folder names with special characters. The caller disposes the
    /// connection.
    /// </summary>
    public SqliteConnection Open()
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString());
        c.Open();
        return c;
    }

    public void Exec(string sql)
    {
        using var c = Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// Every row of a query, each column as stored (DBNull for NULL).
    public List<object[]> Rows(string sql, params (string Name, object Value)[] parameters)
    {
        using var c = Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in parameters) cmd.Parameters.AddWithValue(name, value);
        using var r = cmd.ExecuteReader();
        var rows = new List<object[]>();
        while (r.Read())
        {
            var row = new object[r.FieldCount];
            // Values arrive boxed as SQLite types: INTEGER as long, TEXT as string. Expected
            // numbers in the tests are therefore written 1L, because a boxed int would not be
            // equal.
            r.GetValues(row);
            rows.Add(row);
        }
        return rows;
    }

    public List<string> Tables() =>
        Rows("SELECT name FROM sqlite_master WHERE type = 'table' AND name <> 'sqlite_sequence' ORDER BY name").Select(r => (string)r[0]).ToList();

    public List<string> Columns(string table) =>
        Rows("SELECT name FROM pragma_table_info(@t) ORDER BY cid", ("@t", table)).Select(r => (string)r[0]).ToList();

    /// Open descriptors of this process on the database file (Linux).
    public int OpenHandles()
    {
        string full = Path.GetFullPath(DbPath);
        int n = 0;
        foreach (var fd in Directory.GetFiles("/proc/self/fd"))
        {
            // A descriptor can close between the listing and this look at it, the one used for the
            // listing included, so an IOException is passed over.
            try
            {
                // The match is on the full path, so journals are not counted. Linux adds "
                // (deleted)" to the link of a removed file, so a handle on one is not counted
                // either.
                if (new FileInfo(fd).LinkTarget is string target && target == full) n++;
            }
            catch (IOException) { }
        }
        return n;
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
