/*
 * Breaks files under a running app harness, or its settings before it starts, and checks through
 * scripted steps what the screens show, which message is set and what rows the database holds.
 * ReadOnlyPath makes a path read-only and hands back an undo; its probe decides, through
 * ReadOnlyFactAttribute, whether the tests that need it are skipped. The database tests start from
 * one saved entry of 1 hour at 10, so home shows 10.00. Where a save was refused, they repair the
 * file, confirm the question still open, and let Intact compare the stored hours.
 */
using System.Diagnostics;
using Turnbook.Platform;
using Turnbook.Shell;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Tests;

/// Makes a file or folder read-only for this process and back. Root writes through file modes,
/// so as root the immutable attribute is used instead; where neither works the tests that need
/// it are skipped with the reason.
static class ReadOnlyPath
{
    /// <summary>
    /// Null means read-only works here; any other value is the reason, which the attribute adds to
    /// its skip text. The probe runs once, when the type is initialised.
    /// </summary>
    public static readonly string? WhyNot = Probe();

    /// <summary>
    /// The caller must dispose the result: until then the path stays read-only and its folder may
    /// not be deletable.
    /// </summary>
    public static IDisposable Make(string path)
    {
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException("read-only files are tried on Unix only");
        if (!Environment.IsPrivilegedProcess)
        {
            // Read before the change, so that the undo puts back the exact mode and not a guessed
            // one.
            var mode = File.GetUnixFileMode(path);
            // A folder keeps its execute bit, without which even reading the files in it by path
            // would fail; lacking write, it takes no new files.
            File.SetUnixFileMode(path, Directory.Exists(path)
                ? UnixFileMode.UserRead | UnixFileMode.UserExecute
                : UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
            // Only reached on Unix (checked above); the analyser does not follow it into the lambda.
#pragma warning disable CA1416
            return new Undo(() => File.SetUnixFileMode(path, mode));
#pragma warning restore CA1416
        }
        // Non-zero covers both a refusal by chattr and the -1 for a chattr that could not be
        // started. Probe turns this exception into a skip reason.
        if (Chattr("+i", path) != 0) throw new InvalidOperationException("chattr +i failed on " + path);
        return new Undo(() => Chattr("-i", path));
    }

    static int Chattr(string flag, string path)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("chattr", new[] { flag, path }) { RedirectStandardError = true, RedirectStandardOutput = true })!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception) { return -1; }
    }

    static string? Probe()
    {
        if (OperatingSystem.IsWindows()) return "read-only files are tried on Unix only";
        string dir = Directory.CreateTempSubdirectory("turnbook-ro").FullName;
        string file = Path.Combine(dir, "probe");
        File.WriteAllText(file, "");
        try
        {
            // The inner using ends before the finally block runs: a file still immutable could not
            // be deleted with its folder.
            using (Make(file))
            {
                // Only opening for writing is tried, and failing is the good outcome: null says
                // the file really was protected.
                try { using var _ = File.OpenWrite(file); }
                catch (Exception e) when (e is UnauthorizedAccessException or IOException) { return null; }
            }
            return "this process writes to a read-only file (root without a working chattr +i)";
        }
        catch (InvalidOperationException e) { return e.Message + " (root, and chattr +i is not permitted here)"; }
        finally { Directory.Delete(dir, true); }
    }

    sealed class Undo(Action undo) : IDisposable
    {
        bool done;
        public void Dispose()
        {
            // A second Dispose does nothing, so it cannot overwrite a mode set since the first.
            if (done) return;
            done = true;
            undo();
        }
    }
}

public sealed class ReadOnlyFactAttribute : FactAttribute
{
    public ReadOnlyFactAttribute()
    {
        if (ReadOnlyPath.WhyNot != null) Skip = "Cannot make a file read-only: " + ReadOnlyPath.WhyNot;
    }
}

/// The data folder's files changed under a running Turnbook. Each case ends with every entry the
/// user saved still there in a sound file, and with a message wherever the user has to act.
public sealed class FaultsTests
{
    /// <summary>
    /// {0} is the hours, at a fixed rate of 10: "2" adds 20.00 to the total.
    /// </summary>
    const string SaveNormal = "tap MostrarCanvasAñadirEvento\ntap mostrarCanvasAñadirHoras\ntype inputFieldTotalHorasNormales {0}\ntype inputFieldCostoHoraNormal 10\n" +
                              "tap BotonGuardarDatosEnBBDD\ntap AceptarGuardarDatosEnBBDD";
    /// A save that failed leaves its question open, to be confirmed again.
    const string Confirm = "expect-shown panelSeguroAñadirEvento\ntap AceptarGuardarDatosEnBBDD";

    /// <summary>
    /// Splits at line breaks, so SaveNormal, one argument, becomes six script steps.
    /// </summary>
    static void Run(AppHarness app, params string[] lines) => app.Run(lines.SelectMany(l => l.Split('\n')).ToArray());

    static AppHarness WithOneEntry()
    {
        var app = new AppHarness().Start();
        // Waiting for 10.00 proves the entry is stored before a test starts breaking things.
        Run(app, string.Format(SaveNormal, "1"), "expect totalDineroCanvasPrincipal 10.00");
        return app;
    }

    /// The file passes SQLite's own check and holds exactly these work hours, each row adding up.
    static void Intact(AppHarness app, params string[] hours)
    {
        Assert.Equal("ok", app.Rows("PRAGMA integrity_check").Single()[0]);
        // Ordered by ID, so callers list the hours in the order they were saved.
        Assert.Equal(hours, app.Rows("SELECT TOTAL_HORAS_NORMAL FROM EVENTOS ORDER BY ID_EVENTO").Select(r => r[0]));
        RobustnessChecks.EveryEventAddsUp(app);
    }

    static string Message(Tr text, AppHarness app) => string.Format(text.En, app.DbPath);

    [Fact]
    public void The_database_file_deleted_while_running_is_made_again_and_the_user_told()
    {
        var app = WithOneEntry();
        using var log = new LogFile(app.Log, app.DataDir);
        File.Delete(app.DbPath);
        Run(app, "tap mostrarCanvasCalendario", "expect-shown canvasCalendario");
        Assert.Equal(Message(Turnbook.Shell.UserMessages.DatabaseMissing, app), app.Message);
        // 0.00 instead of 10.00 shows that the new file starts empty; the first entry went with
        // the deleted one, so only "2" is expected below.
        Run(app, "tap MostrarCanvasPantallaPrincipal", "expect totalDineroCanvasPrincipal 0.00",
            string.Format(SaveNormal, "2"), "expect totalDineroCanvasPrincipal 20.00");
        Intact(app, "2");
        Assert.Equal(Prueba.DefaultJob, Assert.Single(app.Rows("SELECT NOMBRE_TRABAJO FROM EVENTOS"))[0]);
        log.NoErrors();
    }

    [Fact]
    public void A_file_that_is_not_a_database_put_in_its_place_is_left_untouched_and_named()
    {
        var app = WithOneEntry();
        string aside = app.DbPath + ".aside";
        File.Move(app.DbPath, aside);
        File.WriteAllText(app.DbPath, "these are not the rows you are looking for");
        string unreadable = Message(UserMessages.DatabaseUnreadable, app);

        Run(app, "tap mostrarCanvasCalendario", "expect-shown canvasCalendario");
        Assert.Equal(unreadable, app.Message);
        Run(app, "tap MostrarCanvasPantallaPrincipal", "expect-shown canvasPaginaPrincipal");
        Assert.Equal(unreadable, app.Message);
        // The refused save leaves the form open with its sum, 2 × 10 = 20.00.
        Run(app, string.Format(SaveNormal, "2"), "expect-shown canvasAñadirHorasNormales", "expect totalDineroText 20.00");
        Assert.Equal(unreadable, app.Message);
        Assert.Equal("these are not the rows you are looking for", File.ReadAllText(app.DbPath));

        // Overwrites the text file with the real database; confirming again then gives 10 + 20 =
        // 30.00 without retyping.
        File.Move(aside, app.DbPath, overwrite: true);
        Run(app, Confirm, "expect totalDineroCanvasPrincipal 30.00");
        Intact(app, "1", "2");
    }

    [ReadOnlyFact]
    public void A_read_only_database_file_refuses_saves_with_a_message_and_keeps_the_form()
    {
        var app = WithOneEntry();
        using (ReadOnlyPath.Make(app.DbPath))
        {
            // Reading must go on working: the calendar still finds the entry and home its total,
            // and only the save is refused.
            Run(app, "tap mostrarCanvasCalendario", "tap Slot_16", "expect NumberEvents 1", "tap MostrarCanvasPantallaPrincipal",
                "expect totalDineroCanvasPrincipal 10.00", string.Format(SaveNormal, "2"), "expect-shown canvasAñadirHorasNormales", "expect totalDineroText 20.00");
            Assert.Equal(Message(UserMessages.DatabaseReadOnly, app), app.Message);
        }
        Run(app, Confirm, "expect totalDineroCanvasPrincipal 30.00");
        Intact(app, "1", "2");
    }

    [ReadOnlyFact]
    public void A_read_only_data_folder_refuses_saves_and_says_the_language_will_not_last()
    {
        var app = WithOneEntry();
        // The database file keeps its own mode, but SQLite has to create its journal beside it, so
        // a write fails all the same.
        using (ReadOnlyPath.Make(app.DataDir))
        {
            Run(app, string.Format(SaveNormal, "2"), "expect-shown canvasAñadirHorasNormales");
            Assert.Equal(Message(UserMessages.DatabaseReadOnly, app), app.Message);
            // The open question and the unsaved form have to be dismissed before the menu can be
            // used.
            Run(app, "tap CancelarGuardarDatosEnBBDD", "tap MostrarCanvasPantallaPrincipal", "tap discardConfirmButton",
                "tap openMenuButton", "tap ChangeLanguage", "tap opcionIdiomaEs");
            // The language changes for this session although it cannot be stored, and the message
            // already comes in the new one.
            Assert.Equal(MultiLanguageManager.Spanish, app.Context.Language.GetCurrentLanguage());
            Assert.Equal(MultiLanguageManager.LanguageNotStored.Es, app.Message);
            // Typed again because the first form was discarded. This save is refused too, which
            // leaves the question that Confirm answers below.
            Run(app, "tap CloseAllPanels", "tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirHoras", "type inputFieldTotalHorasNormales 2",
                "type inputFieldCostoHoraNormal 10", "tap BotonGuardarDatosEnBBDD", "tap AceptarGuardarDatosEnBBDD");
        }
        // In Spanish now: the sum shows with a decimal comma.
        Run(app, Confirm, "expect totalDineroCanvasPrincipal 30,00");
        // A single "2" shows that the two refused attempts left no rows behind.
        Intact(app, "1", "2");
    }

    [Theory]
    [InlineData("{ \"Language\": 34, ")]
    [InlineData("[34]")]
    [InlineData("\0\0\0\0")]
    public void A_corrupted_settings_file_is_kept_aside_and_start_up_uses_the_defaults(string corrupted)
    {
        string dir = TempFolders.New("turnbook-settings");
        string settings = Path.Combine(dir, "settings.json");
        // Written before Start, with JSON cut short, JSON that is no object, or zero bytes.
        File.WriteAllText(settings, corrupted);
        var app = new AppHarness(dataDir: dir).Start();
        Assert.True(app.Log.Contains("The settings file " + settings + " cannot be read"));
        Assert.Equal(corrupted, File.ReadAllText(settings + ".bad"));
        Assert.Equal(MultiLanguageManager.English, app.Context.Language.GetCurrentLanguage());

        Run(app, "tap openMenuButton", "tap ChangeLanguage", "tap opcionIdiomaEs", "tap CloseAllPanels", string.Format(SaveNormal, "1"));
        // A fresh Settings object reads the file from disk, which proves that a usable file took
        // the corrupted one's place.
        Assert.Equal(MultiLanguageManager.Spanish, new Settings(settings, new Log()).GetInt(MultiLanguageManager.SettingKey));
        Intact(app, "1");
    }
}
