using Turnbook.Entry;
using Turnbook.Platform;
using Turnbook.Shell;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Calendar;

/// Reopening a picked work event in the form of its kind, and saving it back with its kind's update.
public sealed partial class MostrarEventosCalendario : IEntryEditing
{
    public static readonly Tr EntryGone = new(
        "This entry is no longer stored: it was deleted elsewhere. The calendar now shows what is stored.",
        "Este registro ya no está guardado: se eliminó en otro lugar. El calendario muestra ahora lo guardado.",
        "Este registro já não está salvo: foi excluído em outro lugar. O calendário mostra agora o que está salvo.");

    public static readonly Tr NoForm = new(
        "This entry is of a kind Turnbook has no form for; it can only be deleted.",
        "Este registro es de un tipo para el que Turnbook no tiene formulario; solo se puede eliminar.",
        "Este registro é de um tipo para o qual o Turnbook não tem formulário; só pode ser excluído.");

    HourForm FormOf(EntryKind kind) =>
        kind == EntryKinds.Interval ? Service<SumarIntervaloTrabajo>()
        : kind == EntryKinds.Normal ? Service<SumarHorasNormales>()
        : Service<SumarHorasExtras>();

    /// Shows the form of a kind as the navigation does, its job list refilled.
    void ShowForm(EntryKind kind)
    {
        var nav = Service<ControladorCanvas>();
        if (kind == EntryKinds.Interval) nav.mostrarCanvasAñadirIntervaloTrabajo();
        else if (kind == EntryKinds.Normal) nav.mostrarCanvasAñadirHoras();
        else nav.mostrarCanvasAñadirHorasExtra();
    }

    public void ModificarEventoGuardado()
    {
        if (eventoSeleccionado == "") return;
        var stored = Service<Prueba>().EventoPorId(eventoSeleccionado);
        if (stored == null)
        {
            // Deleted by another program or a restore since the list was read.
            LimpiarCanvasMostrarEventosCalendario();
            Service<ControladorCanvas>().mostrarCanvasCalendario();
            MessageBar.Show(EntryGone.Now);
            return;
        }
        if (stored.Kind is not { } kind)
        {
            MessageBar.Show(NoForm.Now);
            return;
        }
        if (kind == EntryKinds.Overtime) Log.Info("Entra en hora Extra");
        Log.Info("El indexDDTrabajo es :::    " + stored.Entry.Text(EntryField.Job));
        var entry = stored.Entry.Copy();
        // A date stored in another form that still reads is shown in the stored form, so saving
        // the entry mends it instead of refusing it.
        if (stored.Date is DateTime date) entry[EntryField.Date] = StoredText.FormatDate(date);
        FormOf(kind).ShowForModifying(entry);
        ShowForm(kind);
    }

    public string? EditedEventId => eventoSeleccionado == "" ? null : eventoSeleccionado;

    public void AskToSave(EntryKind kind)
    {
        var form = FormOf(kind);
        form.FlushPendingHours();
        form.panelSeguroModificarEvento.SetActive(true);
    }

    public void CancelAsking(EntryKind kind) => FormOf(kind).panelSeguroModificarEvento.SetActive(false);

    /// Writes the form's entry over the picked event, exactly as the form shows it. An event that is
    /// gone meanwhile is not silently skipped: the user may store the entry anew.
    public void Save(EntryKind kind)
    {
        var form = FormOf(kind);
        if (!form.ReadyToSave(out _))
        {
            form.panelSeguroModificarEvento.SetActive(false);
            return;
        }
        try
        {
            Service<Prueba>().ActualizarEvento(eventoSeleccionado, form.entry);
        }
        catch (EventMissingException)
        {
            form.panelSeguroModificarEvento.SetActive(false);
            Log.Warning("The event " + eventoSeleccionado + " was no longer stored when its changes were saved");
            form.panelEventoDesaparecido.SetActive(true);
            return;
        }
        FinishModifying(kind);
    }

    public void CancelModifying(EntryKind kind) => FinishModifying(kind);

    /// Back to the calendar: the form empty in adding mode, the list cleared, the calendar reloaded.
    void FinishModifying(EntryKind kind)
    {
        FormOf(kind).ClearForm();
        LimpiarCanvasMostrarEventosCalendario();
        Service<ControladorCanvas>().mostrarCanvasCalendario();
    }

    // ---- an entry that was gone when its changes were saved ----

    /// Stores the modified entry as a new one.
    public void SaveAsNew(EntryKind kind)
    {
        var form = FormOf(kind);
        form.panelEventoDesaparecido.SetActive(false);
        long id = Service<Prueba>().InsertarEvento(form.entry);
        Log.Info("The modified entry was stored anew as event " + id);
        FinishModifying(kind);
    }

    /// Gives the modified entry up; the calendar shows what is stored.
    public void GiveUpGone(EntryKind kind)
    {
        FormOf(kind).panelEventoDesaparecido.SetActive(false);
        FinishModifying(kind);
    }
}
