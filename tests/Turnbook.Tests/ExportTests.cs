/*
 * Checks the export of work entries and expenses to CSV and PDF through four routes: the fixture's
 * Export, Exporter.Write, the export screen and the program's command line. A typical test builds
 * a RecordsFixture or TestBook, exports into a new temporary folder, then reads the file back and
 * compares cells with known values, with the pay statement's labels or with ResumenCobro's
 * figures. The CSV tests find cells by column name through Col, while HeaderLine pins the column
 * order itself. Failure tests also look at the folder afterwards, because a refused export must
 * leave nothing behind. The tests share no changing state, so they need no order among themselves.
 */
using System.Globalization;
using CsvHelper;
using Turnbook.Records;
using Turnbook.Shell;
using Turnbook.Store;

namespace Turnbook.Tests;

public sealed class ExportTests
{
    /// <summary>
    /// The header is spelled out here instead of taken from CsvExport.Header, because Col follows
    /// that array: a renamed or moved column could pass the other checks, and only this text would
    /// show that the file's layout changed.
    /// </summary>
    static readonly string HeaderLine =
        "record,id,date,job,kind,normal_start,normal_end,normal_rate,normal_withholding,normal_hours,normal_money,overtime_start,overtime_end,overtime_rate,overtime_withholding,overtime_hours,overtime_money,early_start,early_end,early_rate,early_withholding,early_hours,early_money,pause_start,pause_end,pause_hours,pause_paid,total_hours,total_money,expense_time,expense_amount,expense_withholding,expense_reimbursed,note";

    /// <summary>
    /// A name that is not in the header gives -1, which makes the cell or range access throw, so a
    /// misspelt column fails the test instead of reading a wrong cell.
    /// </summary>
    static int Col(string name) => Array.IndexOf(CsvExport.Header, name);

    /// <summary>
    /// Puts the headers in as row 0, so that the rows line up by index with those of ReadRfc4180,
    /// which also returns the header first.
    /// </summary>
    static List<string[]> ReadWithLibrary(string path)
    {
        var rows = new List<string[]>();
        using var csv = CsvReader.FromFile(path);
        rows.Add(csv.Headers.ToArray());
        while (csv.Read())
        {
            var row = new string[csv.FieldCount];
            for (int i = 0; i < row.Length; i++) row[i] = csv.GetString(i);
            rows.Add(row);
        }
        return rows;
    }

    [Fact]
    public void The_csv_holds_every_record_of_the_period_with_its_values_as_both_readers_read_it()
    {
        var f = new RecordsFixture();
        string path = f.Export(TempFolders.New("export"), null, ExportFormat.Csv);
        var plain = RecordsFixture.ReadRfc4180(File.ReadAllBytes(path));
        var library = ReadWithLibrary(path);

        Assert.Equal(HeaderLine, string.Join(",", plain[0]));
        // Equal counts come first: without this check, rows that the library read beyond the plain
        // reader's last would go unnoticed by the loop.
        Assert.Equal(plain.Count, library.Count);
        for (int i = 0; i < plain.Count; i++) Assert.Equal(plain[i], library[i]);
        Assert.All(plain, r => Assert.Equal(CsvExport.Header.Length, r.Length));

        // Every record of December in date order, work before expenses within a day; the record whose
        // date does not read comes last; November's stay out.
        var rows = plain.Skip(1).ToList();
        // Ids are compared together with the record type, and the sequence is compared as it
        // stands, so this line checks the order, the period and the absence of extra rows at once.
        Assert.Equal(new[]
        {
            ("work", f.Normal), ("expense", f.Fuel), ("work", f.Overtime), ("work", f.Interval), ("unreadable", f.NotANumber),
            ("work", f.OtherForm), ("expense", f.Parking), ("unreadable", f.Undated),
        }, rows.Select(r => (r[0], long.Parse(r[1], CultureInfo.InvariantCulture))));

        // Single throws when the pair of type and id is missing or occurs twice, so finding a row
        // also proves that it was written once.
        string[] Row(long id, string record) => rows.Single(r => r[0] == record && r[1] == id.ToString(CultureInfo.InvariantCulture));
        var normal = Row(f.Normal, "work");
        Assert.Equal(("2024-12-02", RecordsFixture.Cafe, "normal", RecordsFixture.CafeNote), (normal[Col("date")], normal[Col("job")], normal[Col("kind")], normal[Col("note")]));
        // A range leaves out its end, hence the + 1 to take in the last column named. The figures
        // agree: 08:00 to 16:30 is 8.50 hours, x 12.50 is 106.25, less 15% is 90.3125, written
        // 90.31.
        Assert.Equal(new[] { "08:00", "16:30", "12.50", "15", "8.50", "90.31" }, normal[Col("normal_start")..(Col("normal_money") + 1)]);
        // The pause is not paid, so its 0.50 hours come off the 8.50 worked and leave a total of
        // 8.00.
        Assert.Equal(new[] { "12:00", "12:30", "0.50", "no", "8.00", "84.00" }, normal[Col("pause_start")..(Col("total_money") + 1)]);
        // A kind leaves the cells of the hours it does not hold empty, and a work entry the expense's.
        Assert.All(normal[Col("overtime_start")..(Col("early_money") + 1)], c => Assert.Equal("", c));
        Assert.All(normal[Col("expense_time")..(Col("expense_reimbursed") + 1)], c => Assert.Equal("", c));

        var overtime = Row(f.Overtime, "work");
        // 3.00 hours x 15 is 45, less 10% is 40.50.
        Assert.Equal(new[] { "18:00", "21:00", "15", "10", "3.00", "40.50" }, overtime[Col("overtime_start")..(Col("overtime_money") + 1)]);
        Assert.Equal(("overtime", "ñandú", "", "yes"), (overtime[Col("kind")], overtime[Col("note")], overtime[Col("normal_rate")], overtime[Col("pause_paid")]));

        var interval = Row(f.Interval, "work");
        // Text a spreadsheet would run as a formula is written after a quote.
        Assert.Equal(("'" + RecordsFixture.Night, "interval"), (interval[Col("job")], interval[Col("kind")]));
        // The withholding cell is empty, not 0, and nothing is taken off: 2.00 hours x 12 is 24.
        Assert.Equal(new[] { "07:00", "09:00", "12", "", "2.00", "24" }, interval[Col("early_start")..(Col("early_money") + 1)]);
        Assert.Equal(("7.00", "79.00"), (interval[Col("total_hours")], interval[Col("total_money")]));

        var fuel = Row(f.Fuel, "expense");
        // The open range runs to the last column, so it takes in the note after the four expense
        // cells. This note has a comma and quotes, which the CSV must escape for the cell to come
        // back whole.
        Assert.Equal(new[] { "10:00", "12.40", "0", "yes", "fuel, \"diesel\"" }, fuel[Col("expense_time")..]);
        Assert.Equal(("2024-12-02", RecordsFixture.Cafe, ""), (fuel[Col("date")], fuel[Col("job")], fuel[Col("kind")]));
        Assert.All(fuel[Col("normal_start")..(Col("total_money") + 1)], c => Assert.Equal("", c));
        var parking = Row(f.Parking, "expense");
        // An empty withholding stays empty here, while the fuel's 0 stays 0: the export keeps the
        // two apart.
        Assert.Equal(new[] { "17:45", "8", "", "no", "" }, parking[Col("expense_time")..]);

        // A date stored in another form that still reads is written as every other date.
        Assert.Equal("2024-12-06", Row(f.OtherForm, "work")[Col("date")]);
        // Records no sum counts keep their values exactly as stored.
        var bad = Row(f.NotANumber, "unreadable");
        // The first column says only that the record is unreadable; the kind column still tells
        // what it was, and a date that does read is still written in the usual form.
        Assert.Equal(("2024-12-05", "normal", "abc", "abc"), (bad[Col("date")], bad[Col("kind")], bad[Col("normal_money")], bad[Col("total_money")]));
        var undated = Row(f.Undated, "unreadable");
        Assert.Equal(("someday", "10"), (undated[Col("date")], undated[Col("total_money")]));
    }

    /// Dates in the file's form or another that name no day; none falls between the sortable texts of
    /// the periods exported, so only their reading can bring them in.
    static readonly string[] OddDates = { "02/30/2024", "00/10/2024", "12/32/2024", "2024-02-30" };

    /// <summary>
    /// Runs once for each kind of book that Books supplies, since finding these records depends on
    /// how the store is asked for a period.
    /// </summary>
    [BookTheory, Books]
    public void A_record_whose_date_is_no_day_is_in_every_export_as_stored_and_in_its_count(string kind)
    {
        using var b = new TestBook(kind);
        var s = b.Store;
        // The one entry with a real date. It must appear in the December export and stay out of
        // the February one, which shows that letting odd dates in does not switch the period
        // filter off.
        long dated = s.Entries.InsertarHorasNormales("12/10/2024", "Bar", "09:00", "17:00", "10", "0", "80.00", "8.00",
            "00:00", "00:00", "", "80.00", "8.00", "", "0");
        // Holds what each export must list as unreadable: four dates, each with a work entry and
        // an expense, so eight records. The job is "Bar" throughout, so filtering by it drops
        // none.
        var odd = new List<(string Record, long Id, string Date)>();
        foreach (var date in OddDates)
        {
            odd.Add(("work", s.Entries.InsertarHorasNormales(date, "Bar", "09:00", "10:00", "10", "0", "10.00", "1.00",
                "00:00", "00:00", "", "10.00", "1.00", "", "0"), date));
            odd.Add(("expense", s.Expenses.InsertarGasto(date, "Bar", "10:00", "5.00", "0", 1, ""), date));
        }
        // Both sides are sorted by type and id before they are compared, so this test does not
        // depend on the order in which the export writes undated records.
        var expected = odd.OrderBy(o => o.Record).ThenBy(o => o.Id).ToList();

        // One period without a job and one with it, so that both ways of selecting records are
        // tried. 2024 is a leap year, so February ends on the 29th and the 30th is still no day.
        foreach (var (from, to, job) in new[] { (new DateTime(2024, 12, 1), new DateTime(2024, 12, 31), (string?)null),
                     (new DateTime(2024, 2, 1), new DateTime(2024, 2, 29), "Bar") })
        {
            var request = new ExportRequest(from, to, job, ExportFormat.Csv);
            var result = Exporter.Write(s, request, Path.Combine(TempFolders.New("export"), "odd.csv"), true, 10, new DateTime(2024, 12, 10));
            var rows = RecordsFixture.ReadRfc4180(File.ReadAllBytes(result.Path)).Skip(1).ToList();
            var unreadable = rows.Where(r => r[0] == "unreadable").ToList();

            // Column 0 reads "unreadable" for entries and expenses alike, so column 4, the kind,
            // is used to tell them apart. Column 2 must hold the date text exactly as it was
            // inserted.
            Assert.Equal(expected, unreadable.Select(r => (r[4] == "expense" ? "expense" : "work", long.Parse(r[1], CultureInfo.InvariantCulture), r[2]))
                .OrderBy(o => o.Item1).ThenBy(o => o.Item2).ToList());
            Assert.Equal(from.Month == 12 ? [dated] : Array.Empty<long>(), rows.Where(r => r[0] == "work").Select(r => long.Parse(r[1], CultureInfo.InvariantCulture)));
            // The reported count includes the unreadable rows: 9 for December, with the dated
            // entry, and 8 for February. The header was skipped above and is not counted.
            Assert.Equal(rows.Count, result.Records);
        }
    }

    /// <summary>
    /// A null job stands for all jobs together; the other two cases narrow both the CSV and the
    /// screen to one job.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(RecordsFixture.Cafe)]
    [InlineData("Default Job")]
    public void The_csv_money_adds_up_to_the_pay_statements_totals_of_the_same_month_and_job(string? job)
    {
        var f = new RecordsFixture();
        // Expenses and unreadable records are left out, because the totals compared below are sums
        // over work entries that read.
        var work = RecordsFixture.ReadRfc4180(File.ReadAllBytes(f.Export(TempFolders.New("export"), job, ExportFormat.Csv)))
            .Skip(1).Where(r => r[0] == "work").ToList();
        // An empty cell counts as 0, since an entry leaves the cells of the hours it does not hold
        // empty.
        decimal Cell(string[] r, string column) => r[Col(column)].Length == 0 ? 0 : decimal.Parse(r[Col(column)], CultureInfo.InvariantCulture);
        decimal Sum(string column) => work.Sum(r => Cell(r, column));
        // Halves go away from zero, so 0.125 becomes 0.13; the default of Math.Round would give
        // 0.12 and the sums could differ by a cent.
        decimal Round(decimal v) => Math.Round(v, 2, MidpointRounding.AwayFromZero);
        // Paid hours x rate, each rounded to cents: an unpaid pause (the kinds' hours less the total
        // hours) comes out of the first kind worked that has a rate, as the forms value it.
        var groups = new[] { "normal", "overtime", "early" };
        // For the fixture's normal entry: the kinds' hours are 8.50 and the total 8.00, so the
        // pause is 0.50. Normal is the first kind with a rate and hours, so it has 8.00 paid
        // hours, and its gross is 8.00 x 12.50 = 100.00.
        decimal PaidHours(string[] r, string g)
        {
            decimal pause = r[Col("pause_paid")] == "no" ? groups.Sum(k => Cell(r, k + "_hours")) - Cell(r, "total_hours") : 0;
            // The order of groups decides who bears the pause: normal, then overtime, then early.
            // When no kind has both a rate and hours this is null, and the pause is taken from
            // none.
            string? from = groups.FirstOrDefault(k => r[Col(k + "_rate")].Length > 0 && Cell(r, k + "_hours") > 0);
            return Cell(r, g + "_hours") - (g == from ? pause : 0);
        }
        // Each entry is rounded before the sum; rounding only the sum could give a different last
        // cent.
        decimal Gross(string g) => work.Sum(r => Round(PaidHours(r, g) * Cell(r, g + "_rate")));
        decimal gross = groups.Sum(Gross);
        // The net is the sum of the total_money cells, not the gross less each withholding
        // percentage. The withholding checked below is therefore the difference between gross and
        // net.
        decimal net = Sum("total_money");

        // The pay statement on screen, for December and the same job.
        f.App.Run("tap openMenuButton", "tap menuCobro");
        // Without a job the list is left as the screen opens it, which must then show all jobs.
        if (job != null) f.App.Run("select dropDownTrabajos " + job);
        // Taken after the commands have run, so that the labels read are those of the chosen job.
        var shown = f.App.Scene.Latest;
        string Label(string name) => shown.Require(name).Get<Turnbook.Platform.Widgets.TextLabel>()!.Text;
        // Confirms that the screen covers the month that was exported; otherwise comparing the
        // totals would mean nothing.
        Assert.Equal("12/01/2024 - 12/31/2024", Label("cobroRangoText"));
        Assert.Equal(StoredText.F2(net), Label("cobroNeto"));
        Assert.Equal(StoredText.F2(Sum("total_hours")), Label("cobroHorasTotal"));
        Assert.Equal(StoredText.F2(gross), Label("cobroBruto"));
        Assert.Equal(StoredText.F2(gross - Round(net)), Label("cobroRetencion"));
        Assert.Equal(StoredText.F2(work.Sum(r => groups.Sum(g => PaidHours(r, g)))), Label("cobroHorasPagadas"));
        Assert.Equal(StoredText.F2(Gross("normal")), Label("cobroBrutoNormal"));
        Assert.Equal(StoredText.F2(Gross("overtime")), Label("cobroBrutoExtra"));
        Assert.Equal(StoredText.F2(Gross("early")), Label("cobroBrutoTemprana"));
        Assert.Equal("Work entries: " + work.Count, Label("cobroEventos"));
    }

    [Fact]
    public void The_csv_is_the_same_whatever_the_interface_language()
    {
        var en = File.ReadAllBytes(new RecordsFixture("en").Export(TempFolders.New("export"), null, ExportFormat.Csv));
        var es = File.ReadAllBytes(new RecordsFixture("es").Export(TempFolders.New("export"), null, ExportFormat.Csv, 34));
        // Comparing bytes catches any translated header or word, and any decimal mark or date form
        // that follows the language.
        Assert.Equal(en, es);
    }

    [Theory]
    [InlineData("en", 10, "Net", "Pay statement")]
    [InlineData("es", 34, "Neto", "Nómina")]
    [InlineData("pt", 28, "Líquido", "Holerite")]
    public void The_pdf_has_a_statement_per_job_whose_extracted_text_holds_each_total(string code, int language, string netCaption, string title)
    {
        var f = new RecordsFixture(code);
        string pdf = f.Export(TempFolders.New("export"), null, ExportFormat.Pdf, language);
        string text = RecordsFixture.PdfText(pdf);
        Assert.Contains(title, text);
        // Formats an expected amount for the PDF's language, since the PDF, unlike the CSV, is
        // written in the reader's own number form.
        string Shown(decimal v) => ShownValues.Amount(v, language);
        // One statement per job, then all of them: each holds its job's totals, as the pay statement figures them.
        var parts = text.Split('\f');
        foreach (var job in new[] { "Default Job", RecordsFixture.Cafe, RecordsFixture.Night, null })
        {
            // The expected figures come from the same calculation as the pay statement, so this
            // test checks that the PDF shows them, not that they are right.
            var figures = ResumenCobro.Compute(f.Store, RecordsFixture.December, job);
            // A line break in a job's name becomes a space, because the heading is looked for on a
            // single line.
            string heading = job == null ? ResumenCobro.AllJobs.In(language) : job.Replace('\n', ' ');
            var statement = parts.Where(p => p.Contains(": " + heading)).ToList();
            Assert.True(statement.Count > 0, "no statement for " + heading);
            string s = string.Join("\n", statement);
            var lines = s.Split('\n');
            // The net must stand at the end of a line that starts with its caption, since the same
            // amount could also occur elsewhere in the statement.
            Assert.Contains(lines, l => l.TrimStart().StartsWith(netCaption, StringComparison.Ordinal) && l.TrimEnd().EndsWith(" " + Shown(figures.Net), StringComparison.Ordinal));
            // The space before the amount keeps it from matching the tail of a longer one: " 4.00"
            // is not found in "84.00".
            foreach (var v in new[] { figures.HoursWorked, figures.GrossTotal, figures.Withholding, figures.UnpaidPauses, figures.Reimbursed })
                Assert.Contains(" " + Shown(v), s);
            foreach (var g in new[] { PaidGroup.Normal, PaidGroup.Early, PaidGroup.Extra })
                Assert.Contains(" " + Shown(figures.Gross(g)), s);
        }
        // The days' lines: the entry of December 2 under its job.
        string cafe = string.Join("\n", parts.Where(p => p.Contains(": " + RecordsFixture.Cafe)));
        Assert.Contains(ShownValues.Date(new DateTime(2024, 12, 2), language), cafe);
        // 84.00 is the total of the fixture's normal entry of that day, the same value the CSV
        // test expects.
        Assert.Contains(Shown(84.00m), cafe);
    }

    [Fact]
    public void The_export_screen_writes_the_file_it_names_and_never_over_one_that_is_there()
    {
        var f = new RecordsFixture();
        string folder = TempFolders.New("export");
        // The pay statement is moved back to November first, so the dates expected on the export
        // screen show that it takes over the statement's period; the button for this month then
        // sets December.
        f.App.Run("tap openMenuButton", "tap menuCobro", "tap cobroMesAnterior", "tap exportButton",
            "expect-shown exportScreen", "expect exportFromText 11/01/2024", "expect exportToText 11/30/2024",
            "tap exportThisMonthButton", "expect exportFromText 12/01/2024", "expect exportToText 12/31/2024",
            "tap exportPdfToggle", "tap exportCsvToggle",
            "type exportFolderInput " + folder, "tap exportSaveButton");
        string first = Path.Combine(folder, "Turnbook-2024-12-01-to-2024-12-31.csv");
        Assert.True(File.Exists(first));
        // Eight is the number of December records, with the two unreadable ones counted.
        Assert.Equal("Saved 8 records in " + first, Label(f, "exportResultText"));
        f.App.Run("tap exportSaveButton");
        // The second save meets the first file's name and gets "-2" before the extension; equal
        // bytes below show that the first file was neither changed nor mixed in.
        string second = Path.Combine(folder, "Turnbook-2024-12-01-to-2024-12-31-2.csv");
        Assert.Equal("Saved 8 records in " + second, Label(f, "exportResultText"));
        Assert.Equal(File.ReadAllBytes(first), File.ReadAllBytes(second));
        // 600 lets only the file's owner read and write it.
        Assert.Equal("600", ProgramProcess.UnixMode(second));
        // Back: the pay statement is in front again.
        f.App.Run("tap exportBackButton", "expect-hidden exportScreen", "expect-shown canvasAñadirCobro");
    }

    /// <summary>
    /// Looks in the latest scene at each call, so it must be called after the commands whose effect
    /// it reads.
    /// </summary>
    static string Label(RecordsFixture f, string name) => f.App.Scene.Latest.Require(name).Get<Turnbook.Platform.Widgets.TextLabel>()!.Text;

    /// A folder this process cannot write into: read-only for a user, the kernel's for root.
    static string UnwritableFolder()
    {
        // Root is not held back by permission bits, so a read-only folder would not stop it;
        // /sys/kernel takes no new files even from root.
        if (geteuid() == 0) return "/sys/kernel";
        string dir = TempFolders.New("readonly");
        // Read and execute are kept so that the test can still list the folder before and after
        // the export.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        return dir;
    }

    /// <summary>
    /// Gives the effective user id, which is 0 for root.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc")]
    static extern uint geteuid();

    [Fact]
    public void An_export_into_a_folder_that_cannot_be_written_says_so_and_leaves_no_file()
    {
        var f = new RecordsFixture();
        string folder = UnwritableFolder();
        // The folder is not always empty, /sys/kernel for one, so the check is that its entries
        // stay the same, not that there are none.
        var before = Directory.GetFileSystemEntries(folder);
        f.App.Run("tap openMenuButton", "tap menuExport", "tap exportPdfToggle", "type exportFolderInput " + folder, "tap exportSaveButton");
        // The start and the end of the message are checked apart, because the reason between them
        // depends on the system.
        Assert.StartsWith("The export could not be written to " + folder + ": ", f.App.Message);
        Assert.EndsWith("No file was left there.", f.App.Message);
        Assert.Equal("", Label(f, "exportResultText"));
        Assert.Equal(before, Directory.GetFileSystemEntries(folder));

        // A folder that is not there is named as such.
        f.App.Run("type exportFolderInput " + folder + "/missing", "tap exportSaveButton");
        Assert.Equal("The folder " + folder + "/missing does not exist. Choose a folder that does.", f.App.Message);
    }

    [Fact]
    public void The_command_line_writes_the_export_or_says_why_not()
    {
        var f = new RecordsFixture();
        string folder = TempFolders.New("export");
        string csv = Path.Combine(folder, "out.csv");
        // The valid arguments for December, to which a test can add more, such as the job.
        string[] Args(string file, params string[] more) =>
            new[] { "--data-dir", f.App.DataDir, "--export", file, "--from", "2024-12-01", "--to", "2024-12-31" }.Concat(more).ToArray();

        var ok = ProgramProcess.Run(Args(csv, "--job", RecordsFixture.Cafe));
        Assert.True(ok.Code == 0, ok.Output);
        Assert.Contains("wrote 3 records to " + csv, ok.Stdout);
        var rows = RecordsFixture.ReadRfc4180(File.ReadAllBytes(csv)).Skip(1);
        // Without the job the period has eight records; with it these three remain, in date order,
        // the expense after the work entry of the same day.
        Assert.Equal(new[] { f.Normal, f.Fuel, f.OtherForm }, rows.Select(r => long.Parse(r[1], CultureInfo.InvariantCulture)));

        // The upper-case extension shows that the format is chosen without regard to case.
        string pdf = Path.Combine(folder, "out.PDF");
        Assert.Equal(0, ProgramProcess.Run(Args(pdf)).Code);
        Assert.StartsWith("%PDF-", File.ReadAllText(pdf)[..8]);
        // No temporary file may stay behind after a successful export.
        Assert.Empty(Hidden(folder));

        string unwritable = Path.Combine(UnwritableFolder(), "out.csv");
        var refused = ProgramProcess.Run(Args(unwritable));
        // Exit code 1 means that the export was tried and failed; arguments that are refused give
        // 2.
        Assert.Equal(1, refused.Code);
        Assert.Contains("The export could not be written to", refused.Stderr);
        Assert.False(File.Exists(unwritable));
    }

    /// What spreadsheets run as a formula: = + - @ first, also after the blanks and line breaks they
    /// skip, and a leading tab or carriage return; a quote before such a text gets one more, so that
    /// no two stored texts are written alike; the rest is written as stored.
    [Theory]
    [InlineData("=HYPERLINK(\"x\")", "'=HYPERLINK(\"x\")")]
    [InlineData(" =1+1", "' =1+1")]
    [InlineData("  \t+cmd", "'  \t+cmd")]
    [InlineData("\n-2", "'\n-2")]
    [InlineData("\r\n@SUM(A1)", "'\r\n@SUM(A1)")]
    [InlineData("\u00a0=1", "'\u00a0=1")]
    [InlineData("\tnote", "'\tnote")]
    [InlineData("\rnote", "'\rnote")]
    [InlineData(" night shift", " night shift")]
    [InlineData("\nnote", "\nnote")]
    [InlineData("a=b", "a=b")]
    [InlineData("   ", "   ")]
    [InlineData("'=1+1", "''=1+1")]
    [InlineData("''-2", "'" + "''-2")]
    [InlineData("'tis", "'tis")]
    public void Text_a_spreadsheet_would_run_is_written_after_a_quote(string stored, string written)
    {
        Assert.Equal(written, CsvExport.Guard(stored));
        // An import takes the guard away and gets back exactly what was stored.
        Assert.Equal(stored, CsvExport.Unguard(written));
    }

    static string[] ExportArgs(RecordsFixture f, string file) =>
        new[] { "--data-dir", f.App.DataDir, "--export", file, "--from", "2024-12-01", "--to", "2024-12-31" };

    /// Without a display, as from a console: names as long as the file system takes (255 bytes,
    /// counted in UTF-8), whose temporary file must not be longer.
    [Theory]
    [InlineData(246, "x")]
    [InlineData(255, "x")]
    [InlineData(250, "é")]
    public void The_command_line_writes_a_file_of_the_longest_name_without_a_display(int bytes, string letter)
    {
        var f = new RecordsFixture();
        string folder = TempFolders.New("export");
        // Four bytes go to ".csv" and the letter fills the rest: 246 gives 242 times x, while 250
        // gives 123 times é at two bytes each, a name of only 127 characters.
        string name = string.Concat(Enumerable.Repeat(letter, (bytes - 4) / System.Text.Encoding.UTF8.GetByteCount(letter))) + ".csv";
        // The division above rounds down, so this makes sure that the name really has the length
        // the case asks for.
        Assert.Equal(bytes, System.Text.Encoding.UTF8.GetByteCount(name));
        var run = ProgramProcess.Run(ExportArgs(f, Path.Combine(folder, name)), ProgramProcess.NoDisplay);
        Assert.True(run.Code == 0, run.Output);
        // The named file must be the only one in the folder, so a temporary file left behind fails
        // here too.
        Assert.Equal(new[] { name }, Directory.GetFiles(folder).Select(Path.GetFileName));
        // The header and the eight records of December.
        Assert.Equal(9, RecordsFixture.ReadRfc4180(File.ReadAllBytes(Path.Combine(folder, name))).Count);
    }

    [Theory]
    [InlineData("a file")]
    [InlineData("a link to nothing")]
    [InlineData("a folder")]
    public void The_command_line_never_writes_over_what_is_there(string what)
    {
        var f = new RecordsFixture();
        string folder = TempFolders.New("export");
        string csv = Path.Combine(folder, "december.csv");
        // Each case puts something different at the target path. Writing through the link would
        // create the file "nowhere", which the listing below would show.
        if (what == "a file") File.WriteAllText(csv, "mine");
        else if (what == "a folder") Directory.CreateDirectory(csv);
        else File.CreateSymbolicLink(csv, Path.Combine(folder, "nowhere"));
        var run = ProgramProcess.Run(ExportArgs(f, csv), ProgramProcess.NoDisplay);
        Assert.True(run.Code == 1, run.Output);
        // The whole error output is compared, so nothing may be printed besides this one message.
        Assert.Equal("turnbook: " + string.Format(Exporter.AlreadyThere.En, csv) + "\n", run.Stderr);
        Assert.Equal(new[] { csv }, Directory.GetFileSystemEntries(folder));
        if (what == "a file") Assert.Equal("mine", File.ReadAllText(csv));
    }

    /// <summary>
    /// Each case changes or adds one option in a set that is otherwise valid, so the refusal can
    /// only come from that option.
    /// </summary>
    [Theory]
    [InlineData("--from", "2024-13-01", "--from takes a date")]
    [InlineData("--to", "2024-11-30", "ends (--to) before it begins")]
    [InlineData("--job", "Nobody", "no job, entry or expense is named \"Nobody\"")]
    [InlineData("--export", "out.txt", "writes a .csv or a .pdf file")]
    public void A_bad_value_for_the_export_is_refused_with_exit_2_and_writes_nothing(string option, string value, string reason)
    {
        var f = new RecordsFixture();
        string folder = TempFolders.New("export");
        var args = new Dictionary<string, string>
        {
            ["--data-dir"] = f.App.DataDir, ["--export"] = Path.Combine(folder, "out.csv"), ["--from"] = "2024-12-01", ["--to"] = "2024-12-31",
        };
        // Setting by key replaces a value that is there and adds --job, which is not. The file
        // name for --export is put in the test's folder, so that a file written by mistake would
        // be found there.
        args[option] = option == "--export" ? Path.Combine(folder, value) : value;
        var r = ProgramProcess.Run(args.SelectMany(a => new[] { a.Key, a.Value }).ToArray());
        Assert.Equal(2, r.Code);
        Assert.Contains(reason, r.Stderr);
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }

    [Fact]
    public void The_export_options_go_together()
    {
        // Three incomplete or clashing sets: a period without --export, an export without --to,
        // and an export together with a script. Each must end with 2, the code for bad arguments.
        Assert.Equal(2, ProgramProcess.Run("--from", "2024-12-01", "--to", "2024-12-31").Code);
        Assert.Equal(2, ProgramProcess.Run("--export", "/tmp/x.csv", "--from", "2024-12-01").Code);
        var withScript = ProgramProcess.Run("--export", "/tmp/x.csv", "--from", "2024-12-01", "--to", "2024-12-02", "--script", "/tmp/s");
        Assert.Equal(2, withScript.Code);
        Assert.Contains("--export runs without a window", withScript.Stderr);
    }

    /// The files whose name starts with a dot (temporary files), as the shell lists them.
    static string[] Hidden(string folder) => Directory.GetFiles(folder).Where(f => Path.GetFileName(f).StartsWith('.')).ToArray();
}
