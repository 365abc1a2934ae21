using System.Diagnostics;
using System.Text;
using Microsoft.Data.Sqlite;
using Turnbook.Records;
using Turnbook.Records.Import;
using Turnbook.Store;

namespace Turnbook.Tests;

public sealed class ImportBadInputTests
{
    static string Write(string name, byte[] bytes)
    {
        string path = Path.Combine(TempFolders.New("import"), name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// A real database whose only row reads like a CSV header, so text found somewhere inside the
    /// file must not make it pass as CSV.
    /// </summary>
    static string SqliteFile()
    {
        string path = Path.Combine(TempFolders.New("import"), "Turnbook.db");
        // Without pooling, disposing the connection really closes the file; a pooled one could
        // keep it open while the test reads it.
        using (var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString()))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "CREATE TABLE T (A TEXT); INSERT INTO T VALUES ('date,start,end');";
            cmd.ExecuteNonQuery();
        }
        return path;
    }

    /// <summary>
    /// Each case holds a function and not a path, so its file is made only when the case runs. {0}
    /// in the expected text stands for that path.
    /// </summary>
    public static readonly TheoryData<string, Func<string>, string> Files = new()
    {
        { "an empty file", () => Write("empty.csv", Array.Empty<byte>()), "{0} is empty: there is nothing to import." },
        { "a byte-order mark and blank lines", () => Write("blank.csv", new byte[] { 0xEF, 0xBB, 0xBF, (byte)'\r', (byte)'\n', (byte)' ' }), "{0} is empty: there is nothing to import." },
        { "a database", SqliteFile, "{0} is not a text file (CSV or JSON): nothing was imported from it." },
        { "a picture", () => Write("photo.csv", new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 0x0D }), "{0} is not a text file (CSV or JSON): nothing was imported from it." },
        { "a spreadsheet's own file", () => Write("hours.xlsx", new byte[] { (byte)'P', (byte)'K', 3, 4, 20, 0, 6, 0 }), "{0} is not a text file (CSV or JSON): nothing was imported from it." },
        { "a PDF", () => Write("slip.pdf", Encoding.ASCII.GetBytes("%PDF-1.7\n%abc\n1 0 obj\n")), "{0} is not a text file (CSV or JSON): nothing was imported from it." },
        { "no such file", () => Path.Combine(TempFolders.New("import"), "missing.csv"), "{0} could not be read: there is no such file." },
        { "a folder", () => TempFolders.New("import"), "{0} could not be read: it is not a file." },
        { "a named pipe", Fifo, "{0} could not be read: it is not a file." },
    };

    /// <summary>
    /// Opening a pipe that has no writer blocks, so an importer that tried to read it would hang
    /// this test instead of failing it. The kind of file has to be checked first.
    /// </summary>
    static string Fifo()
    {
        string path = Path.Combine(TempFolders.New("import"), "pipe.csv");
        using var p = Process.Start("mkfifo", new[] { path });
        p.WaitForExit();
        return path;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void A_file_that_holds_nothing_to_import_is_refused_with_why(string what, Func<string> make, string expected)
    {
        string path = make();
        // Read does not throw for these files: it returns its problem, and the planner passes it
        // on as the plan's.
        var plan = ImportPlanner.Plan(ImportFile.Read(path), ImportBook.Empty, "Default Job");
        Assert.True(plan.Problem != null, what);
        Assert.Equal(string.Format(expected, path), plan.Problem!.In(10));
        Assert.Empty(plan.Added);
    }

    /// Refused by its size before a byte is read: a gigabyte (a sparse file) costs no time and no memory.
    [Fact]
    public void A_file_over_the_limit_is_refused_by_its_size_without_reading_it()
    {
        string path = Path.Combine(TempFolders.New("import"), "huge.csv");
        // 1 << 30 bytes are the 1024 MB named in the message below.
        using (var f = File.Create(path)) f.SetLength(1L << 30);
        // Counts this thread's allocations only, so tests running in parallel do not disturb the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var time = Stopwatch.StartNew();
        var read = ImportFile.Read(path);
        time.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(path + " is 1024 MB, more than the 64 MB an import reads: nothing was read.", read.Problem!.In(10));
        // The Spanish text also holds the full path; the folder is cut out so that the expected
        // sentence can be written as a constant.
        Assert.Equal("huge.csv ocupa 1024 MB, más de los 64 MB que lee una importación: no se ha leído nada.", read.Problem.In(34).Replace(Path.GetDirectoryName(path) + "/", ""));
        Assert.True(time.ElapsedMilliseconds < 500, "took " + time.ElapsedMilliseconds + " ms");
        // 1 << 20 is 1 MB, far below what loading even a small part of the file would take.
        Assert.True(allocated < 1 << 20, "allocated " + allocated + " bytes");

        // A file just under the limit that is no text is refused by its first bytes, not read through.
        using (var f = File.Create(path)) f.SetLength(ImportFile.MaxBytes);
        // The file is exactly MaxBytes long and gets past the size check, so the limit itself is
        // still allowed. Its zero bytes then earn the "not a text file" answer.
        before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(path + " is not a text file (CSV or JSON): nothing was imported from it.", ImportFile.Read(path).Problem!.In(10));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1 << 20);
    }

    /// Ten thousand lines that cannot be read: the first ones are listed with their numbers, the rest
    /// counted, and it takes no longer than ten thousand good lines would.
    [Theory]
    [InlineData("spreadsheet")]
    [InlineData("export")]
    public void Ten_thousand_bad_lines_are_listed_first_ones_first_and_counted_quickly(string kind)
    {
        var sb = new StringBuilder(kind == "export" ? string.Join(",", CsvExport.Header) + "\r\n" : "Date,Hours,Note\r\n");
        for (int i = 0; i < 10_000; i++) sb.Append(kind == "export" ? "work,1,someday,x,normal\r\n" : "someday,many,\"=cmd|' /C calc'!A0\"\r\n");
        // One good line after all the bad ones: it can only be added if reading goes on after the
        // list of kept errors is full.
        sb.Append(kind == "export" ? "expense,2,2024-03-04,Café,,,,,,,,,,,,,,,,,,,,,,,,,,10:00,12.40,0,yes,\r\n" : "03/04/2024,8,ok\r\n");
        byte[] file = Encoding.UTF8.GetBytes(sb.ToString());
        // An unmeasured first run, so that compiling the code on first use does not count towards
        // the time limit.
        ImportFixture.Plan(file);
        var time = Stopwatch.StartNew();
        var plan = ImportFixture.Plan(file);
        time.Stop();
        // RefusedCount is the true total of 10,000, while the Refused list stops at KeptErrors.
        Assert.Equal((1, 10_000, ImportRead.KeptErrors), (plan.Added.Count, plan.RefusedCount, plan.Refused.Count));
        var listed = plan.RefusedLines(10, 20);
        Assert.Equal(21, listed.Count);
        Assert.StartsWith("Line 2: the date \"someday\" does not read as ", listed[0]);
        Assert.StartsWith("Line 21: ", listed[19]);
        Assert.Equal("… and 9980 more lines that cannot be imported.", listed[20]);
        Assert.Equal("… e mais 9980 linhas que não podem ser importadas.", plan.RefusedLines(28, 20)[20]);
        Assert.True(time.ElapsedMilliseconds < 1000, "took " + time.ElapsedMilliseconds + " ms");
    }

    /// A formula is text: the export's guard comes away and the text is stored as it was; nothing
    /// is ever worked out of it, and where a number belongs it is refused.
    [Fact]
    public void A_formula_in_a_cell_is_stored_as_text_and_never_run()
    {
        string header = string.Join(",", CsvExport.Header);
        // The leading apostrophe is the export's guard. Only that one is removed; those inside the
        // formula stay. The second row puts a formula in the amount, where it must be refused and
        // not stored as 5.
        string row = "expense,2,2024-03-04,\"'=cmd|' /C calc'!A0\",,,,,,,,,,,,,,,,,,,,,,,,,,10:00,12.40,0,yes,'@SUM(A1)\r\n" +
                     "expense,3,2024-03-04,Café,,,,,,,,,,,,,,,,,,,,,,,,,,10:00,=2+3,0,yes,\r\n";
        var plan = ImportFixture.Plan(Encoding.UTF8.GetBytes(header + "\r\n" + row));
        var stored = StoredForms.ToExpense(Assert.Single(plan.Added));
        Assert.Equal(("=cmd|' /C calc'!A0", "@SUM(A1)", "12.40"), (stored.Job, stored.Note, stored.Amount));
        Assert.Equal(new[] { "Line 3: \"=2+3\" in expense_amount is not a number" }, plan.RefusedLines(10));
    }

    static readonly string Header = string.Join(",", CsvExport.Header);
    /// <summary>
    /// A row that is accepted, used around the bad ones. Its normal pay follows from its cells:
    /// 8.50 hours × 12.50 = 106.25, less 15 % = 90.31.
    /// </summary>
    const string Good = "work,1,2024-12-02,Café,normal,08:00,16:30,12.50,15,8.50,90.31,,,,,,,,,,,,,12:00,12:30,0.50,no,8.00,84.00,,,,,";

    /// Rows of Turnbook's export that cannot be imported, each for the first reason it has; rows of
    /// pay premiums and entries that could not be read are left out and counted, not refused.
    [Theory]
    [InlineData("job,1,2024-12-02", "\"job\" is not a record of Turnbook's export (work or expense)")]
    [InlineData("work,1,12/02/2024,Café,normal", "the date \"12/02/2024\" does not read as yyyy-mm-dd")]
    [InlineData("work,1,2024-12-02,Café,premium", "\"premium\" is not a kind of work entry (interval, normal or overtime)")]
    [InlineData("work,1,2024-12-02,Café,normal,8:00,16:30,12.50,15,8.50,90.31,,,,,,,,,,,,,,,,yes,8.50,90.31,,,,,", "\"8:00\" in normal_start is not a time of day such as 08:30")]
    [InlineData("work,1,2024-12-02,Café,normal,08:00,16:30,1e3,15,8.50,90.31,,,,,,,,,,,,,,,,yes,8.50,90.31,,,,,", "\"1e3\" in normal_rate is not a number")]
    [InlineData("work,1,2024-12-02,Café,normal,08:00,16:30,12.50,15,8.50,90.31,,,,,,,,,,,,,,,,maybe,8.50,90.31,,,,,", "\"maybe\" in pause_paid is not yes or no")]
    [InlineData("work,1,2024-12-02,Café,normal,08:00,16:30,12.50,15,8.50,90.31,,,,,,,,,,,,,,,,yes,8.50,,,,,,", "it has no total_money")]
    [InlineData("work,1,2024-12-02,Café,normal,08:00,16:30,12.50,150,8.50,90.31,,,,,,,,,,,,,,,,yes,8.50,90.31,,,,,", "the withholding 150 is not a percentage from 0 to 100")]
    [InlineData("work,1,2024-12-02,Café,normal,08:00,16:30,12.50,15,-8.50,90.31,,,,,,,,,,,,,,,,yes,8.50,90.31,,,,,", "-8.50 in normal_hours is below zero")]
    [InlineData("work,1,2024-12-02,Café,normal,08:00,16:30,12.50,15,8.50,90.31,,,,,,,,,,,,,12:00,12:30,9,no,0,0,,,,,", "the pause of 9.00 hours is not shorter than the 8.50 hours worked")]
    [InlineData("premium,1,2024-12-02,Café,night", "")]
    [InlineData("unreadable,1,someday,Café,normal,,,,,,abc", "")]
    [InlineData("\"work,1,2024-12-02,Café", "a quoted cell is never closed, so the rest of the file cannot be read")]
    public void A_row_of_the_export_that_cannot_be_imported_is_named_with_why(string row, string why)
    {
        var plan = ImportFixture.Plan(Encoding.UTF8.GetBytes(Header + "\r\n" + Good + "\r\n" + row + "\r\n" + Good + "\r\n"));
        // An empty reason marks the rows that are left out: they raise LeftOut and are not listed
        // as refused.
        if (why.Length == 0)
        {
            Assert.Equal((2, 0, 1), (plan.Added.Count, plan.RefusedCount, plan.LeftOut));
            return;
        }
        Assert.Equal("Line 3: " + why, Assert.Single(plan.RefusedLines(10)));
        // A quote that is never closed swallows the good row after it, so only the one before is
        // added; any other bad row costs just itself.
        Assert.Equal(row.StartsWith('"') ? 1 : 2, plan.Added.Count);
    }

    [Fact]
    public void An_export_that_lacks_a_column_is_refused_as_a_whole()
    {
        // Drops total_money and adds a column that the next line renames to x. Such a header is no
        // longer taken for Turnbook's export but for an ordinary spreadsheet.
        string header = string.Join(",", CsvExport.Header.Where(h => h != "total_money").Append("total_money_x"));
        var read = ImportFile.FromBytes("old.csv", Encoding.UTF8.GetBytes(header.Replace("total_money_x", "x") + "\r\n"));
        Assert.Equal(ImportFormat.SpreadsheetCsv, read.Format);
        // Here only note is missing and nothing foreign is added, so the file is still recognised
        // as the export and refused as a whole, naming the column, although its row is good.
        var plan = ImportFixture.Plan(Encoding.UTF8.GetBytes(string.Join(",", CsvExport.Header.Where(h => h != "note")) + "\r\n" + Good + "\r\n"));
        Assert.Equal("records.csv looks like Turnbook's export but has no column note: nothing can be imported from it.", plan.Problem!.In(10));
    }
}
