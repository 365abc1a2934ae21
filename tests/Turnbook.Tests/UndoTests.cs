/*
 * Runs the deletion and its undo through the screens of a started app, with stored rows as the
 * measure. DayWith stores a job and one entry, DeleteFromTheDayList gives the taps that delete
 * that entry, and each test then takes the offer, lets it lapse or disturbs it. Rows are read from
 * the database before and after, so what comes back has to match in every column, identifier
 * included. The other checks look at the message bar, the button and the pending state of
 * UndoDeletion.
 */
using Turnbook.Store;

namespace Turnbook.Tests;

/// Undo of a deletion: for ten seconds the message bar offers undoButton, which puts back the very
/// rows with their identifiers; after that, or with the next action, the deletion stands.
public sealed class UndoTests
{
    /// <summary>
    /// Stores one entry on the app's set date and returns its identifier, which the taps and
    /// queries need. A kind other than "normal" or "overtime" gives an interval entry. The texts
    /// include ñ, a comma, quotes, a line break and empty fields, so a value altered on its way
    /// through delete and undo would show.
    /// </summary>
    static (AppHarness app, long id) DayWith(string kind)
    {
        var app = new AppHarness("2024-12-10", "en").Start();
        var store = app.Store;
        store.Jobs.InsertarTrabajo("Bar ñ", "", "", "", 0);
        long id = kind switch
        {
            "normal" => store.Entries.InsertarHorasNormales("12/10/2024", "Bar ñ", "08:00", "16:30", "12.50", "15", "90.31", "8.50",
                "12:00", "12:30", "0.50", "84.00", "8.00", "a, \"b\"\nc", "0"),
            "overtime" => store.Entries.InsertarHorasExtra("12/10/2024", "Bar ñ", "18:00", "21:00", "15", "10", "40.50", "3.00",
                "", "", "", "40.50", "3.00", "", "1"),
            _ => store.Entries.InsertarIntervaloTrabajo("12/10/2024", "Bar ñ", "09:00", "13:00", "10", "", "40", "4.00",
                "13:00", "14:00", "15", "", "15", "1.00", "07:00", "09:00", "12", "", "24", "2.00", "", "", "", "79.00", "7.00", "", "1"),
        };
        return (app, id);
    }

    /// <summary>
    /// The order matters: open the calendar, pick 10 December (Slot_16), open that day's list,
    /// select the entry, ask, confirm. Only the last step deletes, so a caller can leave it off to
    /// stop at the question.
    /// </summary>
    static string[] DeleteFromTheDayList(long id) =>
        new[]
        {
            "tap mostrarCanvasCalendario", "tap Slot_16", "tap LanzarRellenadorDatosEventosCanvas", "tap Evento_" + id,
            "tap PreguntarSeguroBorrarEvento", "tap EliminarEventoGuardado",
        };

    [Theory]
    [InlineData("normal")]
    [InlineData("overtime")]
    [InlineData("interval")]
    public void Undo_puts_back_the_deleted_entry_with_its_identifier_and_every_value(string kind)
    {
        var (app, id) = DayWith(kind);
        // Taken before the deletion, as there is no row left to read afterwards.
        var before = app.Row("EVENTOS", "ID_EVENTO", id);
        app.Run(DeleteFromTheDayList(id));
        Assert.Equal(0, app.Count("EVENTOS", "ID_EVENTO = " + id));
        // At 9.5 seconds the offer must still stand, just inside its ten; using it also takes the
        // button away.
        app.Run("expect MessageText The entry was deleted.", "expect-shown undoButton", "wait 9.5", "expect-shown undoButton",
            "tap undoButton", "expect MessageText The entry is back.", "expect-hidden undoButton");
        Assert.Equal(before, app.Row("EVENTOS", "ID_EVENTO", id));
        // The calendar in front shows it again.
        app.Run("tap Slot_16", "expect NumberEvents 1");
        // A later entry still gets a higher number than any before.
        long next = app.Store.Entries.InsertarHorasNormales("12/11/2024", "Bar ñ", "08:00", "09:00", "1", "", "1", "1", "", "", "", "1", "1", "", "1");
        Assert.True(next > id);
    }

    /// The question before a deletion says what follows it: the Undo that is then offered, by the
    /// name its button carries, in each language.
    [Theory]
    [InlineData("en")]
    [InlineData("es")]
    [InlineData("pt")]
    public void The_delete_question_promises_the_undo_that_follows(string language)
    {
        var (app, id) = DayWith("normal");
        // Opens a second app on the first one's data directory, so the entry and its identifier
        // are there in the other language too.
        if (language != "en") app = new AppHarness("2024-12-10", language, app.DataDir).Start();
        var steps = DeleteFromTheDayList(id);
        // Leaves out the confirming tap, so the question is still open when its text is read.
        app.Run(steps[..^1]);
        // Searched inside the panel, so another object named Message elsewhere in the scene cannot
        // be read by mistake.
        string question = Turnbook.Platform.ObjectText.Of(app.Scene.Require("panelSeguroBorrarEvento").FindInSubtree("Message")!);
        app.Run(steps[^1], "expect-shown undoButton");
        string undo = Turnbook.Platform.ObjectText.Of(app.Scene.Require("undoButton"));
        // Compares with the button's own label instead of a fixed word, so the test holds for each
        // language.
        Assert.Contains(undo, question);
    }

    [Fact]
    public void A_press_and_a_release_in_frames_of_their_own_take_the_undo_as_a_window_delivers_them()
    {
        var (app, id) = DayWith("normal");
        app.Run(DeleteFromTheDayList(id));
        var scene = app.Scene.Latest;
        var r = scene.Require("undoButton").AbsoluteRect;
        var host = new Turnbook.Platform.HeadlessHost();
        // The centre of the button, in the coordinates of its absolute rectangle.
        float x = r.X + r.W / 2, y = r.Y + r.H / 2;
        // This frame has the press without the release. Although the next action ends an offer, a
        // press on the button itself must not withdraw it before the release arrives.
        host.Frame(scene, new Turnbook.Platform.InputFrame { MouseX = x, MouseY = y, MouseMoved = true, MousePressed = true, MouseDown = true });
        app.Run("expect-shown undoButton");
        // The release, at the same point in a later frame, completes the click and runs the undo.
        host.Frame(scene, new Turnbook.Platform.InputFrame { MouseX = x, MouseY = y, MouseReleased = true });
        app.Run("expect MessageText The entry is back.");
        Assert.Equal(1, app.Count("EVENTOS", "ID_EVENTO = " + id));
    }

    /// <summary>
    /// The three ways out: time just past the limit, a tap on another day, and a key.
    /// </summary>
    [Theory]
    [InlineData("wait 10.1")]
    [InlineData("tap Slot_17")]
    [InlineData("key Escape")]
    public void After_ten_seconds_or_with_the_next_action_the_deletion_stands(string then)
    {
        var (app, id) = DayWith("normal");
        app.Run(DeleteFromTheDayList(id));
        // The button is checked before the action too, so its absence afterwards is the action's
        // doing.
        app.Run("expect-shown undoButton", then, "expect-hidden undoButton");
        Assert.Equal(0, app.Count("EVENTOS", "ID_EVENTO = " + id));
        // A hidden button alone would not prove that the kept deletion is gone as well.
        Assert.False(app.Scene.The<Turnbook.Records.UndoDeletion>().Pending);
    }

    [Fact]
    public void A_new_message_withdraws_the_offer()
    {
        var (app, id) = DayWith("normal");
        app.Run(DeleteFromTheDayList(id));
        // Shown through the context and not by a tap, so the message itself is what ends the
        // offer.
        app.Context.Messages.Show("Something else.");
        app.Run("expect MessageText Something else.", "expect-hidden undoButton");
        Assert.False(app.Scene.The<Turnbook.Records.UndoDeletion>().Pending);
    }

    [Fact]
    public void Undo_puts_back_a_deleted_job_whose_entries_and_expenses_stayed_stored()
    {
        var (app, id) = DayWith("normal");
        // The expense and the entry name the job by its text, "Bar ñ", and both must survive while
        // that job is missing.
        long expense = app.Store.Expenses.InsertarGasto("12/10/2024", "Bar ñ", "10:00", "5", "0", 1, "x");
        long job = JobId(app, "Bar ñ");
        var jobRow = app.Row("TRABAJO", "ID_TRABAJO", job);
        var eventRow = app.Row("EVENTOS", "ID_EVENTO", id);
        var expenseRow = app.Row("GASTOS", "ID_GASTO", expense);

        app.Run("tap openMenuButton", "tap menuTrabajos", "select dropDownTrabajos Bar ñ", "tap botonEliminarTrabajo", "tap AceptarBorrarTrabajo",
            "expect-shown canvasPaginaPrincipal", "expect MessageText The job \"Bar ñ\" was deleted.");
        Assert.Equal(0, app.Count("TRABAJO", "ID_TRABAJO = " + job));
        // Deleting the job leaves the entry's row exactly as it was.
        Assert.Equal(eventRow, app.Row("EVENTOS", "ID_EVENTO", id));
        app.Run("tap undoButton", "expect MessageText The job \"Bar ñ\" is back.");
        Assert.Equal(jobRow, app.Row("TRABAJO", "ID_TRABAJO", job));
        Assert.Equal(eventRow, app.Row("EVENTOS", "ID_EVENTO", id));
        Assert.Equal(expenseRow, app.Row("GASTOS", "ID_GASTO", expense));
        // The job can be chosen in the drop-down again, so the screens know it as well as the
        // database.
        app.Run("tap openMenuButton", "tap menuTrabajos", "select dropDownTrabajos Bar ñ");
    }

    /// <summary>
    /// Looks the job up by name over a connection of its own. The name must be stored: without a
    /// match ExecuteScalar gives null, and the cast to long throws.
    /// </summary>
    static long JobId(AppHarness app, string name)
    {
        using var c = app.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT ID_TRABAJO FROM TRABAJO WHERE NOMBRE = @n";
        cmd.Parameters.AddWithValue("@n", name);
        return (long)cmd.ExecuteScalar()!;
    }

    [Fact]
    public void An_undo_whose_place_another_program_took_says_so_and_changes_nothing()
    {
        var (app, id) = DayWith("normal");
        app.Run(DeleteFromTheDayList(id));
        // Takes the freed identifier with a direct insert, as another program on the same database
        // could, while the undo is still on offer.
        app.Exec("INSERT INTO EVENTOS (ID_EVENTO, NOMBRE_TRABAJO, FECHA, TIPO_EVENTO, TOTAL_DINERO_EVENTO, TOTAL_HORAS_EVENTO) VALUES (@id, 'Other', '12/10/2024', 'HORAS_NORMALES', '1', '1')",
            ("@id", id));
        var theirs = app.Row("EVENTOS", "ID_EVENTO", id);
        app.Run("tap undoButton");
        Assert.Equal(Turnbook.Records.UndoDeletion.PlaceTaken.En, app.Message);
        // The foreign row stays untouched, and the count of one shows that the deleted entry was
        // not put back under another number either.
        Assert.Equal(theirs, app.Row("EVENTOS", "ID_EVENTO", id));
        Assert.Equal(1, app.Count("EVENTOS"));
    }
}
