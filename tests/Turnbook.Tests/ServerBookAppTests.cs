using Turnbook.Shell;
using Turnbook.Shift;
using Turnbook.Store;

namespace Turnbook.Tests;

/// The program on a server book: two programs with data folders of their own on one book, the
/// server gone while a form is filled in, a start on a book that cannot be reached, the shift.
public class ServerBookAppTests
{
    static AppHarness On(ServerAddress book, ServerAddress? passwordOf = null)
    {
        var app = new AppHarness();
        app.Environment.Server = book;
        // Through a relay the password file's line for the server's own port does not match.
        string? password = TestServer.Passwords.For(passwordOf ?? book);
        app.Environment.Passwords = new ServerPassword(n => n == "PGPASSWORD" ? password : null);
        return app;
    }

    static string[] Road => File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "roads", "new-shift.script"));

    /// Waits on the wall clock for the listener's thread while the scene's clock moves.
    static void Until(AppHarness app, Func<bool> done, double seconds = 4)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && clock.Elapsed.TotalSeconds < seconds)
        {
            Thread.Sleep(100);
            app.Run("wait 0.25");
        }
    }

    [ServerFact]
    public void A_save_in_one_program_is_on_the_others_home_and_calendar_within_two_seconds()
    {
        using var b = new TestBook("postgres");
        var watching = On(b.Address!).Start();
        var saving = On(b.Address!).Start();
        watching.Run("expect totalDineroCanvasPrincipal 0.00");

        saving.Run(Road);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Until(watching, () => watching.Message == BookWatcher.ChangedElsewhere.En);

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(2), "shown after " + clock.Elapsed);
        watching.Run("expect totalDineroCanvasPrincipal 85.00", "tap mostrarCanvasCalendario", "tap Slot_16", "expect NumberEvents 1");
        // Neither data folder holds a book of its own.
        Assert.False(File.Exists(watching.DbPath));
        Assert.False(File.Exists(saving.DbPath));
    }

    [ServerFact]
    public void With_the_server_gone_the_save_says_so_the_form_keeps_its_values_and_the_program_says_offline_until_it_is_back()
    {
        using var b = new TestBook("postgres");
        using var relay = new ServerRelay(b.Address!);
        var app = On(b.Address! with { Host = "127.0.0.1", Port = relay.Port }, b.Address).Start();
        app.Run("expect-hidden offlineStrip", "tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirHoras",
            "pick horaEntradaNormalText 08:00", "pick horaSalidaNormalText 16:00", "wait 0.1", "type inputFieldCostoHoraNormal 12.5");

        relay.Down();
        app.Run("tap BotonGuardarDatosEnBBDD", "tap AceptarGuardarDatosEnBBDD");

        Assert.Equal(string.Format(UserMessages.ServerUnreachable.En, app.Store.Location), app.Message);
        app.Run("expect-shown canvasAñadirHorasNormales", "expect inputFieldCostoHoraNormal 12.5", "wait 1", "expect-shown offlineStrip");
        Assert.Empty(b.Rows("SELECT * FROM EVENTOS"));

        relay.Up();
        Until(app, () => !((ServerBook)app.Store).Unreachable, 10);
        // The confirmation stands as a failed save left it; confirming again stores the entry.
        app.Run("wait 1", "expect-hidden offlineStrip", "tap AceptarGuardarDatosEnBBDD", "expect-shown canvasPaginaPrincipal",
            "expect totalDineroCanvasPrincipal 100.00");
        Assert.Single(b.Rows("SELECT * FROM EVENTOS"));
    }

    [ServerFact]
    public void A_book_that_cannot_be_reached_at_start_has_its_own_screen_with_the_ways_on()
    {
        using var b = new TestBook("postgres");
        using var relay = new ServerRelay(b.Address!);
        relay.Down();
        var app = On(b.Address! with { Host = "127.0.0.1", Port = relay.Port }, b.Address).Start();
        app.Run("expect-shown " + ServerBookScreen.Name);
        relay.Up();
        app.Run("tap " + ServerBookScreen.RetryButton, "expect-shown canvasPaginaPrincipal");
        relay.Down();
        var local = On(b.Address! with { Host = "127.0.0.1", Port = relay.Port }, b.Address).Start();
        local.Run("tap " + ServerBookScreen.LocalButton, "expect-shown canvasPaginaPrincipal");
        Assert.True(File.Exists(local.DbPath));
        Assert.IsType<Prueba>(local.Store);
    }

    [ServerFact]
    public void The_running_shift_is_in_the_book_and_both_programs_see_it()
    {
        using var b = new TestBook("postgres");
        var one = On(b.Address!).Start();
        var two = On(b.Address!).Start();
        one.Run("tap clockInButton", "expect-shown pauseButton");
        two.Run("tap clockInButton", "expect-shown pauseButton", "expect MessageText " + ShiftTexts.AlreadyRunning.En);
        Assert.False(File.Exists(Path.Combine(one.DataDir, ShiftFile.FileName)));
        Assert.Single(b.Rows("SELECT * FROM RUNNING_SHIFT"));
    }
}

/// The settings' Book card: the address kept, the password never; a copy into a book that holds records refused.
public class BookCardTests
{
    [Theory]
    [InlineData("db.example/book")]
    [InlineData("postgresql://ana:secret@db.example/book")]
    public void An_address_that_is_none_is_refused_and_changes_nothing(string typed)
    {
        var app = new AppHarness().Start();
        app.Run("tap mostrarCanvasAjustes", "type " + BookCard.AddressInput + " " + typed, "tap " + BookCard.UseServerButton);
        Assert.Equal(BookCard.BadAddress.En, app.Message);
        Assert.Null(app.Settings.GetString(BookSetting.Key));
        Assert.IsType<Prueba>(app.Store);
    }

    [ServerFact]
    public void The_card_copies_this_computers_book_then_opens_the_server_book_and_keeps_no_password()
    {
        using var b = new TestBook("postgres");
        string password = TestServer.Passwords.For(b.Address!)!;
        var app = new AppHarness().Start();
        app.Run(File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "roads", "new-shift.script")));
        app.Run("tap mostrarCanvasAjustes", "type " + BookCard.AddressInput + " " + b.Address!.Shown, "type " + BookCard.PasswordInput + " " + password,
            "tap " + BookCard.CopyButton);
        Assert.Equal(string.Format(BookCard.Copied.En, b.Address.Shown, 2), app.Message);
        app.Run("tap " + BookCard.CopyButton);
        Assert.StartsWith(string.Format(BookCard.NotCopied.En, ""), app.Message);

        app.Run("tap " + BookCard.UseServerButton, "expect-shown canvasPaginaPrincipal", "expect totalDineroCanvasPrincipal 85.00");
        Assert.IsType<ServerBook>(app.Store);
        Assert.Equal(b.Address.Shown, app.Settings.GetString(BookSetting.Key));
        Assert.DoesNotContain(password, File.ReadAllText(Path.Combine(app.DataDir, "settings.json")));
        Assert.DoesNotContain(app.Log.Lines, l => l.Contains(password));
    }
}
