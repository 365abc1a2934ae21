using System.Diagnostics;
using System.Text;
using Turnbook.Records;
using Turnbook.Records.Import;
using Turnbook.Store;

namespace Turnbook.Tests;

/// Timewarrior's own output: intervals made with `timew track` in a database of the test's own,
/// in Madrid's time, then `timew export`.
public sealed class ImportTimewarriorTests
{
    const string Zone = "Europe/Madrid";

    static string Timew(string db, params string[] args)
    {
        var psi = new ProcessStartInfo("timew") { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["TIMEWARRIORDB"] = db;
        psi.Environment["TZ"] = Zone;
        Process p;
        try { p = Process.Start(psi)!; }
        catch (System.ComponentModel.Win32Exception)
        {
            Assert.Fail("timew is not installed (Debian's timewarrior; scripts/test.sh installs it)");
            throw;
        }
        using (p)
        {
            p.StandardInput.Close();
            string output = p.StandardOutput.ReadToEnd();
            Assert.True(p.WaitForExit(20_000), "timew did not end");
            Assert.True(p.ExitCode == 0, "timew " + string.Join(" ", args) + " failed: " + p.StandardError.ReadToEnd());
            return output;
        }
    }

    /// A database with a day shift under two tags, a night across midnight, an hour without a tag but
    /// with an annotation, the night the clocks go forward, and a shift still running.
    static byte[] Export()
    {
        string db = TempFolders.New("timew");
        Directory.CreateDirectory(Path.Combine(db, "data"));
        File.WriteAllText(Path.Combine(db, "timewarrior.cfg"), "");
        Timew(db, "track", "2024-03-04T08:00", "-", "2024-03-04T16:30", "Warehouse", "Café Luna");
        Timew(db, "track", "2024-03-05T22:00", "-", "2024-03-06T06:15", "Night");
        Timew(db, "track", "2024-03-07T09:00:40", "-", "2024-03-07T10:00:10");
        Timew(db, "annotate", "@1", "fixed the \"till\", again");
        Timew(db, "track", "2024-03-30T22:00", "-", "2024-03-31T06:00", "Night");
        Timew(db, "start", "2024-04-01T09:00", "Open");
        return Encoding.UTF8.GetBytes(Timew(db, "export"));
    }

    static ImportBook BookWithRates()
    {
        var e = new WorkEntry(EntryKinds.Normal)
        {
            [EntryField.Date] = "03/01/2024", [EntryField.Job] = "Café Luna", [EntryField.NormalIn] = "08:00", [EntryField.NormalOut] = "12:00",
            [EntryField.NormalRate] = "12.50", [EntryField.NormalWithholding] = "15", [EntryField.NormalHours] = "4.00", [EntryField.NormalMoney] = "42.50",
            [EntryField.PauseIn] = "00:00", [EntryField.PauseOut] = "00:00", [EntryField.PauseHours] = "", [EntryField.PausePaid] = "0",
            [EntryField.TotalHours] = "4.00", [EntryField.TotalMoney] = "42.50", [EntryField.Note] = "",
        };
        var older = new WorkEntry(EntryKinds.Normal)
        {
            [EntryField.Date] = "02/01/2024", [EntryField.Job] = "Café Luna", [EntryField.NormalRate] = "99", [EntryField.TotalHours] = "1", [EntryField.TotalMoney] = "99",
        };
        var records = new PeriodRecords();
        records.Events.Add(ImportFixture.Event(1, older));
        records.Events.Add(ImportFixture.Event(2, e));
        return StoredForms.Book(new[] { "Default Job", "Café Luna" }, records);
    }

    [Fact]
    public void Each_interval_is_a_normal_hours_entry_on_its_local_start_day_at_the_jobs_latest_rates()
    {
        byte[] json = Export();
        Assert.Equal(ImportFormat.TimewarriorJson, ImportFile.FormatOf(json));
        var read = ImportFile.FromBytes("timew.json", json, new ImportOptions { TimeZone = TimeZoneInfo.FindSystemTimeZoneById(Zone) });
        var plan = ImportPlanner.Plan(read, BookWithRates(), "Default Job", fallbackJob: "Side job");

        (string, string, string, string, string, string, string, string, string, string) Stored(ImportRow r)
        {
            var e = StoredForms.ToWorkEntry(r);
            return (e[EntryField.Date]!, e[EntryField.Job]!, e[EntryField.NormalIn]!, e[EntryField.NormalOut]!, e[EntryField.NormalRate]!,
                e[EntryField.NormalHours]!, e[EntryField.NormalMoney]!, e[EntryField.TotalMoney]!, e[EntryField.PausePaid]!, e[EntryField.Note]!);
        }
        Assert.Equal(new[]
        {
            // The first tag (timew writes them in order) is the job; its latest normal-hours entry gives the rate, withholding and paid pause.
            ("03/04/2024", "Café Luna", "08:00", "16:30", "12.50", "8.50", "90.31", "90.31", "0", ""),
            // Across midnight: on the day it began, ending the next morning; a job without entries has no rate.
            ("03/05/2024", "Night", "22:00", "06:15", "", "8.25", "", "0.00", "1", ""),
            // No tag: the job given; the annotation is the note; seconds are passed over.
            ("03/07/2024", "Side job", "09:00", "10:00", "", "1.00", "", "0.00", "1", "fixed the \"till\", again"),
            // The night the clocks go forward: 22:00 to 06:00 by the clock, seven hours worked.
            ("03/30/2024", "Night", "22:00", "06:00", "", "7.00", "", "0.00", "1", ""),
        }, plan.Added.Select(Stored));
        Assert.Equal(new[] { "Night", "Side job" }, plan.JobsToCreate);
        // The running interval cannot be imported yet: its line is named (the array's sixth line).
        Assert.Equal(new[] { "Line 6: the interval that began at 2024-04-01 09:00 has not ended" }, plan.RefusedLines(10));
        Assert.Equal("4 added, 0 already there, 1 refused.", plan.Summary(10));
        Assert.Equal("4 añadidos, 0 ya estaban, 1 rechazado.", plan.Summary(34));

        // Another time zone puts the same intervals on its own clock.
        var saoPaulo = ImportFile.FromBytes("timew.json", json, new ImportOptions { TimeZone = TimeZoneInfo.FindSystemTimeZoneById("America/Sao_Paulo") });
        var night = saoPaulo.Rows[1].Normal!;
        Assert.Equal(("18:00", "02:15", "8.25"), (night.Start, night.End, night.Hours));

        // Imported again, nothing is added.
        var book = new List<BookRecord>(BookWithRates().Records);
        book.AddRange(plan.Added.Select((r, i) => new BookRecord(100 + i, r)));
        var again = ImportPlanner.Plan(read, new ImportBook(new[] { "Default Job", "Café Luna", "Night", "Side job" }, book), "Default Job", "Side job");
        Assert.Equal((0, 4), (again.Added.Count, again.AlreadyThere.Count));
    }

    /// JSON that is not what timew writes is refused as a whole, naming the line; an interval of a
    /// day or more, or one that ends before it begins, is a line error.
    [Theory]
    [InlineData("[\n{\"start\":\"20240304T070000Z\",\"end\":\"20240304T153000Z\"},\n{\"start\":", "timew.json is not the JSON that timew export writes (line 3): nothing was imported.")]
    [InlineData("{\"start\":\"20240304T070000Z\"}", "timew.json is not the JSON that timew export writes (line 1): nothing was imported.")]
    [InlineData("[\n{\"start\":\"20240304T070000Z\",\"end\":\"20240305T080000Z\"}\n]", "Line 2: the interval from 2024-03-04 08:00 to 2024-03-05 09:00 is longer than a day")]
    [InlineData("[\n{\"start\":\"20240304T070000Z\",\"end\":\"20240304T060000Z\"}\n]", "Line 2: the interval ends (2024-03-04 07:00) before it begins (2024-03-04 08:00)")]
    [InlineData("[\n\"x\",\n{\"start\":\"2024-03-04 07:00\",\"end\":\"20240304T080000Z\"}\n]", "Line 2: this is not an interval of timew export|Line 3: \"2024-03-04 07:00\" is not a time as timew writes it (20240304T080000Z)")]
    public void Json_that_timew_did_not_write_is_refused(string json, string expected)
    {
        var plan = ImportPlanner.Plan(ImportFile.FromBytes("timew.json", Encoding.UTF8.GetBytes(json),
            new ImportOptions { TimeZone = TimeZoneInfo.FindSystemTimeZoneById(Zone) }), ImportBook.Empty, "Default Job");
        Assert.Equal(expected, plan.Problem?.In(10) ?? string.Join("|", plan.RefusedLines(10)));
        Assert.Empty(plan.Added);
    }
}
