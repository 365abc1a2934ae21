using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Shell;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Jobs;

/// The job form: adds a job, shows a stored one, saves changes to it or deletes it.
/// Every read and write goes through the scene's record store.
public sealed class InsertarTrabajo(ScreenContext ctx) : Component
{
    public InputField inputnombreTrabajo = null!;
    public InputField inputnotaTrabajo = null!;
    public InputField inputdiasVacaciones = null!;
    public TextLabel fechaIncorporacionText = null!;
    public TextLabel dropDownTrabajosText = null!;
    public Dropdown dropDownTrabajos = null!;
    /// The name as typed (the name field itself).
    public ScreenObject nombreTrabajoText = null!;
    public ScreenObject errorFaltaNombreText = null!;
    public ScreenObject botonActualizarDatosTrabajo = null!;
    public ScreenObject botonAceptarIntroducirTrabajo = null!;
    public ScreenObject botonEliminarTrabajo = null!;
    public ScreenObject infoDatosActualizados = null!;
    public ScreenObject infoTrabajoAñadido = null!;
    public ScreenObject panelSeguroModificarRegistro = null!;
    public ScreenObject panelSeguroBorrarRegistro = null!;
    public ScreenObject panelTrabajoAñadido = null!;
    public ScreenObject nombreTrabajoObj = null!;
    public ScreenObject fechaIncorporacionObj = null!;
    public ScreenObject diasVacacionesObj = null!;
    public ScreenObject notaTrabajoObj = null!;
    public Toggle trabajoPorDefecto = null!;
    /// Shown in the drop-down's box while no job is chosen.
    public ScreenObject dropDownTrabajosHint = null!;
    /// Leaves a shown job for an empty form; shown with the modify and delete buttons.
    public ScreenObject botonNuevoTrabajo = null!;
    /// Opens the shown job's pay rules; there while a stored job is shown.
    public ScreenObject payRulesButton = null!;

    /// The stored name of the job on show; null in adding mode. Saving and deleting act on
    /// this row, whatever the name field holds by then.
    public string? trabajoMostrado { get; private set; }

    public static readonly Tr NameMissing = new(
        "Enter a name for the job.",
        "Escribe un nombre para el trabajo.",
        "Escreva um nome para o trabalho.");

    public static readonly Tr NameTaken = new(
        "Another job is already called \"{0}\". Choose a different name; nothing was changed.",
        "Ya hay otro trabajo llamado \"{0}\". Elige otro nombre; no se ha cambiado nada.",
        "Já existe outro trabalho chamado \"{0}\". Escolha outro nome; nada foi alterado.");

    public static readonly Tr JobGone = new(
        "The job \"{0}\" is no longer stored; nothing was changed.",
        "El trabajo \"{0}\" ya no está guardado; no se ha cambiado nada.",
        "O trabalho \"{0}\" já não está salvo; nada foi alterado.");

    public static readonly Tr JobChanged = new(
        "The job \"{0}\" was changed elsewhere after it was shown here, so nothing was stored. Choose it again in the list to see it as it is stored now.",
        "El trabajo \"{0}\" se cambió en otro lugar después de mostrarse aquí, así que no se ha guardado nada. Vuelva a elegirlo en la lista para verlo como está guardado.",
        "O trabalho \"{0}\" foi alterado em outro lugar depois de ser mostrado aqui, por isso nada foi salvo. Escolha-o de novo na lista para vê-lo como está salvo.");

    public static readonly Tr JobUpdated = new(
        "The job \"{0}\" was updated.",
        "Se ha actualizado el trabajo \"{0}\".",
        "O trabalho \"{0}\" foi atualizado.");

    protected internal override void OnFirstActivation()
    {
        fechaIncorporacionText.Text = StoredText.FormatDate(ctx.Device.Today);
        // The form starts as its clearing leaves it.
        LimpiarCanvasInsertarTrabajo();
        MarkOpened();
    }

    /// The list follows the jobs as they are now, every time the screen comes up.
    protected internal override void OnShown()
    {
        RellenarDropdownTrabajos();
        MarkOpened();
    }

    /// Leaving the form in any way empties it: it opens again as a new job, dated today.
    protected internal override void OnHidden() => ResetForNextOpening();

    public void ResetForNextOpening()
    {
        LimpiarCanvasInsertarTrabajo();
        dropDownTrabajos.Value = -1;
        fechaIncorporacionText.Text = StoredText.FormatDate(ctx.Device.Today);
        RefreshHint();
        MarkOpened();
    }

    /// What the form showed when it opened or last showed a job; anything else is not saved.
    string? opened;

    string State() => string.Join("\u0001", inputnombreTrabajo.Text, fechaIncorporacionText.Text, inputdiasVacaciones.Text,
        inputnotaTrabajo.Text, trabajoPorDefecto.IsOn ? "1" : "0");

    void MarkOpened() => opened = State();

    /// Something was typed or chosen since the form opened or showed a job.
    public bool HasUnsavedChanges() => opened != null && State() != opened;

    /// Fills the drop-down with every stored job in row order; no job is chosen afterwards.
    public void RellenarDropdownTrabajos()
    {
        var names = NombresTrabajos();
        dropDownTrabajos.ClearOptions();
        dropDownTrabajos.AddOptions(names);
        dropDownTrabajos.Value = -1;
        RefreshHint();
    }

    /// Every stored job's name, in the table's row order.
    public List<string> NombresTrabajos() => ctx.Store.Jobs.NombresTrabajos();

    void RefreshHint() => dropDownTrabajosHint.SetActive(dropDownTrabajosText.Text.Length == 0);

    // ---- adding ----

    public void InsertarTrabajoEnTabla2()
    {
        int porDefecto = trabajoPorDefecto.IsOn ? 1 : 0;
        string nombre = ObjectText.Of(nombreTrabajoText);
        if (nombre.Length == 0)
        {
            ShowNameMissing();
            return;
        }
        errorFaltaNombreText.SetActive(false);
        var (fecha, dias) = StorableDetails();
        var jobs = ctx.Store.Jobs;
        if (jobs.NombreOcupado(nombre, null)) RefuseTakenName(nombre);
        RefuseLookAlike(nombre, null);
        jobs.InsertarTrabajo(nombre, fecha, dias, ObjectText.Of(notaTrabajoObj), porDefecto);
        infoTrabajoAñadido.SetActive(true);
        panelTrabajoAñadido.SetActive(true);
        RellenarDropdownTrabajos();
    }

    void ShowNameMissing()
    {
        errorFaltaNombreText.SetActive(true);
        inputnombreTrabajo.Invalid = true;
    }

    /// The joining date and the holiday days as they are stored: the holiday days are free text as
    /// typed; the joining date is empty or "MM/dd/yyyy" (anything else is refused before anything is written).
    (string fecha, string dias) StorableDetails()
    {
        string fecha = ObjectText.Of(fechaIncorporacionObj);
        if (fecha.Length > 0 && !Turnbook.Entry.EntryCommon.TryReadStoredDate(fecha, out _))
            throw new UserFacingException(ctx.Text(Turnbook.Entry.EntryCommon.BadDate));
        return (fecha, ObjectText.Of(diasVacacionesObj));
    }

    /// "Trabajo por defecto" is how the default job is shown: another job of that name would be
    /// told from it by nobody, so the name counts as taken while the default job is stored.
    void RefuseLookAlike(string nombre, string? renaming)
    {
        if (JobNames.LooksLikeDefaultJob(nombre) && !string.Equals(renaming, Prueba.DefaultJob, StringComparison.Ordinal)
            && ctx.Store.Jobs.NombreOcupado(Prueba.DefaultJob, null))
            RefuseTakenName(nombre);
    }

    void RefuseTakenName(string nombre)
    {
        inputnombreTrabajo.Invalid = true;
        throw new JobNameTakenException(nombre);
    }

    /// After a job was added: back home.
    public void AceptarTrabajoAñadido()
    {
        LimpiarCanvasInsertarTrabajo();
        ctx.Router.MostrarCanvasPantallaPrincipal();
    }

    /// After a job was added: stay, with an empty form for the next one.
    public void CancelarTrabajoAñadido()
    {
        LimpiarCanvasInsertarTrabajo();
        RellenarDropdownTrabajos();
        MarkOpened();
    }

    // ---- showing a stored job ----

    /// The job's row as it was when the form showed it: changes are stored only over that row.
    StoredRow? shownRow;
    /// Whether the job on show was the default job when it was shown.
    bool shownDefault;

    public void RellenarCamposTrabajo()
    {
        // Read once with the details the form shows: a change after it makes the save refuse, never overwrite.
        var job = ctx.Store.Jobs.TrabajoPorNombre(dropDownTrabajosText.Text);
        shownRow = job?.Row;
        // Columns the default job leaves NULL show as empty fields.
        string nombre = job?.Name ?? "", fecha = job?.JoiningDate ?? "", dias = job?.HolidayDays ?? "", nota = job?.Note ?? "";
        bool found = job != null;

        inputnombreTrabajo.Text = nombre;
        inputdiasVacaciones.Text = dias;
        fechaIncorporacionText.Text = fecha;
        inputnotaTrabajo.Text = nota;
        shownDefault = job?.IsDefault == true;
        trabajoPorDefecto.Set(shownDefault, false);
        trabajoMostrado = found ? nombre : null;
        inputnombreTrabajo.Invalid = false;
        errorFaltaNombreText.SetActive(false);
        botonActualizarDatosTrabajo.SetActive(true);
        botonEliminarTrabajo.SetActive(true);
        botonNuevoTrabajo.SetActive(true);
        payRulesButton.SetActive(found);
        botonAceptarIntroducirTrabajo.SetActive(false);
        RefreshHint();
        MarkOpened();
    }

    // ---- deleting ----

    public void BotonBorrarTrabajo() => panelSeguroBorrarRegistro.SetActive(true);

    public void AceptarBorrarTrabajo()
    {
        // The row on show is deleted, even when its name field was edited meanwhile.
        // Kept for ten seconds: the message bar offers to undo the deletion.
        ctx.Screens.Undo.DeleteJob(trabajoMostrado ?? dropDownTrabajosText.Text);
        LimpiarCanvasInsertarTrabajo();
        ctx.Router.MostrarCanvasPantallaPrincipal();
    }

    public void CancelarBorrarTrabajo() => panelSeguroBorrarRegistro.SetActive(false);

    // ---- modifying ----

    public void BotonModificarTrabajo() => panelSeguroModificarRegistro.SetActive(true);

    /// Saves the shown joining date, holiday days, note and default mark, and a new name; the job's
    /// events and expenses follow a new name in the same transaction.
    public void AceptarModificarTrabajo()
    {
        panelSeguroModificarRegistro.SetActive(false);
        string nuevo = ObjectText.Of(nombreTrabajoObj);
        if (nuevo.Length == 0)
        {
            ShowNameMissing();
            return;
        }
        string anterior = trabajoMostrado ?? dropDownTrabajosText.Text;
        var (fecha, dias) = StorableDetails();
        if (!string.Equals(nuevo, anterior, StringComparison.Ordinal)) RefuseLookAlike(nuevo, anterior);
        // The mark is written only when it was changed, so a row another program wrote keeps its value.
        bool? mark = trabajoPorDefecto.IsOn == shownDefault ? null : trabajoPorDefecto.IsOn;
        try { ctx.Store.Jobs.ModificarTrabajo(anterior, nuevo, fecha, dias, ObjectText.Of(notaTrabajoObj), shownRow, mark); }
        catch (JobNameTakenException)
        {
            inputnombreTrabajo.Invalid = true;
            throw;
        }

        LimpiarCanvasInsertarTrabajo();
        ctx.Router.MostrarCanvasPantallaPrincipal();
        ctx.Messages.Show(JobUpdated, JobNames.Shown(nuevo, ctx.Language.GetCurrentLanguage()));
    }

    public void CancelarModificarTrabajo() => panelSeguroModificarRegistro.SetActive(false);

    // ---- clearing ----

    public void LimpiarCanvasInsertarTrabajo()
    {
        inputnombreTrabajo.Text = "";
        inputnotaTrabajo.Text = "";
        inputdiasVacaciones.Text = "";
        inputnombreTrabajo.Invalid = false;
        trabajoPorDefecto.Set(false, false);
        errorFaltaNombreText.SetActive(false);
        infoDatosActualizados.SetActive(false);
        infoTrabajoAñadido.SetActive(false);
        botonActualizarDatosTrabajo.SetActive(false);
        botonEliminarTrabajo.SetActive(false);
        botonNuevoTrabajo.SetActive(false);
        payRulesButton.SetActive(false);
        panelSeguroModificarRegistro.SetActive(false);
        panelSeguroBorrarRegistro.SetActive(false);
        panelTrabajoAñadido.SetActive(false);
        botonAceptarIntroducirTrabajo.SetActive(true);
        trabajoMostrado = null;
        shownRow = null;
    }

    /// The shown job's pay rules, once what was typed is saved or let go.
    public void OpenPayRules()
    {
        string job = trabajoMostrado ?? "";
        if (job.Length == 0) return;
        Owner.Require<LeaveGuard>().Leave(() => ctx.Screens.PayRules.Open(job));
    }

    /// The form on a stored job, as when it is chosen from the list (back from its pay rules).
    public void ShowJob(string job)
    {
        ctx.Router.mostrarCanvasAñadirTrabajo();
        int i = dropDownTrabajos.Options.IndexOf(job);
        if (i < 0) return;
        dropDownTrabajos.Value = i;
        RellenarCamposTrabajo();
    }

    /// Leaves a shown job for an empty form: no job chosen, today as the joining date.
    public void NuevoTrabajo()
    {
        LimpiarCanvasInsertarTrabajo();
        dropDownTrabajos.Value = -1;
        fechaIncorporacionText.Text = StoredText.FormatDate(ctx.Device.Today);
        RefreshHint();
        MarkOpened();
    }
}
