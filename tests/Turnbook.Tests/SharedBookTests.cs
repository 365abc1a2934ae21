using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;
using Turnbook.Platform;
using Turnbook.Records;
using Turnbook.Store;

namespace Turnbook.Tests;

/// Two programs on one data folder: a restore in one while the other saves, the identifiers both
/// hand out afterwards.
[Collection("Scene")]
public sealed class SharedBookTests
{
    static readonly DateTime Noon = new(2024, 12, 10, 12, 0, 0);

    /// A data folder with the packaged book in it and `rows` work entries.
    static AppPaths Folder(int rows = 0)
    {
        Log.ToStdout = false;
        var paths = new AppPaths(TempFolders.New("turnbook-shared"));
        File.Copy(Path.Combine(AppContext.BaseDirectory, Prueba.PackagedCopy), Prueba.DatabaseFile(paths));
        if (rows > 0)
            Sql(paths, "WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < " + rows + ") " +
                       "INSERT INTO EVENTOS (NOMBRE_TRABAJO, FECHA, TOTAL_DINERO_EVENTO, TOTAL_HORAS_EVENTO, NOTA_EVENTO, TIPO_EVENTO) " +
                       "SELECT 'Bar', '12/01/2024', '80.00', '8.00', printf('%0100d', i), 'HORAS_NORMALES' FROM n");
        return paths;
    }

    static SqliteConnection Open(string file)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false, DefaultTimeout = 10 }.ToString());
        c.Open();
        return c;
    }

    static void Sql(AppPaths paths, string sql)
    {
        using var c = Open(Prueba.DatabaseFile(paths));
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    static HashSet<string> Notes(string file)
    {
        using var c = Open(file);
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT NOTA_EVENTO FROM EVENTOS WHERE NOTA_EVENTO LIKE 'other %'";
        var notes = new HashSet<string>();
        using var r = cmd.ExecuteReader();
        while (r.Read()) notes.Add(r.GetString(0));
        return notes;
    }

    [Fact]
    public void Every_save_another_program_was_told_of_during_restores_is_in_the_restored_book_or_a_copy_made_before_it()
    {
        var paths = Folder(rows: 3000);
        string database = Prueba.DatabaseFile(paths);
        var chosen = Backups.MakeDaily(paths, database, new DateTime(2024, 12, 1));
        // The other program's store, saving as fast as it can.
        var other = new Prueba(paths);
        var confirmed = new ConcurrentQueue<string>();
        int busy = 0;
        bool stop = false;
        var saver = new Thread(() =>
        {
            for (int i = 0; !Volatile.Read(ref stop); i++)
            {
                try
                {
                    other.InsertarHorasNormales("12/10/2024", "Bar", "09:00", "17:00", "10", "0", "80.00", "8.00",
                        "00:00", "00:00", "", "80.00", "8.00", "other " + i, "1");
                    confirmed.Enqueue("other " + i);
                }
                catch (StoreException e) when (e.Fault == StoreFault.Busy) { Interlocked.Increment(ref busy); }
            }
        });
        saver.Start();
        var safetyCopies = new List<string>();
        try
        {
            SpinWait.SpinUntil(() => confirmed.Count > 20, TimeSpan.FromSeconds(10));
            for (int i = 0; i < 4; i++)
            {
                Thread.Sleep(10);
                safetyCopies.Add(Backups.Restore(paths, database, chosen, Noon.AddMinutes(i)).Path);
            }
            Thread.Sleep(10);
        }
        finally
        {
            Volatile.Write(ref stop, true);
            saver.Join();
        }
        var stored = Notes(database);
        foreach (var copy in safetyCopies) stored.UnionWith(Notes(copy));
        var lost = confirmed.Where(n => !stored.Contains(n)).ToList();
        Assert.True(lost.Count == 0, lost.Count + " of " + confirmed.Count + " confirmed saves are in neither the book nor a safety copy (" + busy + " refused as busy)");
        Assert.Equal("ok", Scalar(database, "PRAGMA integrity_check"));
    }

    static object? Scalar(string file, string sql)
    {
        using var c = Open(file);
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    static long Seq(AppPaths paths, string table) =>
        Scalar(Prueba.DatabaseFile(paths), "SELECT seq FROM sqlite_sequence WHERE name = '" + table + "'") as long? ?? 0;

    public static IEnumerable<object[]> Tables() => new[]
    {
        new object[] { "EVENTOS", "INSERT INTO EVENTOS (NOMBRE_TRABAJO, FECHA, TIPO_EVENTO) VALUES ('Bar', '12/01/2024', 'HORAS_NORMALES')",
            (Func<Prueba, long>)(s => s.InsertarHorasNormales("12/10/2024", "Bar", "09:00", "10:00", "10", "0", "10.00", "1.00", "00:00", "00:00", "", "10.00", "1.00", "new", "1")) },
        new object[] { "GASTOS", "INSERT INTO GASTOS (NOMBRE_TRABAJO, FECHA_GASTO, DINERO_GASTO) VALUES ('Bar', '12/01/2024', '5')",
            (Func<Prueba, long>)(s => s.InsertarGasto("12/10/2024", "Bar", "10:00", "5.00", "0", 1, "new")) },
        new object[] { "TRABAJO", "INSERT INTO TRABAJO (NOMBRE) VALUES ('job ' || (SELECT COUNT(*) FROM TRABAJO))",
            (Func<Prueba, long>)(s =>
            {
                s.InsertarTrabajo("A job made after the restore", "", "", "", 0);
                return (long)Scalar(s.DatabasePath, "SELECT ID_TRABAJO FROM TRABAJO WHERE NOMBRE = 'A job made after the restore'")!;
            }) },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void After_a_restore_no_identifier_is_given_twice(string table, string insert, Func<Prueba, long> addThroughTheStore)
    {
        var paths = Folder();
        string database = Prueba.DatabaseFile(paths);
        for (int i = 0; i < 3; i++) Sql(paths, insert);
        var chosen = Backups.MakeDaily(paths, database, new DateTime(2024, 12, 1));
        long highest = 0;
        for (int i = 0; i < 4; i++) Sql(paths, insert);
        highest = Seq(paths, table);
        // The later rows are gone again, but their identifiers were given.
        string idColumn = table switch { "EVENTOS" => "ID_EVENTO", "GASTOS" => "ID_GASTO", _ => "ID_TRABAJO" };
        Sql(paths, "DELETE FROM " + table + " WHERE " + idColumn + " > " + (highest - 4));

        Backups.Restore(paths, database, chosen, Noon);
        Assert.Equal(highest + 1, addThroughTheStore(new Prueba(paths)));

        // The other way round: a copy that had given more than the book (a book restored before).
        Sql(paths, "UPDATE sqlite_sequence SET seq = 2 WHERE name = '" + table + "'");
        using (var c = Open(chosen.Path))
        using (var cmd = c.CreateCommand())
        {
            cmd.CommandText = "UPDATE sqlite_sequence SET seq = 1000 WHERE name = '" + table + "'";
            cmd.ExecuteNonQuery();
        }
        Backups.Restore(paths, database, chosen, Noon.AddMinutes(1));
        Assert.Equal(1001, addThroughTheStore(new Prueba(paths)));
    }
}
