/*
 * Checks the backup feature from the rule that picks which copies to keep up to whole restores and
 * killed processes. The pure rule and the pruning are called directly on dates and small files.
 * The screen tests drive an AppHarness by script lines and then look at the files and the database
 * from outside. Where a start of the program or a kill matters, a separate process runs on the
 * harness's data folder, so both see the same database and backups folder. The harness has to be
 * started first, since that gives the folder its database and the test its store. Dates are fixed
 * around 2024-12-10, the harness's default today, so copy names can be written out in full.
 */
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;
using Turnbook.Platform;
using Turnbook.Records;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Tests;

public sealed class BackupTests
{
    /// <summary>
    /// Takes only the yyyy-MM-dd form, whatever the machine's culture, and gives midnight of that
    /// day; anything else throws a FormatException. The results can therefore be compared directly
    /// with the days of daily copies.
    /// </summary>
    static DateTime D(string s) => DateTime.ParseExact(s, "yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>
    /// Each case pairs the days that have a copy with the days expected to stay. In the first,
    /// 2024-12-10 is a Tuesday: two of the eight weekly picks, 12-10 and 12-08, are already among
    /// the last seven, so 7 + 6 = 13 stay. In the second, 11-19 stays only as one of the seven
    /// newest, because 11-20 stands for that week; 06-04 and 05-07 stay only as the seventh and
    /// eighth weeks, and 04-02 and 03-05 go.
    /// </summary>
    public static IEnumerable<object[]> KeepingCases()
    {
        // Seventy days in a row: the last 7, and the newest of each of the last 8 weeks (Monday to Sunday).
        yield return new object[]
        {
            Enumerable.Range(0, 70).Select(i => D("2024-12-10").AddDays(-i)).ToArray(),
            new[] { "2024-12-10", "2024-12-09", "2024-12-08", "2024-12-07", "2024-12-06", "2024-12-05", "2024-12-04",
                "2024-12-01", "2024-11-24", "2024-11-17", "2024-11-10", "2024-11-03", "2024-10-27" },
        };
        // Sparse copies: weeks without a copy do not count as weeks kept.
        yield return new object[]
        {
            new[] { "2024-12-10", "2024-11-20", "2024-11-19", "2024-10-01", "2024-09-03", "2024-08-06", "2024-07-02", "2024-06-04", "2024-05-07", "2024-04-02", "2024-03-05" }.Select(D).ToArray(),
            new[] { "2024-12-10", "2024-11-20", "2024-11-19", "2024-10-01", "2024-09-03", "2024-08-06", "2024-07-02", "2024-06-04", "2024-05-07" },
        };
    }

    /// <summary>
    /// Runs once per case. The expected days are strings because that keeps the table readable;
    /// they become dates only in the comparison.
    /// </summary>
    [Theory]
    [MemberData(nameof(KeepingCases))]
    public void The_keeping_rule_keeps_the_last_7_daily_and_8_weekly_copies(DateTime[] days, string[] kept)
    {
        // Both sides are sorted because the rule is about which days stay, not the order they come
        // in. A day returned twice would still fail, as the sequences are compared item by item.
        Assert.Equal(kept.Select(D).OrderBy(d => d), Backups.Kept(days).OrderBy(d => d));
    }

    /// <summary>
    /// Works on files holding a single letter, so what is listed and deleted here is decided
    /// without a readable database inside.
    /// </summary>
    [Fact]
    public void Pruning_deletes_exactly_the_copies_the_rule_lets_go_and_keeps_the_last_5_safety_copies()
    {
        string data = TempFolders.New("backups");
        // No program runs in this test, so the backups folder has to be made by hand before files
        // go into it.
        var paths = new AppPaths(data);
        Directory.CreateDirectory(Backups.Folder(paths));
        var days = Enumerable.Range(0, 70).Select(i => D("2024-12-10").AddDays(-i)).ToList();
        foreach (var d in days) File.WriteAllText(Path.Combine(Backups.Folder(paths), Backups.DailyName(d)), "x");
        // Seven safety copies, one an hour from 00:00 to 06:00 on the same day. Since five are to
        // stay, those of 00:00 and 01:00 must go.
        for (int i = 0; i < 7; i++) File.WriteAllText(Path.Combine(Backups.Folder(paths), Backups.SafetyName(D("2024-12-01").AddHours(i))), "x");
        // A file of the user's own in the same folder; pruning must go by the names of copies and
        // leave this one.
        File.WriteAllText(Path.Combine(Backups.Folder(paths), "notes.txt"), "mine");
        Backups.Prune(paths, D("2024-12-10"));
        var left = Backups.List(paths);
        // Only the expected side is sorted, so this also holds the list to its order, newest day
        // first.
        Assert.Equal(Backups.Kept(days).OrderByDescending(d => d), left.Where(b => !b.IsSafetyCopy).Select(b => b.Day));
        // Range(2, 5) gives the hours 2 to 6, reversed to 6, 5, 4, 3, 2: the five newest safety
        // copies, again newest first.
        Assert.Equal(Enumerable.Range(2, 5).Reverse().Select(h => D("2024-12-01").AddHours(h)), left.Where(b => b.IsSafetyCopy).Select(b => b.SafetyCopyAt!.Value));
        Assert.True(File.Exists(Path.Combine(Backups.Folder(paths), "notes.txt")));
    }

    /// <summary>
    /// Counts through a connection of its own, apart from the program's store. Read-only mode makes
    /// a missing file an error instead of creating an empty database, and without pooling the file
    /// is let go as soon as the connection is disposed. The table name is joined into the SQL
    /// because a parameter cannot stand for one.
    /// </summary>
    static long Rows(string db, string table = "EVENTOS")
    {
        using var c = new SqliteConnection("Data Source=" + db + ";Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT COUNT(*) FROM " + table;
        return (long)cmd.ExecuteScalar()!;
    }

    /// <summary>
    /// The daily copy belongs to the start of the real program, so each start here is a separate
    /// process that must end with code 0. The harness only supplies the data folder and adds rows
    /// between the starts.
    /// </summary>
    [Fact]
    public void The_program_backs_up_once_a_day_at_start()
    {
        var app = new AppHarness().Start();
        app.AddNormalEvent("12/09/2024", "Default Job", "10", "1");
        // The shortest useful script: it checks that the main page came up and then ends, which
        // lets the process exit.
        string script = Path.Combine(app.DataDir, "idle.script");
        File.WriteAllText(script, "expect-shown canvasPaginaPrincipal\n");
        string[] Start(string today) => new[] { "--data-dir", app.DataDir, "--today", today, "--headless", "--script", script };

        Assert.Equal(0, ProgramProcess.Run(Start("2024-12-10")).Code);
        string first = Path.Combine(app.DataDir, "backups", "Turnbook-2024-12-10.db");
        // A null result means the store found no problem with the copy; otherwise the result says
        // what is wrong.
        Assert.Null(app.Store.Backups.ProblemaDeCopia(first));
        Assert.Equal(1, Rows(first));
        // The copy holds the same data as the database, so only its owner may read or write it,
        // and only the owner may enter the folder.
        Assert.Equal("600", ProgramProcess.UnixMode(first));
        Assert.Equal("700", ProgramProcess.UnixMode(Path.GetDirectoryName(first)!));

        // The same day again: the copy of the day stays as it was.
        var written = File.GetLastWriteTimeUtc(first);
        // The second event makes a difference that a copy can show: the copy of 12-10 must not be
        // rewritten for it, while the one made on 12-11 must hold both rows.
        app.AddNormalEvent("12/10/2024", "Default Job", "10", "1");
        Assert.Equal(0, ProgramProcess.Run(Start("2024-12-10")).Code);
        Assert.Equal(written, File.GetLastWriteTimeUtc(first));
        Assert.Equal(0, ProgramProcess.Run(Start("2024-12-11")).Code);
        Assert.Equal(2, Rows(Path.Combine(app.DataDir, "backups", "Turnbook-2024-12-11.db")));
        // A copy that finished must not leave its temporary file behind.
        Assert.Empty(Hidden(Path.Combine(app.DataDir, "backups")));
    }

    /// <summary>
    /// The list starts out empty, which also shows that starting the harness makes no daily copy by
    /// itself; the one row that appears comes from the button.
    /// </summary>
    [Fact]
    public void Back_up_now_makes_todays_copy_and_lists_it()
    {
        var app = new AppHarness().Start();
        app.AddNormalEvent("12/09/2024", "Default Job", "10", "1");
        app.Run("tap openMenuButton", "tap menuAjustes", "expect backupStatusText ", "expect-shown backupListEmpty",
            "tap backupNowButton", "expect MessageText The backup is saved: Turnbook-2024-12-10",
            "expect-shown backupRow_Turnbook-2024-12-10", "expect backupStatusText Last backup: 12/10/2024",
            "expect-hidden backupListEmpty");
        Assert.Equal(1, Rows(Path.Combine(app.DataDir, "backups", "Turnbook-2024-12-10.db")));
        // No row has been tapped yet, so there is nothing chosen to restore and the button must
        // stay disabled.
        Assert.False(app.Scene.Require("restoreBackupButton").Get<Turnbook.Platform.Widgets.Button>()!.Interactable);
    }

    /// <summary>
    /// The amounts tell the two states apart: 85 is stored before the backup and 15 after it. The
    /// screens must show 100.00 before the restore, 85.00 after it, and 100.00 again once the
    /// safety copy is restored.
    /// </summary>
    [Fact]
    public void Restoring_saves_the_data_aside_swaps_the_copy_in_and_starts_every_screen_on_it()
    {
        var app = new AppHarness().Start();
        app.AddNormalEvent("12/10/2024", "Default Job", "85", "8.5");
        app.Run("tap openMenuButton", "tap menuAjustes", "tap backupNowButton");
        // Its id is kept so that the test can ask for exactly this row, the one the restored copy
        // must not have.
        long later = app.AddNormalEvent("12/10/2024", "Default Job", "15", "1.5");
        // Taken before the restore, because app.Scene moves on to the replacing scene as soon as
        // there is one.
        var first = app.Scene;
        app.Run("tap MostrarCanvasPantallaPrincipal", "expect totalDineroCanvasPrincipal 100.00",
            "tap openMenuButton", "tap menuAjustes", "tap backupRow_Turnbook-2024-12-10", "tap restoreBackupButton",
            "expect-shown restoreConfirmPanel", "tap restoreConfirmButton");
        // A new scene on the restored data, with the settings in front.
        Assert.NotSame(first, app.Scene);
        // Read before the next script lines run. Only its beginning is compared, as the safety
        // copy's name goes on after the date.
        string message = app.Message!;
        Assert.StartsWith("The backup Turnbook-2024-12-10 is restored. The data it replaced is kept as the backup Turnbook-before-restore-2024-12-10-", message);
        app.Run("wait 0", "expect-shown canvasAjustes", "expect-shown backupRow_Turnbook-2024-12-10");
        Assert.Equal(1, app.Count("EVENTOS"));
        Assert.Equal(0, app.Count("EVENTOS", "ID_EVENTO = " + later));
        // The file swapped in must end up with the same owner-only access, not with whatever a
        // newly made file would get.
        Assert.Equal("600", ProgramProcess.UnixMode(app.DbPath));
        var safety = Backups.List(new AppPaths(app.DataDir)).Single(b => b.IsSafetyCopy);
        // Two rows show that the data was set aside as it stood at the restore, including the
        // event added after the backup.
        Assert.Equal(2, Rows(safety.Path));
        // Looks at two different screens, since one that still held the old data would show
        // 100.00.
        app.Run("expect-shown backupRow_" + safety.Name, "tap MostrarCanvasPantallaPrincipal", "expect totalDineroCanvasPrincipal 85.00",
            "tap openMenuButton", "tap menuCobro", "expect cobroNeto 85.00");

        // The copy of the replaced data puts it back.
        app.Run("tap MostrarCanvasPantallaPrincipal", "tap openMenuButton", "tap menuAjustes", "tap backupRow_" + safety.Name,
            "tap restoreBackupButton", "tap restoreConfirmButton", "tap MostrarCanvasPantallaPrincipal", "expect totalDineroCanvasPrincipal 100.00");
    }

    /// <summary>
    /// Each case is a label for the failure message and an action that gets the path of the live
    /// database and the path of the copy, and writes a bad file to the latter. The live file is
    /// only read.
    /// </summary>
    public static IEnumerable<object[]> Damages()
    {
        yield return new object[] { "not a database", (Action<string, string>)((db, copy) => File.WriteAllText(copy, "This is not a database at all, just text.")) };
        yield return new object[] { "cut short", (Action<string, string>)((db, copy) =>
        {
            // Keeps the first half, so the file begins as a real SQLite database and only its end
            // is missing.
            var bytes = File.ReadAllBytes(db);
            File.WriteAllBytes(copy, bytes[..(bytes.Length / 2)]);
        }) };
        yield return new object[] { "damaged pages", (Action<string, string>)((db, copy) =>
        {
            var bytes = File.ReadAllBytes(db);
            // Starts at byte 4104, which leaves the SQLite header at the front of the file intact,
            // and changes every seventh byte from there on. XOR with a value other than zero is
            // sure to change each byte it touches. A check that read only the header would let
            // this file through.
            for (int i = 4096 + 8; i < bytes.Length; i += 7) bytes[i] ^= 0x5A;
            File.WriteAllBytes(copy, bytes);
        }) };
        yield return new object[] { "another program's database", (Action<string, string>)((db, copy) =>
        {
            // This one is a sound SQLite database without the program's tables, so checking the
            // file's integrity is not enough to refuse it.
            using var c = new SqliteConnection("Data Source=" + copy + ";Pooling=False");
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "CREATE TABLE notes (id INTEGER PRIMARY KEY, text TEXT)";
            cmd.ExecuteNonQuery();
        }) };
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_backup_is_refused_with_a_message_and_nothing_changes(string what, Action<string, string> damage)
    {
        var app = new AppHarness().Start();
        // Makes the database big enough for the damage to matter: the half that is cut off and the
        // bytes past 4104 have to exist and hold data.
        for (int i = 0; i < 200; i++) app.AddNormalEvent("12/09/2024", "Default Job", "10", "1");
        string folder = Path.Combine(app.DataDir, "backups");
        Directory.CreateDirectory(folder);
        damage(app.DbPath, Path.Combine(folder, "Turnbook-2024-12-01.db"));
        // Taken after the last row is added and before the restore is tried, so that any byte
        // written by the refused restore would show.
        byte[] before = File.ReadAllBytes(app.DbPath);
        app.Run("tap openMenuButton", "tap menuAjustes", "tap backupRow_Turnbook-2024-12-01", "tap restoreBackupButton", "tap restoreConfirmButton");
        Assert.Same(app.Scene, app.Scene.Latest);
        // The comparison with true makes a missing message fail as well, and the label tells which
        // kind of damage was at hand.
        Assert.True(app.Message?.StartsWith("The backup Turnbook-2024-12-01 cannot be restored: ") == true, what + ": " + app.Message);
        Assert.EndsWith("Nothing was changed.", app.Message);
        Assert.Equal(before, File.ReadAllBytes(app.DbPath));
        // The copy must be refused before the current data is set aside; otherwise each failed try
        // would leave a safety copy.
        Assert.DoesNotContain(Backups.List(new AppPaths(app.DataDir)), b => b.IsSafetyCopy);
    }

    /// <summary>
    /// Each line gives the way to a form and one entry typed into it: normal hours, an expense, and
    /// the name of a job.
    /// </summary>
    [Theory]
    [InlineData("tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirHoras", "type inputFieldCostoHoraNormal 10")]
    [InlineData("tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirGasto", "type inputFieldDineroGasto 12.5")]
    [InlineData("tap openMenuButton", "tap menuTrabajos", "type inputnombreTrabajo Night desk")]
    public void A_draft_is_never_left_behind_for_a_restore_to_overwrite(string open, string form, string typing)
    {
        var app = new AppHarness().Start();
        // First goes through the question without any draft and cancels, so the later check has
        // the same copy to choose and a known usual question to compare with.
        app.Run("tap openMenuButton", "tap menuAjustes", "tap backupNowButton", "tap backupRow_Turnbook-2024-12-10", "tap restoreBackupButton",
            "expect-shown restoreConfirmPanel", "expect-hidden restoreDraftPanel", "tap restoreCancelButton", "tap MostrarCanvasPantallaPrincipal");
        // Leaving a form with a draft asks first; given up, the draft is gone, so the restore asks only its usual question.
        app.Run(open, form, typing, "key Escape", "expect-shown discardPanel", "tap discardConfirmButton",
            "expect-shown canvasPaginaPrincipal");
        // Asks the program's own state, not just the panels, whether a draft is still held once it
        // was given up.
        Assert.False(Drafts.Held(app.Context));
        var first = app.Scene;
        app.Run("tap openMenuButton", "tap menuAjustes", "tap backupRow_Turnbook-2024-12-10", "tap restoreBackupButton",
            "expect-shown restoreConfirmPanel", "expect-hidden restoreDraftPanel", "tap restoreConfirmButton");
        Assert.NotSame(first, app.Scene);
        Assert.False(Drafts.Held(app.Context));
    }

    /// <summary>
    /// Kills a process that does nothing but write copies, five times over, and after each kill
    /// checks the database, the five earlier copies and today's copy.
    /// </summary>
    [Fact]
    public void Killed_during_a_backup_the_database_and_the_earlier_backups_stay_whole()
    {
        var app = new AppHarness().Start();
        // Enough rows that a copy takes a while: most of the run is spent inside one.
        app.Exec("WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 30000) " +
                 "INSERT INTO EVENTOS (NOMBRE_TRABAJO, FECHA, TOTAL_DINERO_EVENTO, TOTAL_HORAS_EVENTO, NOTA_EVENTO, TIPO_EVENTO) " +
                 "SELECT 'Default Job', '12/09/2024', '10', '1', printf('%0200d', i), 'HORAS_NORMALES' FROM n");
        // Counted once before the first kill; each round must find the same number.
        long rows = app.Count("EVENTOS");
        string folder = Path.Combine(app.DataDir, "backups");
        Directory.CreateDirectory(folder);
        var earlier = new Dictionary<string, byte[]>();
        // Five whole copies, 12-01 to 12-05, with their hashes. Together with today's that makes
        // six, few enough that the keeping rule deletes none, so a changed or missing one can only
        // come from the kill.
        for (int d = 1; d <= 5; d++)
        {
            string p = Path.Combine(folder, "Turnbook-2024-12-0" + d + ".db");
            app.Store.Backups.CopiarBaseDatos(p);
            earlier[p] = SHA256.HashData(File.ReadAllBytes(p));
        }
        string script = Path.Combine(app.DataDir, "backups.script");
        // Far more taps than a round gets through before the kill; if the script ran out, the
        // process would end by itself and the round would prove nothing.
        File.WriteAllLines(script, new[] { "tap openMenuButton", "tap menuAjustes" }.Concat(Enumerable.Repeat("tap backupNowButton", 5000)));
        // The seed is fixed, so the waits drawn are the same in each run, though where in a copy
        // the kill lands still depends on the machine.
        var random = new Random(20241210);
        int leftHalfWay = 0;
        for (int round = 0; round < 5; round++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { CommandLineTests.AppDll, "--data-dir", app.DataDir, "--today", "2024-12-10", "--headless", "--script", script })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            int written = 0;
            p.OutputDataReceived += (_, e) =>
            {
                // The output arrives on another thread, hence the interlocked count here and the
                // volatile read in the waiting loop.
                if (e.Data?.Contains("Backup written", StringComparison.Ordinal) == true) Interlocked.Increment(ref written);
            };
            // Errors are read and dropped; left unread, a full pipe could block the child.
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            // Into the run of copies, then at a moment of chance within one.
            int wanted = random.Next(2, 6);
            // The upper bound of Next is exclusive, so the wait is for 2 to 5 finished copies. The
            // deadline keeps a program that writes none from holding the test for ever.
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (Volatile.Read(ref written) < wanted && DateTime.UtcNow < deadline && !p.HasExited) Thread.Sleep(1);
            Assert.False(p.HasExited, "the program ended before it was killed");
            Thread.Sleep(random.Next(0, 40));
            p.Kill(entireProcessTree: true);
            // The files may be examined only once the process is really gone.
            p.WaitForExit();
            // A temporary file still there shows that this kill landed inside a copy; the count is
            // judged after the last round.
            if (Hidden(folder).Length > 0) leftHalfWay++;

            Assert.Null(app.Store.Backups.ProblemaDeCopia(app.DbPath));
            Assert.Equal(rows, Rows(app.DbPath));
            foreach (var (path, hash) in earlier) Assert.Equal(hash, SHA256.HashData(File.ReadAllBytes(path)));
            string today = Path.Combine(folder, "Turnbook-2024-12-10.db");
            Assert.True(File.Exists(today), "round " + round + ": no copy of today was ever written");
            Assert.Null(app.Store.Backups.ProblemaDeCopia(today));
            // A copy left half-way is never taken for a backup.
            Assert.Equal(6, Backups.List(new AppPaths(app.DataDir)).Count);
        }
        // The next copy clears what killed ones left behind.
        Backups.MakeDaily(new AppPaths(app.DataDir), app.Store.Backups, D("2024-12-10"));
        Assert.Empty(Hidden(folder));
        // Without this the test could pass with all its kills falling between two copies, where
        // nothing is at risk.
        Assert.True(leftHalfWay > 0, "no kill landed inside a copy");
    }

    /// Copies left by starts whose clock was a year ahead, and the real ones of the last two weeks.
    static (string folder, string[] future, string[] real) CopiesFromTheFuture(AppHarness app)
    {
        string folder = Path.Combine(app.DataDir, "backups");
        Directory.CreateDirectory(folder);
        // Ten days from 2025-12-01, more than the seven daily places, so they would push out the
        // real copies if they were counted.
        var future = Enumerable.Range(0, 10).Select(i => Path.Combine(folder, Backups.DailyName(D("2025-12-01").AddDays(i)))).ToArray();
        // The fourteen days before today, 12-09 back to 11-26; today's own copy is left for the
        // test to make.
        var real = Enumerable.Range(1, 14).Select(i => Path.Combine(folder, Backups.DailyName(D("2024-12-10").AddDays(-i)))).ToArray();
        foreach (var p in future.Concat(real)) app.Store.Backups.CopiarBaseDatos(p);
        return (folder, future, real);
    }

    [Fact]
    public void Copies_named_from_the_future_are_not_trusted_and_back_up_now_names_a_copy_that_stays()
    {
        var app = new AppHarness().Start();
        app.AddNormalEvent("12/09/2024", "Default Job", "10", "1");
        var (folder, future, real) = CopiesFromTheFuture(app);
        app.Run("tap openMenuButton", "tap menuAjustes", "tap backupNowButton", "expect MessageText The backup is saved: Turnbook-2024-12-10",
            "expect-shown backupRow_Turnbook-2024-12-10");
        Assert.Null(app.Store.Backups.ProblemaDeCopia(Path.Combine(folder, "Turnbook-2024-12-10.db")));
        // The real copies follow the keeping rule as if the future ones were not there; those are left alone.
        var kept = Backups.Kept(real.Select(p => D(Path.GetFileNameWithoutExtension(p)["Turnbook-".Length..])).Append(D("2024-12-10")));
        // With 12-10 added, the last seven days reach back to 12-04, and 12-01 stays as the newest
        // of its week. So seven of the fourteen real copies stay, and 12-02, 12-03 and 11-26 to
        // 11-30 go. The day is read from the file name after its prefix.
        foreach (var p in real) Assert.Equal(kept.Contains(D(Path.GetFileNameWithoutExtension(p)["Turnbook-".Length..])), File.Exists(p));
        Assert.All(future, p => Assert.True(File.Exists(p), p));
    }

    [Fact]
    public void A_restore_keeps_its_safety_copy_even_when_copies_from_the_future_outnumber_it()
    {
        var app = new AppHarness().Start();
        app.AddNormalEvent("12/09/2024", "Default Job", "10", "1");
        string folder = Path.Combine(app.DataDir, "backups");
        Directory.CreateDirectory(folder);
        // Fills the whole allowance of safety copies with names a year ahead, one second apart so
        // that no two are the same.
        for (int i = 0; i < Backups.SafetyCopiesKept; i++)
            app.Store.Backups.CopiarBaseDatos(Path.Combine(folder, Backups.SafetyName(new DateTime(2025, 12, 1, 9, 0, i))));
        app.Run("tap openMenuButton", "tap menuAjustes", "tap backupNowButton", "tap backupRow_Turnbook-2024-12-10", "tap restoreBackupButton",
            "tap restoreConfirmButton");
        var safety = Backups.List(new AppPaths(app.DataDir)).Where(b => b.IsSafetyCopy && b.Day == D("2024-12-10")).ToList();
        // Exactly one safety copy bears today's date: the one this restore made, still there after
        // any pruning. The message must name that very copy.
        var made = Assert.Single(safety);
        Assert.Null(app.Store.Backups.ProblemaDeCopia(made.Path));
        Assert.Equal("The backup Turnbook-2024-12-10 is restored. The data it replaced is kept as the backup " + made.Name + ".", app.Message);
        app.Run("expect-shown backupRow_" + made.Name);
        // The new copy comes on top of the full allowance: the future ones are neither counted
        // against it nor deleted.
        Assert.Equal(Backups.SafetyCopiesKept + 1, Backups.List(new AppPaths(app.DataDir)).Count(b => b.IsSafetyCopy));
    }

    [Fact]
    public void A_named_pipe_that_bears_a_copys_name_is_never_listed_opened_or_restored()
    {
        var app = new AppHarness().Start();
        app.AddNormalEvent("12/09/2024", "Default Job", "10", "1");
        string folder = Path.Combine(app.DataDir, "backups");
        Directory.CreateDirectory(folder);
        string pipe = Path.Combine(folder, "Turnbook-2024-12-01.db");
        // Opening a pipe for reading waits until something opens it for writing, which nothing
        // does here. The script below could hang if the list opened its files.
        DataFileTests.MakeFifo(pipe);
        app.Run("tap openMenuButton", "tap menuAjustes", "expect-shown backupListEmpty", "expect-hidden backupRow_Turnbook-2024-12-01",
            "tap backupNowButton", "expect-shown backupRow_Turnbook-2024-12-10", "expect-hidden backupRow_Turnbook-2024-12-01");
        Assert.DoesNotContain(Backups.List(new AppPaths(app.DataDir)), b => b.Path == pipe);
        // Handed one all the same, a restore refuses it at once instead of waiting for a writer for ever.
        Exception? refused = null;
        // The restore runs on a thread of its own so that a hang becomes a failed test after ten
        // seconds; as a background thread it cannot keep the test process alive. The BackupFile is
        // built by hand because the list would not offer the pipe.
        var restoring = new Thread(() => refused = Record.Exception(() =>
            Backups.Restore(new AppPaths(app.DataDir), app.Store.Backups, new BackupFile(pipe, D("2024-12-01"), null, 0), D("2024-12-10")))) { IsBackground = true };
        restoring.Start();
        Assert.True(restoring.Join(TimeSpan.FromSeconds(10)), "the restore waits on the pipe");
        // Also fails when nothing was thrown, as the variable is then still null.
        Assert.IsType<UserFacingException>(refused);
        Assert.EndsWith("it is not a regular file. Nothing was changed.", refused.Message);
        // The pipe must still be there, neither deleted nor replaced by the refusal.
        Assert.Equal(FileKind.Other, FileKinds.Of(pipe));
    }

    [Fact]
    public void A_copy_that_meets_a_full_disk_is_named_in_the_message_and_leaves_nothing()
    {
        var app = new AppHarness().Start();
        var paths = new AppPaths(app.DataDir)
        {
            // The copy's temporary file is made where every write finds the disk full.
            CreateFile = p =>
            {
                // The link sends writes made through the path to /dev/full too, not only those
                // through the returned stream. That stream has no buffer, so the error comes at
                // the write itself and not at a later flush.
                File.CreateSymbolicLink(p, "/dev/full");
                return new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
            },
        };
        var e = Assert.Throws<UserFacingException>(() => Backups.MakeDaily(paths, app.Store.Backups, D("2024-12-10")));
        string copy = Path.Combine(app.DataDir, "backups", "Turnbook-2024-12-10.db");
        // The message must name the copy the user would look for, not the temporary file that met
        // the error.
        Assert.Equal("The backup could not be written to " + copy + ": the disk is full. Your data and the earlier backups are unchanged.", e.Message);
        // Counts the link as a file as well, so the temporary name has to be gone along with any
        // half-made copy.
        Assert.Empty(Directory.GetFiles(Path.Combine(app.DataDir, "backups")));
    }

    [Fact]
    public void A_start_clears_what_a_killed_copy_left_even_when_no_copy_is_due()
    {
        var app = new AppHarness().Start();
        string folder = Path.Combine(app.DataDir, "backups");
        Directory.CreateDirectory(folder);
        // With today's copy already present the start has no copy to make, so the clearing cannot
        // come as a side effect of making one.
        app.Store.Backups.CopiarBaseDatos(Path.Combine(folder, "Turnbook-2024-12-10.db"));
        // What a restore killed while it copied the data aside leaves: a process that runs no more wrote it.
        string partial = Path.Combine(folder, ".Turnbook-before-restore-2024-12-10-093000.db.partial-" + int.MaxValue + "-0badc0de");
        // One mebibyte under a name that starts with a dot, which is how Hidden finds it.
        File.WriteAllBytes(partial, new byte[1 << 20]);
        string script = CommandLineTests.Script(TempFolders.New("turnbook-script"), "expect-shown canvasPaginaPrincipal");
        Assert.Equal(0, ProgramProcess.Run("--data-dir", app.DataDir, "--today", "2024-12-10", "--headless", "--script", script).Code);
        Assert.Empty(Hidden(folder));
    }

    /// <summary>
    /// A test for the name alone would take the pipe for today's copy and make none. The start must
    /// end normally, put a regular file in its place and have the one event in it.
    /// </summary>
    [Fact]
    public void A_named_pipe_under_todays_name_does_not_stand_for_todays_copy()
    {
        var app = new AppHarness().Start();
        app.AddNormalEvent("12/09/2024", "Default Job", "10", "1");
        string folder = Path.Combine(app.DataDir, "backups");
        Directory.CreateDirectory(folder);
        string today = Path.Combine(folder, "Turnbook-2024-12-10.db");
        DataFileTests.MakeFifo(today);
        string script = CommandLineTests.Script(TempFolders.New("turnbook-script"), "expect-shown canvasPaginaPrincipal");
        Assert.Equal(0, ProgramProcess.Run("--data-dir", app.DataDir, "--today", "2024-12-10", "--headless", "--script", script).Code);
        Assert.Equal(FileKind.Regular, FileKinds.Of(today));
        Assert.Equal(1, Rows(today));
    }

    /// The files whose name starts with a dot (temporary files), as the shell lists them.
    static string[] Hidden(string folder) => Directory.GetFiles(folder).Where(f => Path.GetFileName(f).StartsWith('.')).ToArray();
}
