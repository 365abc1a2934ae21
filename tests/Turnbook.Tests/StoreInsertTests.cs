/*
 * Checks that the event and expense writers put each argument in the right column and hand back
 * the right row number. The expected rows are built from position maps and compared with SELECT *,
 * so both a swapped pair and a stray value in another column are caught. Normal is also the shared
 * way for the other store tests to add one plausible event.
 */
using Turnbook.Platform;
using Turnbook.Store;

namespace Turnbook.Tests;

public class StoreInsertTests
{
    /// <summary>
    /// Writes one normal-hours event with fixed times and amounts and returns its row number. Only
    /// the note and the job vary, so a test can recognise its row by the note.
    /// </summary>
    public static long Normal(Prueba p, string note, string job = "Default Job") =>
        p.Entries.InsertarHorasNormales("03/07/2024", job, "09:00", "17:00", "10", "0", "80.00", "8.00",
            "13:00", "13:30", "0.50", "75.00", "7.50", note, "0");

    /// Each argument in order, with the column (by position) it must land in.
    static readonly int[] IntervalColumns = { 2, 1, 3, 4, 5, 6, 8, 7, 15, 16, 17, 18, 20, 19, 9, 10, 11, 12, 14, 13, 21, 22, 23, 24, 25, 26, 28 };
    /// <summary>
    /// Columns 9 to 20 are absent and so must stay NULL. Order is not simply ascending: the seventh
    /// argument ("80.00" in Normal) goes to column 8 and the eighth ("8.00") to column 7. Columns 0
    /// and 27 are in none of the maps, as the row number and the kind are not arguments.
    /// </summary>
    static readonly int[] NormalColumns = { 2, 1, 3, 4, 5, 6, 8, 7, 21, 22, 23, 24, 25, 26, 28 };
    /// <summary>
    /// Skips columns 3 to 14, which must stay NULL for this kind.
    /// </summary>
    static readonly int[] ExtraColumns = { 2, 1, 15, 16, 17, 18, 20, 19, 21, 22, 23, 24, 25, 26, 28 };

    /// <summary>
    /// The array must be as long as the map of its kind, 27 texts for INTERVALO_TRABAJO and 15 for
    /// the others. Any unknown kind falls through to the extra-hours writer.
    /// </summary>
    static long Write(Prueba p, string kind, string[] a) => kind switch
    {
        "INTERVALO_TRABAJO" => p.Entries.InsertarIntervaloTrabajo(a[0], a[1], a[2], a[3], a[4], a[5], a[6], a[7], a[8], a[9], a[10], a[11], a[12], a[13],
            a[14], a[15], a[16], a[17], a[18], a[19], a[20], a[21], a[22], a[23], a[24], a[25], a[26]),
        "HORAS_NORMALES" => p.Entries.InsertarHorasNormales(a[0], a[1], a[2], a[3], a[4], a[5], a[6], a[7], a[8], a[9], a[10], a[11], a[12], a[13], a[14]),
        _ => p.Entries.InsertarHorasExtra(a[0], a[1], a[2], a[3], a[4], a[5], a[6], a[7], a[8], a[9], a[10], a[11], a[12], a[13], a[14]),
    };

    [Theory]
    [InlineData("INTERVALO_TRABAJO")]
    [InlineData("HORAS_NORMALES")]
    [InlineData("HORAS_EXTRA")]
    public void Each_event_writer_puts_every_argument_in_its_column_and_leaves_the_rest_null(string kind)
    {
        using var f = new StoreFolder();
        var p = f.Start();
        int[] columns = kind switch { "INTERVALO_TRABAJO" => IntervalColumns, "HORAS_NORMALES" => NormalColumns, _ => ExtraColumns };
        // Each argument gets its own text, arg1, arg2 and so on, so that two exchanged columns
        // cannot look alike.
        string[] args = columns.Select((_, i) => "arg" + (i + 1)).ToArray();
        f.Log.Clear();

        long id = Write(p, kind, args);

        Assert.Equal(1, id);
        var row = f.Rows("SELECT * FROM EVENTOS").Single();
        var expected = new object[29];
        // Starting from NULL everywhere means that a column the writer should not touch is checked
        // as well.
        Array.Fill(expected, DBNull.Value);
        expected[0] = 1L;
        for (int i = 0; i < args.Length; i++) expected[columns[i]] = args[i];
        expected[27] = kind;
        Assert.Equal(expected, row);
        Assert.Equal(kind == "HORAS_EXTRA", f.Log.Lines.Contains("SE HA INICIADO EL GUARDADO"));
    }

    [Fact]
    public void An_expense_goes_to_its_columns_and_returns_its_own_row_number()
    {
        using var f = new StoreFolder();
        var p = f.Start();
        // Three events come first so that the two counters differ: an expense numbered from the
        // wrong table would return 4 instead of 1.
        for (int i = 0; i < 3; i++) Normal(p, "event " + i);

        long first = p.Expenses.InsertarGasto("12/10/2024 09:41:00", "Bar", "09:41", "12.50", "15", 1, "fuel");
        long second = p.Expenses.InsertarGasto("12/10/2024", "Bar", "10:00", "3", "0", 0, "");

        Assert.Equal((1L, 2L), (first, second));
        Assert.Equal(new object[] { 1L, "Bar", "12/10/2024 09:41:00", "09:41", "12.50", "15", 1L, "fuel" }, f.Rows("SELECT * FROM GASTOS").First());
        Assert.Equal(4L, Normal(p, "event 3"));
    }

    [Fact]
    public void Row_numbers_keep_growing_after_deletions()
    {
        using var f = new StoreFolder();
        var p = f.Start();
        long a = Normal(p, "a");
        long b = Normal(p, "b");
        long g = p.Expenses.InsertarGasto("", "", "", "", "", 0, "");
        f.Exec("DELETE FROM EVENTOS");
        f.Exec("DELETE FROM GASTOS");

        long c = Normal(p, "c");
        long h = p.Expenses.InsertarGasto("", "", "", "", "", 0, "");

        // The third event gets 3 although the table was empty; without AUTOINCREMENT SQLite would
        // start again at 1.
        Assert.Equal((1L, 2L, 3L), (a, b, c));
        Assert.Equal((1L, 2L), (g, h));
        Assert.Equal("c", f.Rows("SELECT NOTA_EVENTO FROM EVENTOS WHERE ID_EVENTO = @id", ("@id", c)).Single()[0]);
    }
}
