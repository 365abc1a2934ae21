/*
 * Runs the real program as a child process and judges it from outside, by its exit code, its
 * output, the last stored entry and the shift file in the data folder. RunScript plays a whole
 * script and returns when the program has ended. Fed keeps a program waiting on standard input, so
 * a test can kill it or let a second one act between two lines, with WaitFor polling until its
 * effect is seen. Scripted runs take their clock from --today, and their waits count as shift
 * time; the window test uses the real clock.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Turnbook.Shift;

namespace Turnbook.Tests;

/// The live shift as the real program meets it: scripted days and nights, a program killed in the
/// middle of a shift, two programs on one data folder, and the window woken for the minute.
public class ShiftProcessTests
{
    static string ScriptFile(string name) => Path.Combine(AppContext.BaseDirectory, "scripts", name);

    /// <summary>
    /// The newest entry is the one with the highest identifier. The values are in the order of the
    /// table's columns and the tests pick them by position, so a column added in the middle moves
    /// the ranges they compare. NULL stays null and is told from an empty text.
    /// </summary>
    static string?[] LastEvent(string dataDir)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(dataDir, "Turnbook.db"), Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT * FROM EVENTOS ORDER BY ID_EVENTO DESC LIMIT 1";
        using var r = cmd.ExecuteReader();
        Assert.True(r.Read(), "no entry is stored");
        var row = new string?[r.FieldCount];
        for (int i = 0; i < r.FieldCount; i++) row[i] = r.IsDBNull(i) ? null : Convert.ToString(r.GetValue(i), System.Globalization.CultureInfo.InvariantCulture);
        return row;
    }

    /// <summary>
    /// The expect lines in the script are part of the test: an exit code other than 0 fails it,
    /// with the program's standard error as the reason.
    /// </summary>
    static void RunScript(string dataDir, string today, string script)
    {
        var r = ProgramProcess.Run("--data-dir", dataDir, "--today", today, "--device-language", "en", "--headless", "--script", script);
        Assert.True(r.Code == 0, r.Stderr);
    }

    [Fact]
    public void The_scripted_day_stores_eight_hours_at_the_jobs_last_rate()
    {
        string data = TempFolders.New("turnbook-shift-day");
        RunScript(data, "2024-12-10T08:00", ScriptFile("shift-day.script"));
        var row = LastEvent(data);
        Assert.Equal(new[] { "Cafe", "12/10/2024", "08:00", "16:30", "12.50", "10", "8.50" }, row[1..8]);
        // From 08:00 to 16:30 is 8.50 hours, and the pause from 12:00 to 12:30 takes 0.50, which
        // leaves the 8.00 stored last.
        Assert.Equal(new[] { "12:00", "12:30", "0.50", "90.00", "8.00" }, row[21..26]);
        Assert.False(File.Exists(Path.Combine(data, ShiftFile.FileName)));
    }

    [Fact]
    public void The_scripted_night_is_stored_on_the_day_it_began()
    {
        string data = TempFolders.New("turnbook-shift-night");
        RunScript(data, "2024-12-10T22:00", ScriptFile("shift-overnight.script"));
        var row = LastEvent(data);
        // The shift crosses midnight, two hours before it and 6.25 after it, and keeps the date on
        // which it started.
        Assert.Equal(new[] { "Default Job", "12/10/2024", "22:00", "06:15" }, row[1..5]);
        Assert.Equal("8.25", row[25]);
    }

    /// The program running a script fed line by line, as a user acting at its own pace.
    sealed class Fed : IDisposable
    {
        readonly Process p;
        readonly Task<string> stderr;
        /// <summary>
        /// Written by the output reader's thread and read by the test, so it is used only under its
        /// own lock.
        /// </summary>
        readonly System.Text.StringBuilder stdout = new();

        /// <summary>
        /// Starts reading both output streams at once; a program whose pipe fills up would stop and
        /// never reach its next line.
        /// </summary>
        public Fed(string dataDir, string today)
        {
            var psi = new ProcessStartInfo("dotnet")
            {
                RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            foreach (var a in new[] { CommandLineTests.AppDll, "--data-dir", dataDir, "--today", today, "--device-language", "en", "--headless", "--script", "/dev/stdin" })
                psi.ArgumentList.Add(a);
            p = Process.Start(psi)!;
            p.OutputDataReceived += (_, e) => { lock (stdout) stdout.AppendLine(e.Data); };
            p.BeginOutputReadLine();
            stderr = p.StandardError.ReadToEndAsync();
        }

        public void Say(params string[] lines)
        {
            foreach (var l in lines) p.StandardInput.WriteLine(l);
            p.StandardInput.Flush();
        }

        public string Stdout { get { lock (stdout) return stdout.ToString(); } }

        public void Kill()
        {
            p.Kill(); // SIGKILL: nothing of the program runs after it
            // Waits until the process is gone, so that the files looked at next can no longer
            // change.
            p.WaitForExit();
        }

        /// Ends the script; the exit code and what the program said on standard error.
        public (int code, string stderr) End()
        {
            // End of input is the end of the script, and the program is expected to finish by
            // itself. One that hangs is killed with its children before the test fails.
            p.StandardInput.Close();
            if (!p.WaitForExit(ProgramProcess.TimeoutSeconds * 1000)) { p.Kill(true); Assert.Fail("the program did not end"); }
            return (p.ExitCode, stderr.Result);
        }

        /// <summary>
        /// May follow End or Kill, as it kills only what is still running. When an assertion fails
        /// halfway, this is what stops the program.
        /// </summary>
        public void Dispose()
        {
            if (!p.HasExited) p.Kill(true);
            p.Dispose();
        }
    }

    /// <summary>
    /// The program is another process and gives no signal here, so the condition is tried every 20
    /// ms. It is tried before the time is looked at, so one that already holds passes at once.
    /// </summary>
    static void WaitFor(Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(ProgramProcess.TimeoutSeconds)) Assert.Fail("timed out waiting until " + what);
            Thread.Sleep(20);
        }
    }

    /// <summary>
    /// The first program clocks in at 08:00, works two hours and pauses at 10:00, then is killed.
    /// The second starts at 10:30, resumes and works two more hours to 12:30. That makes a span of
    /// 4.50 hours, a pause of 0.50 and 4.00 worked.
    /// </summary>
    [Fact]
    public void A_program_killed_in_the_middle_of_a_shift_finds_it_again_when_started()
    {
        string data = TempFolders.New("turnbook-shift-kill");
        string shift = Path.Combine(data, ShiftFile.FileName);
        using (var running = new Fed(data, "2024-12-10T08:00"))
        {
            running.Say("tap clockInButton", "wait 7200", "tap pauseButton");
            // The shift file exists from the clock-in on, so its text is searched for a pause with
            // a date. Killing any earlier could lose the pause that the second run expects.
            WaitFor(() => File.Exists(shift) && File.ReadAllText(shift).Contains("PauseStart\": \"2024"), "the pause is stored");
            running.Kill();
        }
        // A kill must not leave a half-finished write behind.
        Assert.Empty(Directory.GetFiles(data, "*.tmp"));
        string after = Path.Combine(data, "after.script");
        File.WriteAllLines(after, new[]
        {
            "expect shiftJobText Default Job", "expect shiftStartText Started 08:00", "expect shiftElapsedText 2 h 00 min",
            "expect shiftPauseText Paused since 10:00", "tap resumeButton", "wait 7200", "expect shiftElapsedText 4 h 00 min",
            "tap clockOutButton", "expect horaEntradaNormalText 08:00", "expect horaSalidaNormalText 12:30", "expect totalHorasText 4.00",
            "tap BotonGuardarDatosEnBBDD", "tap AceptarGuardarDatosEnBBDD", "expect-shown clockInButton",
        });
        RunScript(data, "2024-12-10T10:30", after);
        Assert.Equal(new[] { "08:00", "12:30", "", "", "4.50" }, LastEvent(data)[3..8]);
        Assert.Equal(new[] { "10:00", "10:30", "0.50" }, LastEvent(data)[21..24]);
        Assert.False(File.Exists(shift));
    }

    [Fact]
    public void A_second_program_on_the_same_data_sees_the_shift_and_the_first_meets_its_end()
    {
        string data = TempFolders.New("turnbook-shift-two");
        string shift = Path.Combine(data, ShiftFile.FileName);
        // Stays open with its own clock and the shift on its card, while the second program clocks
        // out at 12:00 and stores the entry.
        using var first = new Fed(data, "2024-12-10T08:00");
        first.Say("tap clockInButton");
        WaitFor(() => File.Exists(shift), "the first program has clocked in");

        string second = Path.Combine(data, "second.script");
        File.WriteAllLines(second, new[]
        {
            "expect shiftJobText Default Job", "expect shiftElapsedText 4 h 00 min", "tap clockOutButton",
            "tap BotonGuardarDatosEnBBDD", "tap AceptarGuardarDatosEnBBDD", "expect-shown clockInButton",
        });
        RunScript(data, "2024-12-10T12:00", second);
        Assert.Equal(new[] { "08:00", "12:00" }, LastEvent(data)[3..5]);

        // The first program learns of the end only from the file: its pause finds no shift, so it
        // offers to clock in again and says why. The file must still be missing afterwards, as a
        // pause written back would revive the shift.
        first.Say("tap pauseButton", "expect-shown clockInButton", "expect MessageText " + ShiftTexts.NotRunning.En);
        var (code, stderr) = first.End();
        Assert.True(code == 0, stderr);
        Assert.False(File.Exists(shift));
    }

    [Fact]
    public void Of_two_programs_clocking_in_at_the_same_moment_one_starts_the_shift_and_both_show_it()
    {
        var pairs = Enumerable.Range(0, 3).Select(_ =>
        {
            string data = TempFolders.New("turnbook-shift-race");
            // An empty script sets up the data folder beforehand, so the two programs race for the
            // shift and not for creating the book.
            RunScript(data, "2024-12-10T08:00", "/dev/null");
            // The ToList at the end of this query starts the programs here and only once; left
            // lazy, each loop over the pairs would start new ones.
            return (data, a: new Fed(data, "2024-12-10T08:00"), b: new Fed(data, "2024-12-10T08:00"));
        }).ToList();
        try
        {
            // Both programs up and waiting for the next line, then the same line to each at once.
            foreach (var (_, a, b) in pairs) WaitFor(() => a.Stdout.Length > 0 && b.Stdout.Length > 0, "both programs are up");
            // The first output shows only that a program has begun, so a further second lets the
            // pairs reach the point of waiting for input.
            Thread.Sleep(1000);
            foreach (var (_, a, b) in pairs)
            {
                a.Say("tap clockInButton");
                b.Say("tap clockInButton");
            }
            foreach (var (data, a, b) in pairs)
            {
                foreach (var fed in new[] { a, b })
                {
                    fed.Say("expect-shown pauseButton", "expect shiftJobText Default Job");
                    var (code, stderr) = fed.End();
                    Assert.True(code == 0, stderr);
                }
                // Both programs show the running shift, but only the one that created the file may
                // report having started it.
                int started = (a.Stdout + b.Stdout).Split('\n').Count(l => l.Contains("Shift started for"));
                Assert.True(started == 1, started + " shifts started:\n" + a.Stdout + b.Stdout);
                // Beside the settings (which remember the job clocked in), one shift file and nothing half-written.
                Assert.Equal(new[] { ShiftFile.FileName }, Directory.GetFiles(data, "*.json").Select(Path.GetFileName).Where(n => n != "settings.json"));
            }
        }
        finally
        {
            foreach (var (_, a, b) in pairs) { a.Dispose(); b.Dispose(); }
        }
    }

    /// <summary>
    /// The shift file is written before the program starts and dated so that its 60th minute falls
    /// five seconds from now. Begun at 10:00:00, the test gives a start of 09:00:05 and expects the
    /// window to wake at 10:00:05. The file is deleted in between, so the line about a shift ended
    /// elsewhere shows that it looked.
    /// </summary>
    [WindowFact]
    public void The_window_wakes_for_the_shifts_next_minute_without_input()
    {
        string data = TempFolders.New("turnbook-shift-window");
        string shift = Path.Combine(data, ShiftFile.FileName);
        // Its next minute of work comes about five seconds after the start.
        var start = DateTimeOffset.Now.AddHours(-1).AddSeconds(5);
        File.WriteAllText(shift, "{\"Job\": \"Cafe\", \"Start\": \"" + start.ToString("o") + "\"}");

        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { CommandLineTests.AppDll, "--data-dir", data, "--device-language", "en" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var lines = new List<string>();
        var ready = new ManualResetEventSlim();
        var ended = new ManualResetEventSlim();
        DateTimeOffset endedSeen = default;
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (lines) lines.Add(e.Data);
            if (e.Data.Contains("Window ready")) ready.Set();
            // The time is stored before the event is set, so the test thread finds it in place
            // once its wait returns.
            if (e.Data.Contains("was ended elsewhere")) { endedSeen = DateTimeOffset.Now; ended.Set(); }
        };
        p.BeginOutputReadLine();
        // Nothing handles these lines; they are read so that the pipe cannot fill up and block the
        // program.
        p.BeginErrorReadLine();
        try
        {
            Assert.True(ready.Wait(TimeSpan.FromSeconds(ProgramProcess.TimeoutSeconds)), "no window came up");
            // A window that comes up less than half a second before the minute leaves no room to
            // delete the file first, and the result would say nothing about waking.
            Assert.True(DateTimeOffset.Now < start.AddHours(1).AddSeconds(-0.5), "the window came up too late for the test");
            // Ended by another program: the window, waiting for input that never comes, shows it at the minute.
            File.Delete(shift);
            Assert.True(ended.Wait(TimeSpan.FromSeconds(10)), "the window was not woken for the minute:\n" + string.Join("\n", lines));
            // Waking may come a tenth of a second early, as timers are not exact, and up to two
            // seconds late.
            Assert.True(endedSeen >= start.AddHours(1).AddSeconds(-0.1), "woken before the minute came");
            Assert.True(endedSeen < start.AddHours(1).AddSeconds(2), "woken late: " + (endedSeen - start.AddHours(1)));
            lock (lines) Assert.DoesNotContain(lines, l => l.Contains("cannot be woken for timers"));
        }
        finally
        {
            if (!p.HasExited) p.Kill(true);
            p.WaitForExit();
        }
    }

    /// <summary>
    /// Code 0 means the value is taken and 2 that it is refused. An hour of 24, an hour of one
    /// digit, a blank in place of the T and added seconds are refused.
    /// </summary>
    [Theory]
    [InlineData("2024-12-10T08:00", 0)]
    [InlineData("2024-12-10", 0)]
    [InlineData("2024-12-10T24:00", 2)]
    [InlineData("2024-12-10T8:00", 2)]
    [InlineData("2024-12-10 08:00", 2)]
    [InlineData("2024-12-10T08:00:00", 2)]
    public void Today_takes_a_date_or_a_date_and_time(string value, int code)
    {
        string data = TempFolders.New("turnbook-shift-today");
        string script = Path.Combine(data, "s.script");
        // A date without a time starts the clock at midnight, so the shift is shown as started at
        // 00:00.
        File.WriteAllLines(script, new[] { "tap clockInButton", "expect shiftStartText Started " + (value.Contains('T') ? "08:00" : "00:00") });
        var r = ProgramProcess.Run("--data-dir", data, "--today", value, "--headless", "--device-language", "en", "--script", script);
        Assert.True(r.Code == code, r.Output);
        if (code == 2) Assert.Contains("YYYY-MM-DDTHH:MM", r.Stderr);
    }
}
