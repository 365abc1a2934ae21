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

    public static readonly Tr EntryChanged = new(
        "This entry was changed elsewhere after you opened it: your changes were not stored. Save them as a new entry?",
        "Este registro se cambió en otro lugar después de abrirlo: sus cambios no se han guardado. ¿Guardarlos como un registro nuevo?",
        "Este registro foi alterado em outro lugar depois de aberto: as suas alterações não foram salvas. Salvá-las como um novo registro?");

    public static readonly Tr NoForm = new(
        "This entry is of a kind Turnbook has no form for; it can only be deleted.",
        "Este registro es de un tipo para el que Turnbook no tiene formulario; solo se puede eliminar.",
        "Este registro é de um tipo para o qual o Turnbook não tem formulário; só pode ser excluído.");

    HourForm FormOf(EntryKind kind) =>
        kind == EntryKinds.Interval ? ctx.Screens.Interval
        : kind == EntryKinds.Normal ? ctx.Screens.Normal
        : ctx.Screens.Overtime;

    /// Shows the form of a kind as the navigation does, its job list refilled.
    void ShowForm(EntryKind kind)
    {
        var nav = ctx.Router;
        if (kind == EntryKinds.Interval) nav.mostrarCanvasAñadirIntervaloTrabajo();
        else if (kind == EntryKinds.Normal) nav.mostrarCanvasAñadirHoras();
        else nav.mostrarCanvasAñadirHorasExtra();
    }

    /// The row as it was when the form opened it: the edit is stored only over that row.
    StoredRow? openedRow;

    /// The screen the edit was opened from, where leaving it goes back to.
    ScreenObject? editOpenedFrom;

    public void ModificarEventoGuardado()
    {
        if (gastoSeleccionado != "")
        {
            ModifyPickedExpense();
            return;
        }
        if (eventoSeleccionado == "") return;
        editOpenedFrom = ctx.Router.Front;
        // Read once with the values the form shows: a change after it makes the save refuse, never overwrite.
        var stored = ctx.Store.Entries.EventoPorId(eventoSeleccionado);
        openedRow = stored?.Row;
        if (stored == null)
        {
            // Deleted by another program or a restore since the list was read.
            LimpiarCanvasMostrarEventosCalendario();
            ctx.Router.mostrarCanvasCalendario();
            ctx.Messages.Show(EntryGone);
            return;
        }
        if (stored.Kind is not { } kind)
        {
            ctx.Messages.Show(NoForm);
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

    /// Writes the form's entry over the picked event, exactly as the form shows it, while the event is
    /// still as the form opened it. An event that is gone or was changed elsewhere meanwhile is neither
    /// skipped nor overwritten in silence: the user may store the entry anew.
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
            ctx.Store.Entries.ActualizarEvento(eventoSeleccionado, form.entry, openedRow);
        }
        catch (Exception e) when (e is EventMissingException or EventChangedException)
        {
            form.panelSeguroModificarEvento.SetActive(false);
            bool changed = e is EventChangedException;
            Log.Warning("The event " + eventoSeleccionado + (changed ? " was changed elsewhere" : " was no longer stored") + " when its changes were saved");
            AskAboutLostEntry(form, changed);
            return;
        }
        SaveNotices.Entry(ctx, kind, form.entry, changed: true);
        FinishModifying(kind);
    }

    /// Left without saving (its Cancel, back or Escape): back where the edit was opened from.
    public void CancelModifying(EntryKind kind) => FinishModifying(kind, backWhereOpened: true);

    /// The question about an entry that is not as it was opened, in words for why: gone or changed.
    static void AskAboutLostEntry(HourForm form, bool changed)
    {
        var panel = form.panelEventoDesaparecido;
        var message = panel.FindInSubtree("Message")?.Get<MultiLanguageText>();
        if (message != null)
        {
            var texts = panel.Get<LostEntryTexts>() ?? panel.Add(new LostEntryTexts(message));
            message.Use(changed ? EntryChanged : texts.Gone);
        }
        panel.SetActive(true);
    }

    /// The panel's own text (the entry deleted elsewhere), kept while the changed case borrows the panel.
    sealed class LostEntryTexts(MultiLanguageText message) : Component
    {
        public readonly Tr Gone = new(message.TextIn(MultiLanguageManager.English), message.TextIn(MultiLanguageManager.Spanish),
            message.TextIn(MultiLanguageManager.Portuguese));
    }

    /// Back to the calendar: the form empty in adding mode, the list cleared, the calendar reloaded.
    /// backWhereOpened: when the edit was opened from the day list, that list again on the same day
    /// (while it holds any entry); a save shows the calendar, whose header tells the day as stored.
    void FinishModifying(EntryKind kind, bool backWhereOpened = false)
    {
        openedRow = null;
        var from = editOpenedFrom;
        editOpenedFrom = null;
        FormOf(kind).ClearForm();
        LimpiarCanvasMostrarEventosCalendario();
        ctx.Router.mostrarCanvasCalendario();
        if (backWhereOpened && from == ctx.Router.canvasEventosCalendario && totalEventosDia > 0) LanzarRellenadorDatosEventosCanvas();
    }

    // ---- an entry that was gone when its changes were saved ----

    /// Stores the modified entry as a new one.
    public void SaveAsNew(EntryKind kind)
    {
        var form = FormOf(kind);
        form.panelEventoDesaparecido.SetActive(false);
        long id = ctx.Store.Entries.InsertarEvento(form.entry);
        Log.Info("The modified entry was stored anew as event " + id);
        SaveNotices.Entry(ctx, kind, form.entry, changed: false);
        FinishModifying(kind);
    }

    /// Gives the modified entry up; the calendar shows what is stored.
    public void GiveUpGone(EntryKind kind)
    {
        FormOf(kind).panelEventoDesaparecido.SetActive(false);
        FinishModifying(kind);
    }
}
