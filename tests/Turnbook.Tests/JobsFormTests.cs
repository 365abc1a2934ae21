/*
 * Drives the jobs form through ScreensTestApp and checks both what the screen shows and which rows
 * the database holds. Tests open the form with OpenForm, send text commands such as tap, type and
 * expect through app.Run, and read tables back with Jobs or app.Rows. The form has an adding mode
 * and a showing mode, told apart by their buttons; choosing a job in the list switches to the
 * second.
 */
using Turnbook.Jobs;
using Turnbook.Shell;
using Turnbook.UI;

namespace Turnbook.Tests;

public sealed class JobsFormTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets its own app and
    /// Dispose ends it.
    /// </summary>
    readonly ScreensTestApp app = new();

    public void Dispose() => app.Dispose();

    /// <summary>
    /// Ordered by identifier, so at first Jobs()[0] is the Default Job and Jobs()[1] the first one
    /// added. Within a row, 0 is the name, 1 the joining date, 2 the vacation days, 3 the note and
    /// 4 the default flag.
    /// </summary>
    List<string[]> Jobs() => app.Rows("SELECT NOMBRE, FECHA_INCORPORACION, DIAS_VACACIONES, NOTA, TRABAJO_POR_DEFECTO FROM TRABAJO ORDER BY ID_TRABAJO");

    /// <summary>
    /// The three taps lead in from the main page, so a test that opens the form twice must be back
    /// there first.
    /// </summary>
    void OpenForm() => app.Run("tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirOtros", "tap mostrarCanvasAñadirTrabajo");

    [Fact]
    public void TheFormStartsAsItsClearingLeavesIt()
    {
        OpenForm();
        app.Run("expect-shown botonAceptarIntroducirTrabajo",
            "expect-hidden botonActualizarDatosTrabajo", "expect-hidden botonEliminarTrabajo",
            "expect-hidden errorFaltaNombreText", "expect-hidden panelTrabajoAñadido",
            "expect-hidden panelSeguroBorrarRegistro", "expect-hidden panelSeguroModificarRegistro",
            "expect inputnombreTrabajo ", "expect fechaIncorporacionText 12/10/2024",
            "expect dropDownTrabajosText ");
    }

    [Fact]
    public void AnEmptyNameShowsTheMessageAndStoresNothingUntilANameIsTyped()
    {
        OpenForm();
        app.Run("tap botonAceptarIntroducirTrabajo", "expect-shown errorFaltaNombreText", "expect-hidden panelTrabajoAñadido");
        Assert.Single(Jobs());
        app.Run("type inputnombreTrabajo Café", "tap botonAceptarIntroducirTrabajo",
            "expect-hidden errorFaltaNombreText", "expect-shown panelTrabajoAñadido", "expect-log Insert TRABAJO Done  ");
        Assert.Equal(new[] { "Café", "12/10/2024", "", "", "0" }, Jobs()[1]);
    }

    [Fact]
    public void TheSameNameTwiceAddsOneRowAndSaysWhy()
    {
        OpenForm();
        app.Run("type inputnombreTrabajo Bar", "tap botonAceptarIntroducirTrabajo", "tap CancelarTrabajoAñadido",
            "type inputnombreTrabajo Bar", "tap botonAceptarIntroducirTrabajo", "expect-hidden panelTrabajoAñadido");
        Assert.Equal(2, Jobs().Count);
        Assert.Contains("\"Bar\"", app.Message);
    }

    /// <summary>
    /// The first name has 200 characters but 201 bytes in UTF-8, as é takes two. The others would
    /// come back changed, or fail, if quotes were pasted into SQL or leading blanks trimmed.
    /// </summary>
    public static TheoryData<string> AwkwardNames => new()
    {
        new string('x', 199) + "é",
        "O'Brien \"Bob\"",
        "x'); DROP TABLE TRABAJO; --",
        "   leading blanks",
    };

    [Theory]
    [MemberData(nameof(AwkwardNames))]
    public void AwkwardNamesAreStoredAndShownExactly(string name)
    {
        OpenForm();
        app.Run("type inputnombreTrabajo " + name, "type inputnotaTrabajo " + name, "tap botonAceptarIntroducirTrabajo", "tap CancelarTrabajoAñadido");
        Assert.Equal(name, Jobs()[1][0]);
        Assert.Equal(name, Jobs()[1][3]);
        app.Run("select dropDownTrabajos " + name, "expect inputnombreTrabajo " + name, "expect inputnotaTrabajo " + name);
    }

    [Fact]
    public void ChoosingTheDefaultJobShowsEmptyFieldsInShowingMode()
    {
        OpenForm();
        // The text typed beforehand must go: showing a job replaces the fields with its stored
        // values, and here those are empty, the date included.
        app.Run("type inputnotaTrabajo left over", "type inputdiasVacaciones 9",
            "select dropDownTrabajos Default Job",
            "expect inputnombreTrabajo Default Job", "expect inputnotaTrabajo ", "expect inputdiasVacaciones ",
            "expect fechaIncorporacionText ",
            "expect-shown botonActualizarDatosTrabajo", "expect-shown botonEliminarTrabajo", "expect-hidden botonAceptarIntroducirTrabajo");
    }

    [Fact]
    public void ANameNoJobHasEmptiesTheFieldsAndStillSwitchesMode()
    {
        OpenForm();
        app.Run("type inputnombreTrabajo Typed", "type inputnotaTrabajo note");
        var form = app.Scene.The<InsertarTrabajo>();
        // "Nobody" is not in the list, so the test sets the text and calls RellenarCamposTrabajo
        // itself instead of using select.
        form.dropDownTrabajosText.Text = "Nobody";
        form.RellenarCamposTrabajo();
        app.Run("expect inputnombreTrabajo ", "expect inputnotaTrabajo ", "expect fechaIncorporacionText ",
            "expect-shown botonEliminarTrabajo", "expect-hidden botonAceptarIntroducirTrabajo");
    }

    [Fact]
    public void DeletingTheDefaultJobBringsItBackWithAHigherNumberAtTheNextStart()
    {
        OpenForm();
        app.Run("select dropDownTrabajos Default Job", "tap botonEliminarTrabajo", "expect-shown panelSeguroBorrarRegistro",
            "tap AceptarBorrarTrabajo", "expect-shown canvasPaginaPrincipal", "expect-log Trabajo Borrado  ");
        Assert.Empty(Jobs());
        // Starting again makes the missing Default Job anew. It gets 2 because the deleted row's
        // number is not used again; a plain SQLite rowid would be 1 in an empty table.
        app.Start();
        var rows = app.Rows("SELECT ID_TRABAJO, NOMBRE FROM TRABAJO");
        Assert.Equal(new[] { "2", "Default Job" }, Assert.Single(rows));
    }

    [Fact]
    public void DeletingActsOnTheShownJobEvenWhenItsNameFieldWasEdited()
    {
        app.Exec("INSERT INTO TRABAJO (NOMBRE) VALUES ('Kept'), ('Gone')");
        OpenForm();
        // The list says Gone and the name field says Kept, so deleting by the typed name would
        // remove the wrong job.
        app.Run("select dropDownTrabajos Gone", "type inputnombreTrabajo Kept", "tap botonEliminarTrabajo", "tap AceptarBorrarTrabajo");
        Assert.Equal(new[] { "Default Job", "Kept" }, Jobs().Select(r => r[0]));
    }

    [Fact]
    public void RenamingCarriesEventsAndExpensesAndATakenNameIsRefused()
    {
        app.Exec("INSERT INTO TRABAJO (NOMBRE, FECHA_INCORPORACION) VALUES ('Bar', '01/02/2020'), ('Shop', '03/04/2021')");
        app.Exec("INSERT INTO EVENTOS (NOMBRE_TRABAJO, FECHA, TOTAL_DINERO_EVENTO, TOTAL_HORAS_EVENTO, TIPO_EVENTO) VALUES ('Bar', '12/01/2024', '10', '1', 'HORAS_NORMALES'), ('Shop', '12/01/2024', '5', '1', 'HORAS_NORMALES')");
        app.Exec("INSERT INTO GASTOS (NOMBRE_TRABAJO, DINERO_GASTO) VALUES ('Bar', '3')");
        OpenForm();
        app.Run("select dropDownTrabajos Bar", "expect fechaIncorporacionText 01/02/2020",
            "type inputnombreTrabajo Pub", "type inputdiasVacaciones 25", "type inputnotaTrabajo nights",
            "pick fechaIncorporacionText 05/06/2022",
            "tap botonActualizarDatosTrabajo", "tap AceptarModificarTrabajo", "expect-shown canvasPaginaPrincipal");
        // The last field is NULL because the SQL above left the default flag out, and the update
        // does not fill it in.
        Assert.Equal(new[] { "Pub", "05/06/2022", "25", "nights", "<null>" }, Jobs()[1]);
        Assert.Equal(new[] { "Pub", "Shop" }, app.Rows("SELECT NOMBRE_TRABAJO FROM EVENTOS ORDER BY ID_EVENTO").Select(r => r[0]));
        Assert.Equal("Pub", app.Rows("SELECT NOMBRE_TRABAJO FROM GASTOS").Single()[0]);

        // Taken after the first rename, so the later comparison also shows that the changed note
        // was not stored: a taken name stops the whole update.
        var before = Jobs();
        OpenForm();
        app.Run("select dropDownTrabajos Pub", "type inputnombreTrabajo Shop", "type inputnotaTrabajo changed",
            "tap botonActualizarDatosTrabajo", "tap AceptarModificarTrabajo", "expect-shown canvasAñadirTrabajo");
        Assert.Contains("\"Shop\"", app.Message);
        Assert.Equal(before, Jobs());
        Assert.Equal(new[] { "Pub", "Shop" }, app.Rows("SELECT NOMBRE_TRABAJO FROM EVENTOS ORDER BY ID_EVENTO").Select(r => r[0]));
    }

    [Fact]
    public void TheListFollowsTheJobsEachTimeTheScreenIsShown()
    {
        OpenForm();
        // Added after the form has been shown once, so Later can appear only if the list is read
        // again at the next opening.
        app.Exec("INSERT INTO TRABAJO (NOMBRE) VALUES ('Later')");
        app.Run("tap MostrarCanvasPantallaPrincipal");
        OpenForm();
        Assert.Equal(new[] { "Default Job", "Later" }, app.Scene.The<InsertarTrabajo>().dropDownTrabajos.Options);
    }

    [Fact]
    public void TheJoiningDateComesFromTheDatePickerAndCancelChangesNothing()
    {
        OpenForm();
        // Escape must leave the date the form started with; a picked date replaces it.
        app.Run("tap AbrirFechaIncorporacion", "expect-shown DatePickerDialog", "key Escape", "expect-hidden DatePickerDialog",
            "expect fechaIncorporacionText 12/10/2024",
            "pick fechaIncorporacionText 03/07/2019", "expect fechaIncorporacionText 03/07/2019");
    }
}
