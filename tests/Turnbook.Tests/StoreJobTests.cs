/*
 * Covers the job table: the default job that each start makes sure of, and inserting, deleting and
 * listing jobs by name. Names are matched exactly and must be unique, while events and expenses
 * carry the job's name as plain text and so live on without the job. Many tests clear the folder's
 * log just before the step they examine, since starting the store writes to the same log.
 */
using Microsoft.Data.Sqlite;
using Turnbook.Platform;
using Turnbook.Store;

namespace Turnbook.Tests;

public class StoreJobTests
{
    /// <summary>
    /// Compares whole lines, so the trailing spaces in the expected texts count.
    /// </summary>
    static int LogCount(StoreFolder f, string line) => f.Log.Lines.Count(l => l == line);

    [Fact]
    public void The_default_job_is_added_once_with_only_its_name()
    {
        using var f = new StoreFolder();
        f.Log.Clear();
        f.Start();
        f.Start();
        f.Start();

        var row = f.Rows("SELECT * FROM TRABAJO").Single();
        Assert.Equal(new object[] { 1L, "Default Job", DBNull.Value, DBNull.Value, DBNull.Value, DBNull.Value }, row);
        // Three starts but one line: the later starts find the job and add nothing.
        Assert.Equal(1, LogCount(f, "Insert TRABAJO DEFAULT Done  "));
    }

    [Fact]
    public void A_deleted_default_job_comes_back_at_the_next_start_with_a_higher_number()
    {
        using var f = new StoreFolder();
        var p = f.Start();
        f.Log.Clear();

        p.Jobs.BorrarTrabajo("Default Job");
        Assert.Empty(f.Rows("SELECT * FROM TRABAJO"));
        Assert.Equal(new[] { "Trabajo Borrado  " }, f.Log.Lines);
        f.Start();

        // The row returns as number 2, since the number of the deleted row is not given out again.
        Assert.Equal(2L, f.Rows("SELECT ID_TRABAJO FROM TRABAJO WHERE NOMBRE = 'Default Job'").Single()[0]);
    }

    [Theory]
    [InlineData("default job")]
    [InlineData("Default Job ")]
    [InlineData("DEFAULT JOB")]
    public void A_near_variant_of_the_name_does_not_count_as_the_default_job(string variant)
    {
        using var f = new StoreFolder();
        // The file gets its job table and a row before the store first runs, so this start must
        // work with the existing content rather than replace it with the packaged copy.
        File.WriteAllBytes(f.DbPath, Array.Empty<byte>());
        f.Exec("CREATE TABLE IF NOT EXISTS TRABAJO (ID_TRABAJO INTEGER PRIMARY KEY   AUTOINCREMENT, NOMBRE TEXT NOT NULL UNIQUE,FECHA_INCORPORACION NUMERIC, DIAS_VACACIONES TEXT,NOTA TEXT,TRABAJO_POR_DEFECTO INTEGER)");
        using (var c = f.Open())
        using (var cmd = c.CreateCommand())
        {
            cmd.CommandText = "INSERT INTO TRABAJO (NOMBRE) VALUES (@n)";
            cmd.Parameters.AddWithValue("@n", variant);
            cmd.ExecuteNonQuery();
        }

        var p = f.Start();

        // SQLite compares text byte by byte by default, so the UNIQUE column accepts both names. A
        // comparison that ignored case or trimmed spaces would have left the variant alone in the
        // list.
        Assert.Equal(new[] { variant, "Default Job" }, p.Jobs.NombresTrabajos());
    }

    [Fact]
    public void A_taken_name_is_refused_and_changes_nothing()
    {
        using var f = new StoreFolder();
        var p = f.Start();
        p.Jobs.InsertarTrabajo("Bar", "03/07/2024", "20", "first", 1);
        var before = f.Rows("SELECT * FROM TRABAJO");
        f.Log.Clear();

        // Every value but the name differs from the first insert, so an overwrite of any column
        // would show in the comparison with the earlier rows.
        var e = Assert.Throws<JobNameTakenException>(() => p.Jobs.InsertarTrabajo("Bar", "04/07/2024", "5", "second", 0));

        Assert.Equal("Bar", e.Name);
        Assert.Equal(before, f.Rows("SELECT * FROM TRABAJO"));
        // The refused insert must not leave a line in the log.
        Assert.Empty(f.Log.Lines);
    }

    [Theory]
    [InlineData("O'Brien's \"Bar\"")]
    [InlineData("x'); DROP TABLE TRABAJO; --")]
    [InlineData("Robert\"); DELETE FROM EVENTOS WHERE (\"1\"=\"1")]
    [InlineData("ñandú € 2024-03-07")]
    [InlineData("")]
    [InlineData("1e3")]
    public void Names_and_texts_are_stored_exactly_as_given(string text)
    {
        using var f = new StoreFolder();
        var p = f.Start();
        // The event and the expense are written before a job of that name exists; the store asks
        // for no matching row in TRABAJO.
        long ev = StoreInsertTests.Normal(p, text, job: text);
        long gasto = p.Expenses.InsertarGasto("03/07/2024", text, "10:00", "1", "0", 0, text);

        // The joining date is always a date label; its NUMERIC column would turn "1e3" into 1000.
        p.Jobs.InsertarTrabajo(text, "03/07/2024", text, text, 0);

        Assert.Equal(new object[] { text, "03/07/2024", text, text, 0L },
            f.Rows("SELECT NOMBRE, FECHA_INCORPORACION, DIAS_VACACIONES, NOTA, TRABAJO_POR_DEFECTO FROM TRABAJO WHERE NOMBRE = @n", ("@n", text)).Single());
        Assert.Equal(new object[] { text, text }, f.Rows("SELECT NOMBRE_TRABAJO, NOTA_EVENTO FROM EVENTOS WHERE ID_EVENTO = @id", ("@id", ev)).Single());
        Assert.Equal(new object[] { text, text }, f.Rows("SELECT NOMBRE_TRABAJO, NOTA FROM GASTOS WHERE ID_GASTO = @id", ("@id", gasto)).Single());
        // The table list shows that SQL inside the texts was stored and not run.
        Assert.Equal(new[] { "ABSENCES", "EVENTOS", "GASTOS", "JOB_PAY_SETTINGS", "PAY_RULES", "PAY_SETTINGS", "PUBLIC_HOLIDAYS", "TARGETS", "TRABAJO" }, f.Tables());

        p.Jobs.BorrarTrabajo(text);
        Assert.Equal(new[] { "Default Job" }, p.Jobs.NombresTrabajos());
        // Deleting a job leaves its entries.
        Assert.Single(f.Rows("SELECT * FROM EVENTOS"));
        Assert.Single(f.Rows("SELECT * FROM GASTOS"));
    }

    [Fact]
    public void Deleting_an_unknown_name_deletes_nothing_and_still_reports_it()
    {
        using var f = new StoreFolder();
        var p = f.Start();
        f.Log.Clear();

        // No row matches, yet the same line is logged as for a real deletion, so that line is no
        // proof that a job was removed.
        p.Jobs.BorrarTrabajo("nobody");

        Assert.Equal(new[] { "Default Job" }, p.Jobs.NombresTrabajos());
        Assert.Equal(new[] { "Trabajo Borrado  " }, f.Log.Lines);
    }

    [Fact]
    public void The_job_list_is_in_row_order()
    {
        using var f = new StoreFolder();
        var p = f.Start();
        // These names are in neither byte order nor alphabetical order, so any sorting by name
        // would change the list.
        foreach (var n in new[] { "Zeta", "alpha", "Mid" }) p.Jobs.InsertarTrabajo(n, "", "", "", 0);
        f.Log.Clear();

        Assert.Equal(new[] { "Default Job", "Zeta", "alpha", "Mid" }, p.Jobs.NombresTrabajos());
        Assert.Empty(f.Log.Lines);
    }
}
