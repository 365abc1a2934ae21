/*
 * Covers the life of the database file itself: how a first start provisions it from the packaged
 * copy, what later starts keep, how it comes back after being deleted under a running store, and
 * how it is released after each operation. StoreFolder supplies the folders and the chosen kind of
 * packaged copy, and its own connection reads the file back independently of the store. The order
 * of steps matters throughout: the packaged copy must be in place before the start or reconnect
 * that uses it, and rows can be inspected only once the file exists.
 */
using Turnbook.Platform;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Tests;

public class StoreFileTests
{
    /// <summary>
    /// In name order, because StoreFolder.Tables sorts by name and the comparison is ordered. A new
    /// table has to be added here and in the InlineData lists below.
    /// </summary>
    static readonly string[] AllTables = { "ABSENCES", "EVENTOS", "GASTOS", "JOB_PAY_SETTINGS", "PAY_RULES", "PAY_SETTINGS", "PUBLIC_HOLIDAYS", "TARGETS", "TRABAJO" };
    /// The shipped copies hold the first three; the pay tables are made at every start.
    static readonly string[] ShippedTables = { "EVENTOS", "GASTOS", "TRABAJO" };

    /// <summary>
    /// Attribute arguments must be constants, so these rows spell the tables out instead of using
    /// AllTables. Only OtherTables differs: its Staff table survives beside the created ones.
    /// </summary>
    [Theory]
    [InlineData(PackagedCopy.Shipped, new[] { "ABSENCES", "EVENTOS", "GASTOS", "JOB_PAY_SETTINGS", "PAY_RULES", "PAY_SETTINGS", "PUBLIC_HOLIDAYS", "TARGETS", "TRABAJO" })]
    [InlineData(PackagedCopy.ZeroLength, new[] { "ABSENCES", "EVENTOS", "GASTOS", "JOB_PAY_SETTINGS", "PAY_RULES", "PAY_SETTINGS", "PUBLIC_HOLIDAYS", "TARGETS", "TRABAJO" })]
    [InlineData(PackagedCopy.Missing, new[] { "ABSENCES", "EVENTOS", "GASTOS", "JOB_PAY_SETTINGS", "PAY_RULES", "PAY_SETTINGS", "PUBLIC_HOLIDAYS", "TARGETS", "TRABAJO" })]
    [InlineData(PackagedCopy.OtherTables, new[] { "ABSENCES", "EVENTOS", "GASTOS", "JOB_PAY_SETTINGS", "PAY_RULES", "PAY_SETTINGS", "PUBLIC_HOLIDAYS", "Staff", "TARGETS", "TRABAJO" })]
    public void First_start_provisions_the_file_and_creates_its_tables(PackagedCopy copy, string[] tables)
    {
        using var f = new StoreFolder(copy);
        // A half-written copy from an earlier crash must not count as the database.
        File.WriteAllText(f.DbPath + ".provisioning", "half a fi");

        var p = f.Start();

        Assert.Equal(f.DbPath, p.Location);
        // Starting must not keep a connection open; later tests delete or move the file while the
        // store object is still alive.
        Assert.Equal(0, f.OpenHandles());
        Assert.Equal(tables, f.Tables());
        Assert.Equal(29, f.Columns("EVENTOS").Count);
        Assert.Equal(new[] { "Default Job" }, p.Jobs.NombresTrabajos());
        Assert.Empty(f.Rows("SELECT * FROM EVENTOS"));
        Assert.Empty(f.Rows("SELECT * FROM GASTOS"));
        Assert.False(File.Exists(f.DbPath + ".provisioning"));
    }

    [Fact]
    public void Later_starts_keep_every_row_and_one_default_job()
    {
        using var f = new StoreFolder();
        var p = f.Start();
        p.Jobs.InsertarTrabajo("Bar", "03/07/2024", "20", "night shifts", 1);
        long ev = StoreInsertTests.Normal(p, "kept");
        long gasto = p.Expenses.InsertarGasto("03/07/2024", "Bar", "10:00", "12.50", "0", 1, "fuel");

        // Each start goes through table creation and the default-job step again on the same file,
        // so a step that replaced the file or added a second default job would show up below.
        for (int i = 0; i < 3; i++) p = f.Start();

        Assert.Equal(new[] { "Default Job", "Bar" }, p.Jobs.NombresTrabajos());
        Assert.Equal("kept", f.Rows("SELECT NOTA_EVENTO FROM EVENTOS WHERE ID_EVENTO = @id", ("@id", ev)).Single()[0]);
        Assert.Equal("fuel", f.Rows("SELECT NOTA FROM GASTOS WHERE ID_GASTO = @id", ("@id", gasto)).Single()[0]);
    }

    /// The data folder's name is the user's: no character of it may change how the file is opened.
    [Theory]
    [InlineData("my data; Mode=ReadOnly")]
    [InlineData("\"quoted\" and 'single'")]
    [InlineData(" a=b;c ")]
    [InlineData("Data Source=elsewhere.db")]
    public void A_data_folder_with_any_characters_opens_its_own_file_for_writing(string dataName)
    {
        // These names hold characters with a meaning in a connection string, such as the
        // semicolon, the equals sign, quotes and outer spaces. Pasted in unquoted, "my data;
        // Mode=ReadOnly" would end the path at "my data" and switch the mode.
        using var f = new StoreFolder(dataName: dataName);
        var p = f.Start();
        long ev = StoreInsertTests.Normal(p, "kept");
        p = f.Start();

        Assert.Equal("kept", f.Rows("SELECT NOTA_EVENTO FROM EVENTOS WHERE ID_EVENTO = @id", ("@id", ev)).Single()[0]);
        Assert.Equal(new[] { "Turnbook.db" }, Directory.GetFiles(f.Data).Select(Path.GetFileName));
        // The root may hold just the data folder beside the fixture's package folder; a trimmed or
        // cut name would have produced another directory here.
        Assert.Equal(new[] { Path.GetFullPath(f.Data) }, Directory.GetDirectories(f.Root).Where(d => !d.EndsWith("package")).Select(Path.GetFullPath));
    }

    /// As at a first start: the schema and the default job, even without a packaged copy to start from.
    [Theory]
    [InlineData(PackagedCopy.Shipped)]
    [InlineData(PackagedCopy.Missing)]
    public void A_file_removed_while_running_is_provisioned_again_on_connecting(PackagedCopy copyWhenRemoved)
    {
        using var f = new StoreFolder();
        var p = f.Start();
        // This extra job marks the old file: it must be gone at the end, which proves that the new
        // file was provisioned and not recovered.
        p.Jobs.InsertarTrabajo("Bar", "", "", "", 0);
        File.Delete(f.DbPath);
        f.SetPackagedCopy(copyWhenRemoved);

        // Any store call that connects would do; this one has to bring the file back before it can
        // answer that there are no events.
        Assert.False(p.Entries.HayEventos());

        Assert.True(File.Exists(f.DbPath));
        Assert.Equal(AllTables, f.Tables());
        Assert.Equal(Prueba.DefaultJob, f.Rows("SELECT NOMBRE FROM TRABAJO").Single()[0]);
    }

    [Fact]
    public void A_store_operation_after_the_file_was_removed_works_on_a_fresh_copy()
    {
        using var f = new StoreFolder();
        var p = f.Start();
        File.Delete(f.DbPath);

        // Here a write is the first call to find the file gone. The new file has no events, so the
        // row gets number 1.
        Assert.Equal(1, StoreInsertTests.Normal(p, "after removal"));
        p.Jobs.InsertarTrabajo("Bar", "", "", "", 0);
        Assert.Equal(new[] { Prueba.DefaultJob, "Bar" }, p.Jobs.NombresTrabajos());
    }

    [Fact]
    public void The_shipped_copies_hold_exactly_the_schema_and_no_rows()
    {
        foreach (var rel in new[] { Prueba.PackagedCopy, Prueba.PackagedReserveCopy })
        {
            using var f = new StoreFolder();
            // The copy goes straight to the database path and no store is started, so the queries
            // see only what was shipped.
            File.Copy(Path.Combine(AppContext.BaseDirectory, rel), f.DbPath);
            // Row order in sqlite_master is the order of creation, which must match the order of
            // SchemaStatements. The table sqlite_sequence is left out because SQLite makes it by
            // itself for AUTOINCREMENT.
            var sql = f.Rows("SELECT sql FROM sqlite_master WHERE type = 'table' AND name <> 'sqlite_sequence' ORDER BY rowid")
                .Select(r => (string)r[0]).ToList();
            // SQLite keeps the statement text without IF NOT EXISTS, so the phrase is removed
            // before comparing. Even a difference in spacing between the code's schema and a
            // shipped copy fails here.
            Assert.Equal(Prueba.SchemaStatements.Select(s => s.Replace("IF NOT EXISTS ", "")), sql);
            foreach (var t in ShippedTables) Assert.Empty(f.Rows("SELECT * FROM " + t));
            Assert.Equal("ok", f.Rows("PRAGMA integrity_check").Single()[0]);
        }
    }

    /// <summary>
    /// Holds calls that succeed as well as calls meant to fail, such as the second "Twice" or a
    /// staff search without its table, since the failing path must release the file too.
    /// </summary>
    public static TheoryData<string, Action<Prueba>> Operations => new()
    {
        { "job insert", p => p.Jobs.InsertarTrabajo("Bar", "", "", "", 0) },
        { "job insert refused", p => { p.Jobs.InsertarTrabajo("Twice", "", "", "", 0); p.Jobs.InsertarTrabajo("Twice", "", "", "", 0); } },
        { "job delete", p => p.Jobs.BorrarTrabajo("Default Job") },
        { "job list", p => p.Jobs.NombresTrabajos() },
        { "default job", p => p.Jobs.InsertarTrabajoDefault("Default Job") },
        { "event", p => StoreInsertTests.Normal(p, "x") },
        { "expense", p => p.Expenses.InsertarGasto("", "", "", "", "", 0, "") },
        { "staff without table", p => p.Staff.Search_function("1") },
        { "sums", p => p.Periods.SumasPeriodo(new DateTime(2024, 12, 1), new DateTime(2024, 12, 31), null) },
        { "markers", p => p.Entries.LeerMarcadores((_, _, _, _, _) => { }, (_, _) => { }) },
        { "a row put back over a taken place", p =>
        {
            // The deleted row is held in memory while a new job takes its unique name, so putting
            // the old row back runs into the new one.
            var rows = p.Jobs.BorrarTrabajoGuardandoFila("Default Job");
            p.Jobs.InsertarTrabajo("Default Job", "", "", "", 0);
            p.ReponerFilas(rows);
        } },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void No_handle_on_the_file_outlives_an_operation(string _, Action<Prueba> operation)
    {
        using var f = new StoreFolder();
        var p = f.Start();
        Assert.Equal(0, f.OpenHandles());

        // Only the store's own kinds of failure are accepted; any other exception still fails the
        // test.
        try { operation(p); } catch (Exception e) when (e is StoreException or Turnbook.Platform.RefusedAction) { }

        Assert.Equal(0, f.OpenHandles());
        // And the file can be moved away at once.
        File.Move(f.DbPath, f.DbPath + ".moved");
    }

    [Fact]
    public void A_failed_statement_leaves_the_store_with_its_cause_and_sqlites_error()
    {
        using var f = new StoreFolder();
        var p = f.Start();
        // Added after the start, when EVENTOS exists. RAISE(ABORT) makes SQLite itself refuse the
        // insert, with a text that can be recognised in the inner exception.
        f.Exec("CREATE TRIGGER refuse BEFORE INSERT ON EVENTOS BEGIN SELECT RAISE(ABORT, 'refused by test'); END");

        var e = Assert.Throws<StoreException>(() => StoreInsertTests.Normal(p, "x"));

        Assert.Equal(StoreFault.Refused, e.Fault);
        Assert.Contains("refused by test", Assert.IsType<Microsoft.Data.Sqlite.SqliteException>(e.InnerException).Message);
        Assert.Empty(f.Rows("SELECT * FROM EVENTOS"));
        Assert.Equal(0, f.OpenHandles());
    }
}
