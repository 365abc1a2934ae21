/*
 * Checks which job is offered first, at two levels. The StoreFolder tests call the job store
 * directly and read the TRABAJO_POR_DEFECTO column back; the AppHarness tests go through the job
 * form, the entry forms and the shift card, which rely on those same store calls. Entry forms
 * prefer the marked job and then the one last used, while the shift card puts the job it last
 * clocked before the marked one. Several tests change jobs through the store while the program
 * runs, so forms must look the choice up on opening.
 */
using Turnbook.Shift;

namespace Turnbook.Tests;

/// The job marked "Use as the default job": stored one at a time, and what every entry form and
/// the shift card choose first; without one, the job last used.
public sealed class DefaultJobTests
{
    /// <summary>
    /// Ordered by identifier, so index 0 is the job the store starts with and the jobs a test adds
    /// follow in order. That is why callers skip one row to look at their own jobs.
    /// </summary>
    static List<object[]> Marks(StoreFolder f) => f.Rows("SELECT NOMBRE, TRABAJO_POR_DEFECTO FROM TRABAJO ORDER BY ID_TRABAJO");

    [Fact]
    public void One_job_at_a_time_is_the_default_and_a_refused_save_moves_no_mark()
    {
        using var f = new StoreFolder();
        var jobs = f.Start().Jobs;
        jobs.InsertarTrabajo("Warehouse", "", "", "", 1);
        // The last argument asks for the mark. Warehouse holds it already, so adding Shop has to
        // take it away in the same save.
        jobs.InsertarTrabajo("Shop", "", "", "", 1);
        Assert.Equal("Shop", jobs.TrabajoPorDefecto());
        // Warehouse now holds 0 and not NULL: a mark taken away is written as 0, while a job never
        // touched keeps NULL, as checked further down.
        Assert.Equal(new object[] { 0L, 1L }, Marks(f).Skip(1).Select(r => r[1]));

        // A taken name is refused whole: the mark stays where it was.
        Assert.Throws<Turnbook.Store.JobNameTakenException>(() => jobs.InsertarTrabajo("Shop", "", "", "", 1));
        jobs.ModificarTrabajo("Warehouse", "Warehouse", "", "", "", porDefecto: true);
        Assert.Equal("Warehouse", jobs.TrabajoPorDefecto());
        Assert.Equal(new object[] { 1L, 0L }, Marks(f).Skip(1).Select(r => r[1]));

        // A rename keeps the mark; a change that leaves the mark alone writes nothing into it.
        jobs.ModificarTrabajo("Warehouse", "Depot", "", "", "note");
        Assert.Equal("Depot", jobs.TrabajoPorDefecto());
        // The job the store starts with never held the mark, so moving it between the others must
        // leave this column NULL.
        Assert.Equal(DBNull.Value, Marks(f)[0][1]);
        // An explicit false removes the mark without giving it to another job, so the store then
        // answers null and callers have to choose by other means.
        jobs.ModificarTrabajo("Depot", "Depot", "", "", "", porDefecto: false);
        Assert.Null(jobs.TrabajoPorDefecto());

        // Marks another program left on several jobs: the one added last counts.
        f.Exec("UPDATE TRABAJO SET TRABAJO_POR_DEFECTO = 1 WHERE NOMBRE IN ('Default Job', 'Shop')");
        Assert.Equal("Shop", jobs.TrabajoPorDefecto());
    }

    [Theory]
    [InlineData(false, 1L)]
    [InlineData(true, 0L)]
    public void A_deleted_default_job_put_back_keeps_its_mark_unless_another_job_took_it_meanwhile(bool another, long mark)
    {
        using var f = new StoreFolder();
        var p = f.Start();
        p.Jobs.InsertarTrabajo("Warehouse", "", "", "", 1);
        p.Jobs.InsertarTrabajo("Shop", "", "", "", 0);
        // The delete hands back what it removed, the mark included, so that ReponerFilas can
        // restore it later.
        var taken = p.Jobs.BorrarTrabajoGuardandoFila("Warehouse");
        // Shop takes the mark while Warehouse is gone. Restoring Warehouse's row exactly as it was
        // would then leave two marked jobs.
        if (another) p.Jobs.ModificarTrabajo("Shop", "Shop", "", "", "", porDefecto: true);
        p.ReponerFilas(taken);
        // With no rival the mark comes back as 1. If Shop took it meanwhile, Warehouse returns
        // with 0 and the newer choice stands.
        Assert.Equal(mark, f.Rows("SELECT TRABAJO_POR_DEFECTO FROM TRABAJO WHERE NOMBRE = 'Warehouse'").Single()[0]);
        Assert.Equal(another ? "Shop" : "Warehouse", p.Jobs.TrabajoPorDefecto());
    }

    [Fact]
    public void The_job_last_used_is_that_of_the_latest_saved_work_entry_while_it_is_stored()
    {
        using var f = new StoreFolder();
        var p = f.Start();
        Assert.Null(p.Jobs.UltimoTrabajoUsado());
        f.Exec("INSERT INTO TRABAJO (NOMBRE) VALUES ('Bar'), ('Shop')");
        // With no work entry stored yet, an expense is enough to name the job last used.
        f.Exec("INSERT INTO GASTOS (NOMBRE_TRABAJO, DINERO_GASTO) VALUES ('Shop', '3')");
        Assert.Equal("Shop", p.Jobs.UltimoTrabajoUsado());
        // The latest saved, whatever its date.
        f.Exec("INSERT INTO EVENTOS (NOMBRE_TRABAJO, FECHA, TIPO_EVENTO) VALUES ('Shop', '12/20/2024', 'HORAS_NORMALES'), ('Bar', '01/02/2020', 'HORAS_NORMALES')");
        Assert.Equal("Bar", p.Jobs.UltimoTrabajoUsado());
        // A job no longer stored can't be offered, so Bar's entry stops counting and the answer
        // moves on to Shop.
        p.Jobs.BorrarTrabajo("Bar");
        Assert.Equal("Shop", p.Jobs.UltimoTrabajoUsado());
    }

    [Fact]
    public void The_job_form_stores_the_mark_when_adding_and_changing_and_shows_it_when_a_job_is_chosen()
    {
        var app = new AppHarness().Start();
        // The mark is tapped only for Warehouse. The form must clear it after adding; if it stayed
        // on, Shop would be saved with it and take the mark from Warehouse.
        app.Run("tap mostrarCanvasAñadirTrabajo", "type inputnombreTrabajo Warehouse", "tap trabajoPorDefecto",
            "tap botonAceptarIntroducirTrabajo", "tap CancelarTrabajoAñadido",
            "type inputnombreTrabajo Shop", "tap botonAceptarIntroducirTrabajo", "tap CancelarTrabajoAñadido");
        Assert.Equal("Warehouse", app.Store.Jobs.TrabajoPorDefecto());

        app.Run("select dropDownTrabajos Warehouse");
        Assert.True(Toggle(app).IsOn);
        app.Run("select dropDownTrabajos Shop");
        Assert.False(Toggle(app).IsOn);
        // Choosing Shop left the toggle off, so one tap turns it on. Saving must also clear
        // Warehouse's mark, hence the count of one below.
        app.Run("tap trabajoPorDefecto", "tap botonActualizarDatosTrabajo", "tap AceptarModificarTrabajo", "expect-shown canvasPaginaPrincipal");
        Assert.Equal("Shop", app.Store.Jobs.TrabajoPorDefecto());
        Assert.Equal(1, app.Count("TRABAJO", "TRABAJO_POR_DEFECTO = 1"));

        // Taken off again: no job is the default.
        app.Run("tap mostrarCanvasAñadirTrabajo", "select dropDownTrabajos Shop", "tap trabajoPorDefecto",
            "tap botonActualizarDatosTrabajo", "tap AceptarModificarTrabajo");
        Assert.Null(app.Store.Jobs.TrabajoPorDefecto());
    }

    /// <summary>
    /// Looks the toggle up anew at each call, so it reads the state as it is after the latest
    /// script line; Require fails the test if the object or its component is missing.
    /// </summary>
    static Turnbook.Platform.Widgets.Toggle Toggle(AppHarness app) =>
        app.Scene.Require("trabajoPorDefecto").Require<Turnbook.Platform.Widgets.Toggle>();

    /// <summary>
    /// Buttons of the add screen that lead to a form with a job list. Expect taps one of them from
    /// home and has to end at home again, so that calls can follow one another.
    /// </summary>
    public static TheoryData<string> Forms => new()
    {
        "mostrarCanvasAñadirHoras", "mostrarCanvasAñadirHorasExtra", "mostrarCanvasAñadirIntervaloTrabajo", "mostrarCanvasAñadirGasto",
    };

    /// Opens a form from home, checks the job it chose and goes back home.
    static void Expect(AppHarness app, string form, string job) =>
        app.Run("tap MostrarCanvasAñadirEvento", "tap " + form, "expect dropDownTrabajosText " + job, "tap MostrarCanvasPantallaPrincipal",
            "expect-shown canvasPaginaPrincipal");

    [Theory]
    [MemberData(nameof(Forms))]
    public void Every_form_starts_on_the_default_job_else_the_job_last_used_through_renames_and_deletions(string form)
    {
        var app = new AppHarness().Start();
        app.Exec("INSERT INTO TRABAJO (NOMBRE) VALUES ('Bar'), ('Shop'), ('Warehouse')");
        // No job is marked yet, so this entry alone makes the forms start on Shop.
        app.AddNormalEvent("12/01/2024", "Shop", "10.00", "1.00");
        app.Start();
        Expect(app, form, "Shop");

        // The mark is set behind the running screens, with no new Start: the form must ask the
        // store each time it is opened.
        app.Store.Jobs.ModificarTrabajo("Warehouse", "Warehouse", "", "", "", porDefecto: true);
        Expect(app, form, "Warehouse");
        // A later entry of another job: the default job still comes first.
        app.AddNormalEvent("12/02/2024", "Bar", "10.00", "1.00");
        Expect(app, form, "Warehouse");

        app.Store.Jobs.ModificarTrabajo("Warehouse", "Depot", "", "", "");
        Expect(app, form, "Depot");
        // With the marked job gone the choice falls to the job last used. That is Bar, whose entry
        // was added after Shop's.
        app.Store.Jobs.BorrarTrabajo("Depot");
        Expect(app, form, "Bar");
        app.Store.Jobs.BorrarTrabajo("Bar");
        // Nothing to go by: the list's first job.
        Expect(app, form, "Default Job");
    }

    [Fact]
    public void A_cleared_hour_form_goes_back_to_the_default_job()
    {
        var app = new AppHarness().Start();
        app.Exec("INSERT INTO TRABAJO (NOMBRE, TRABAJO_POR_DEFECTO) VALUES ('Warehouse', 1), ('Bar', 0)");
        // Saving with Bar also makes Bar the job last used, so finding Warehouse on the reopened
        // form shows that the mark wins over both the last choice and the last use.
        app.Start().Run("tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirHorasExtra", "expect dropDownTrabajosText Warehouse",
            "select dropDownTrabajos Bar", "type horaEntradaExtraText 18", "type horaSalidaExtraText 20", "type inputFieldCostoHoraExtra 15",
            "tap BotonGuardarDatosEnBBDD", "tap AceptarGuardarDatosEnBBDD", "expect-shown canvasPaginaPrincipal",
            "tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirHorasExtra", "expect dropDownTrabajosText Warehouse");
        Assert.Equal("Bar", app.Row("EVENTOS", "ID_EVENTO", 1)[1]);
    }

    [Fact]
    public void The_shift_card_chooses_the_job_it_last_clocked_else_the_default_job()
    {
        var app = new AppHarness().Start();
        app.Exec("INSERT INTO TRABAJO (NOMBRE, TRABAJO_POR_DEFECTO) VALUES ('Warehouse', 1), ('Bar', 0)");
        // The shift is clocked in on Bar and then cancelled, which is enough for the card to
        // remember Bar. Up to then the marked job, Warehouse, was its first choice.
        app.Start().Run("expect shiftJobDropdownText Warehouse",
            // A job the user chose stays chosen while they look elsewhere.
            "select shiftJobDropdown Bar", "tap mostrarCanvasAjustes", "tap MostrarCanvasPantallaPrincipal", "expect shiftJobDropdownText Bar",
            "select shiftJobDropdown Warehouse", "select shiftJobDropdown Bar", "tap clockInButton", "expect shiftJobText Bar", "tap cancelShiftButton", "tap cancelShiftConfirmButton",
            "expect shiftJobDropdownText Bar");
        // Remembered across starts, and through a rename.
        app.Store.Jobs.ModificarTrabajo("Bar", "Pub", "", "", "");
        // A new Start drops what the screens held, so the card can know the job only from what was
        // kept. It must follow the rename from Bar to Pub.
        app.Start().Run("expect shiftJobDropdownText Pub");
        Assert.NotNull(app.Settings.GetString(ShiftCard.LastJobSetting));
        // The remembered job is no longer stored, so the card must not offer it and falls back to
        // the marked one.
        app.Store.Jobs.BorrarTrabajo("Pub");
        app.Start().Run("expect shiftJobDropdownText Warehouse");
    }
}
