using System.Text;
using Microsoft.Data.Sqlite;
using Turnbook.Records;
using Turnbook.Store;

namespace Turnbook.Tests;

/// --import without a window: its exit codes, its summary, and the whole file or nothing.
public sealed class ImportCommandTests
{
    static string Write(string content, string name = "hours.csv")
    {
        string path = Path.Combine(TempFolders.New("import-file"), name);
        File.WriteAllText(path, content, Encoding.UTF8);
        return path;
    }

    static ProgramProcess.Result Import(string dataDir, params string[] more) =>
        ProgramProcess.Run(new[] { "--data-dir", dataDir, "--device-language", "en" }.Concat(more), ProgramProcess.NoDisplay);

    static long Count(string dataDir, string table)
    {
        using var c = new SqliteConnection("Data Source=" + Path.Combine(dataDir, "Turnbook.db") + ";Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT COUNT(*) FROM " + table;
        return (long)cmd.ExecuteScalar()!;
    }

    /// A book rebuilt from its export in a folder that is not there yet; the same file again adds
    /// nothing and says so, still exit 0.
    [Fact]
    public void An_export_imported_into_a_new_folder_then_again_adds_nothing_the_second_time()
    {
        var f = new RecordsFixture();
        string csv = f.Export(TempFolders.New("export"), null, ExportFormat.Csv);
        string folder = Path.Combine(TempFolders.New("import"), "new book");

        var first = Import(folder, "--import", csv);
        Assert.True(first.Code == 0, first.Output);
        // December's readable records: three kinds of work, the one in another date form, two expenses;
        // the entries whose total is not a number or whose date does not read are left out and counted.
        Assert.Equal("turnbook: Imported from " + csv + ": 6 added, 0 already there, 0 refused. " +
                     "2 rows of pay premiums or of entries that could not be read are not imported.\n", first.Stdout);
        Assert.Equal((4L, 2L), (Count(folder, "EVENTOS"), Count(folder, "GASTOS")));
        Assert.Equal(3L, Count(folder, "TRABAJO"));

        var again = Import(folder, "--import", csv);
        Assert.True(again.Code == 0, again.Output);
        Assert.StartsWith("turnbook: Everything in " + csv + " is already in your records, so nothing was added: 0 added, 6 already there, 0 refused.", again.Stdout);
        Assert.Equal((4L, 2L), (Count(folder, "EVENTOS"), Count(folder, "GASTOS")));
    }

    /// One line that cannot be read refuses the whole file: nothing is stored, no job is made, and the
    /// message names the file and the first bad line (and how many there are).
    [Theory]
    [InlineData("date,hours,job\n12/02/2024,8,New job\n12/33/2024,8,New job\n", "line 3 cannot be imported (the date \"12/33/2024\" does not read as month/day/year).")]
    [InlineData("date,hours,job\n12/02/2024,8,New job\n12/03/2024,8:75,New job\n12/04/2024,-1,New job\n",
        "line 3 cannot be imported (the hours \"8:75\" do not read as 8:30 or 8.5). 2 lines in all cannot be imported;")]
    [InlineData("date,start,end,rate,job\n12/02/2024,08:00,16:00,-3,New job\n", "line 2 cannot be imported (-3 in normal_rate is below zero).")]
    public void A_line_that_cannot_be_read_refuses_the_whole_file(string content, string reason)
    {
        var app = new AppHarness().Start();
        long jobs = app.Count("TRABAJO");
        string file = Write(content);
        var run = Import(app.DataDir, "--import", file);
        Assert.Equal(1, run.Code);
        Assert.StartsWith("turnbook: Nothing was imported from " + file + ": " + reason, run.Stderr);
        Assert.Equal((0, jobs), (app.Count("EVENTOS"), app.Count("TRABAJO")));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("empty")]
    [InlineData("binary")]
    public void A_file_that_cannot_be_read_is_exit_1(string what)
    {
        var app = new AppHarness().Start();
        string file = Path.Combine(TempFolders.New("import-file"), "x.csv");
        if (what == "empty") File.WriteAllText(file, "");
        if (what == "binary") File.WriteAllBytes(file, new byte[] { 0x50, 0x4B, 0x03, 0x04, 0, 0, 1, 2 });
        var run = Import(app.DataDir, "--import", file);
        Assert.Equal(1, run.Code);
        Assert.Contains(file, run.Stderr);
        Assert.Equal(0, app.Count("EVENTOS"));
    }

    /// --job names the job of the records that name none; a job not there yet is made.
    [Fact]
    public void The_job_given_takes_the_records_without_one()
    {
        var app = new AppHarness().Start();
        string file = Write("date,hours,job\n12/02/2024,8,\n12/03/2024,6,Bar\n");
        var run = Import(app.DataDir, "--import", file, "--job", "Warehouse");
        Assert.True(run.Code == 0, run.Output);
        Assert.Equal(new[] { "Warehouse", "Bar" }, new[] { "12/02/2024", "12/03/2024" }.Select(d =>
            app.Store.Entries.EventosDelDia(DateTime.ParseExact(d, "MM/dd/yyyy", null)).Single().Entry[EntryField.Job]));
        Assert.Contains("Warehouse", app.Store.Jobs.NombresTrabajos());
    }

    [Theory]
    [InlineData("--from", "2024-12-01")]
    [InlineData("--export", "/tmp/out.csv")]
    [InlineData("--script", "/tmp/road.script")]
    [InlineData("--job", "  ")]
    public void A_bad_option_with_the_import_is_exit_2_and_stores_nothing(string option, string value)
    {
        var app = new AppHarness().Start();
        string file = Write("date,hours\n12/02/2024,8\n");
        var run = Import(app.DataDir, "--import", file, option, value);
        Assert.Equal(2, run.Code);
        Assert.Contains("usage:", run.Stderr);
        Assert.Equal(0, app.Count("EVENTOS"));
    }
}
