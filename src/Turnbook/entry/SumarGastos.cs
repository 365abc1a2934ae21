using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Shell;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Entry;

/// The expense form: a date, a time of day, an amount, a withholding, whether it is reimbursed
/// and a note, stored as typed in one GASTOS row. It computes nothing. Opened from the day list it
/// shows a stored expense in modify mode, whose buttons call the calendar's editing.
public sealed class SumarGastos(ScreenContext ctx) : Component
{
    public TextLabel FechaText = null!;
    public ScreenObject fechaObj = null!;
    public Dropdown dropDownTrabajos = null!;
    public ScreenObject nombreTrabajoObj = null!;
    public TextLabel horaGastoText = null!;
    public ScreenObject horaGastoObj = null!;
    public InputField inputFieldDineroGasto = null!, totalDineroGastoText = null!;
    public ScreenObject totalDineroGastoObj = null!;
    public InputField inputFieldRetencionGasto = null!;
    public ScreenObject retencionGastoObj = null!;
    public Toggle toggleRetribuida = null!;
    public ScreenObject retribuidoGastoObj = null!;
    public Toggle toggleRetencionGasto = null!;
    public InputField notaText = null!;
    public ScreenObject notaGastoObj = null!;
    public ScreenObject panelSeguroAñadirEvento = null!;
    /// The bars of both modes, the modify mode's confirmation and its question about an expense
    /// changed or gone elsewhere; the title and the button Enter presses follow the mode.
    public ScreenObject panelAceptarCancelarAñadir = null!, panelAceptarCancelarModificar = null!;
    public ScreenObject panelSeguroModificarEvento = null!, panelEventoDesaparecido = null!;
    public ScreenObject? saveButton, saveChangesButton;
    public MultiLanguageText? title;
    public Tr? addingTitle, editingTitle;
    /// The amount shown again in the bottom bar.
    public EntryScreens.AmountEcho? resumenImporte;

    public long ultimoIdGastoIntroducido;

    /// The scrolling body of the form.
    public ScrollView? body;
    /// What the form showed when it opened; anything else is not saved.
    string? opened;
    /// The user picked the date (or the time): it stays for the next expense.
    bool datePicked, timePicked;

    /// Modify mode: the form shows a stored expense and its modify-mode buttons.
    public bool Modifying => panelAceptarCancelarModificar?.ActiveSelf == true;

    protected internal override void OnCreate()
    {
        foreach (var f in new[] { inputFieldDineroGasto, inputFieldRetencionGasto })
        {
            f.OnValueChanged.Add(_ => CheckNumbers(false));
            f.OnEndEdit.Add(_ => { if (f.Invalid) CheckNumbers(true); });
        }
        if (FechaText.Owner.Get<DatePickerController>() is { OnResult: { } dateListeners }) dateListeners.Add(_ => datePicked = !Modifying || datePicked);
        if (horaGastoText.Owner.Get<TimePickerController>() is { OnResult: { } timeListeners }) timeListeners.Add(_ => timePicked = !Modifying || timePicked);
    }

    protected internal override void OnFirstActivation()
    {
        // A stored expense opened before the form's first frame keeps what it shows.
        if (Modifying) return;
        LimpiarCanvasGastos();
        // The same stored date form as the hour forms, so the day's entries match it.
        FechaText.Text = StoredText.FormatDate(ctx.Device.Today);
        if (!timePicked) horaGastoText.Text = Now();
        RellenarDropdownTrabajoGasto();
        opened = State();
    }

    /// Opens at its top, for adding on today and the time now (unless the user picked them, which
    /// stay for the next expense), with the keyboard on the amount.
    protected internal override void OnShown()
    {
        body?.ScrollToTop();
        if (!Modifying)
        {
            if (!datePicked) FechaText.Text = StoredText.FormatDate(ctx.Device.Today);
            if (!timePicked) horaGastoText.Text = Now();
        }
        Scene.Input.Focus(inputFieldDineroGasto);
        opened = State();
    }

    /// The clock time now, as the time field stores it.
    string Now() => ctx.Device.LocalNow.ToString("HH:mm", System.Globalization.CultureInfo.InvariantCulture);

    /// Leaving it in any way empties it: it opens again as its clearing leaves it.
    protected internal override void OnHidden() => ResetForNextOpening();

    public void ResetForNextOpening()
    {
        if (Modifying) ShowAddingMode();
        LimpiarCanvasGastos();
        panelSeguroAñadirEvento.SetActive(false);
        MarkRefused(null);
        opened = State();
    }

    string State() => string.Join("\u0001", FechaText.Text, horaGastoText.Text, inputFieldDineroGasto.Text,
        inputFieldRetencionGasto.Text, toggleRetribuida.IsOn ? "1" : "0", notaText.Text);

    /// Something was typed or chosen since the form opened.
    public bool HasUnsavedChanges() => opened != null && State() != opened;

    /// Refills the job list: for adding it starts on the default job, else the job last used; while an
    /// expense is modified its job stays on the list, and chosen.
    public void RellenarDropdownTrabajoGasto()
    {
        if (Modifying) EntryCommon.FillJobs(ctx.Store.Jobs, dropDownTrabajos, modifiedJob);
        else EntryCommon.FillJobsForNewEntry(ctx.Store.Jobs, dropDownTrabajos);
    }

    /// The job of the expense being modified, kept even when that job is no longer stored.
    string? modifiedJob;
    /// What adding had chosen (the reimbursed switch, the job, the date and time), given back after a modification.
    (bool Reimbursed, string? Job, string Date, string Time)? adding;

    /// Marks a field that holds no number, or a number the expense cannot have, as the user types;
    /// the save refuses it.
    void CheckNumbers(bool showMessage)
    {
        var bad = new List<InputField>();
        EntryCommon.Read(inputFieldDineroGasto, bad);
        EntryCommon.Read(inputFieldRetencionGasto, bad);
        if (bad.Count > 0)
        {
            MarkRefused(null);
            EntryCommon.ReportBad(ctx, bad, showMessage, EntryCommon.NotANumber);
            return;
        }
        WithinLimits(showMessage);
    }

    public static readonly Tr NegativeAmount = new(
        "An expense cannot be below zero. Check the outlined field.",
        "Un gasto no puede ser negativo. Revise el campo marcado.",
        "Uma despesa não pode ser negativa. Verifique o campo destacado.");

    /// The field a refusal outlined; the outline follows the form until it is mended.
    InputField? refused;

    /// No amount below zero and a withholding from 0 to 100 %; a refusal outlines its field and,
    /// with showMessage, says why. Numbers that do not read are told about elsewhere.
    bool WithinLimits(bool showMessage)
    {
        InputField? field = null;
        Tr? why = null;
        if (StoredText.TryParseDecimal(inputFieldDineroGasto.Text, out var amount) && amount < 0) (field, why) = (inputFieldDineroGasto, NegativeAmount);
        else if (StoredText.TryParseDecimal(inputFieldRetencionGasto.Text, out var w) && w is < 0 or > 100)
            (field, why) = (inputFieldRetencionGasto, EntryLimits.WithholdingRange);
        MarkRefused(field);
        if (field == null) return true;
        if (showMessage)
        {
            Log.Warning("The expense is not stored: " + field.Name + " is " + field.Text);
            ctx.Messages.Show(why!);
        }
        return false;
    }

    void MarkRefused(InputField? field)
    {
        if (refused != null && refused != field) refused.Invalid = false;
        refused = field;
        if (field != null) field.Invalid = true;
    }

    /// Asks to confirm the save; an expense without an amount, or with one below zero or a
    /// withholding outside 0-100 %, is refused at once (a time or date that does not read is told
    /// about when the save is confirmed).
    public void BotonGuardarDatosEnBBDD()
    {
        if (!AskableNow()) return;
        panelSeguroAñadirEvento.SetActive(true);
    }

    /// Whether the confirmation may open: what can be told at once is told first.
    internal bool AskableNow()
    {
        if (StoredText.TryParseTime(horaGastoText.Text, out _) && NothingToStore()) return false;
        var bad = new List<InputField>();
        EntryCommon.Read(inputFieldDineroGasto, bad);
        EntryCommon.Read(inputFieldRetencionGasto, bad);
        return bad.Count > 0 || WithinLimits(true);
    }

    public static readonly Tr EmptyExpense = new(
        "There is nothing to store yet: give the amount first.",
        "Todavía no hay nada que guardar: indique primero el importe.",
        "Ainda não há nada para salvar: indique primeiro o valor.");

    /// An expense without an amount (empty or zero) is refused, with a message.
    bool NothingToStore()
    {
        if (!EntryCommon.IsNothing(inputFieldDineroGasto.Text)) return false;
        Log.Warning("The expense is not stored: it has no amount");
        ctx.Messages.Show(EmptyExpense);
        return true;
    }

    public void CancelarGuardarDatosEnBBDD() => panelSeguroAñadirEvento.SetActive(false);

    /// Stores the expense (the calendar marks its day as the store tells it), clears the form and goes
    /// home. A date or time that is not in the stored form or an amount that is not a number refuses the
    /// save before anything is written.
    public void AceptarGuardarDatosEnBBDD()
    {
        int retribuido = toggleRetribuida.IsOn ? 1 : 0;
        Log.Info(retribuido.ToString(System.Globalization.CultureInfo.InvariantCulture));
        panelSeguroAñadirEvento.SetActive(false);
        if (!ReadyToSave()) return;
        ultimoIdGastoIntroducido = StoreNew();
        SaveNotices.Expense(ctx, StoredText.F2(StoredText.TryParseDecimal(inputFieldDineroGasto.Text, out var spent) ? spent : 0m),
            FechaText.Text, ObjectText.Of(nombreTrabajoObj));
        LimpiarCanvasGastos();
        ctx.Router.MostrarCanvasPantallaPrincipal();
    }

    /// Stores what the form shows as a new expense and returns its identifier.
    internal long StoreNew() => ctx.Store.Expenses.InsertarGasto(
        FechaText.Text, ObjectText.Of(nombreTrabajoObj), horaGastoText.Text, inputFieldDineroGasto.Text,
        inputFieldRetencionGasto.Text, toggleRetribuida.IsOn ? 1 : 0, notaText.Text);

    /// Writes what the form shows over a stored expense, while it is still as `opened` holds it.
    internal void StoreOver(string id, StoredRow? openedRow) => ctx.Store.Expenses.ActualizarGasto(id,
        FechaText.Text, ObjectText.Of(nombreTrabajoObj), horaGastoText.Text, inputFieldDineroGasto.Text,
        inputFieldRetencionGasto.Text, toggleRetribuida.IsOn ? 1 : 0, notaText.Text, openedRow);

    /// Checks that the expense can be stored as it stands; if not, the user is told why. Adding and
    /// modifying both pass here.
    public bool ReadyToSave() =>
        EntryChecks.Date(ctx, FechaText.Text, out _)
        && EntryChecks.Clock(ctx, "expense", horaGastoText.Text)
        && EntryChecks.Numbers(ctx, inputFieldDineroGasto, inputFieldRetencionGasto)
        && !NothingToStore()
        && WithinLimits(true);

    /// Opens a stored expense in modify mode: its values in every field as stored and its job
    /// chosen, also when that job was deleted since.
    public void ShowForModifying(StoredExpense g)
    {
        if (!Modifying) adding = (toggleRetribuida.IsOn, dropDownTrabajos.SelectedText, FechaText.Text, horaGastoText.Text);
        panelAceptarCancelarAñadir.SetActive(false);
        panelAceptarCancelarModificar.SetActive(true);
        panelSeguroAñadirEvento.SetActive(false);
        MarkRefused(null);
        modifiedJob = g.Job ?? "";
        // A date stored in another form that still reads is shown in the stored form, so saving mends it.
        FechaText.Text = g.Date is DateTime d ? StoredText.FormatDate(d) : g.DateText ?? "";
        horaGastoText.Text = g.Time ?? "";
        inputFieldDineroGasto.SetTextWithoutNotify(g.Amount ?? "");
        inputFieldRetencionGasto.SetTextWithoutNotify(g.Withholding ?? "");
        inputFieldDineroGasto.Invalid = inputFieldRetencionGasto.Invalid = false;
        toggleRetribuida.IsOn = g.IsReimbursed;
        notaText.SetTextWithoutNotify(g.Note ?? "");
        RellenarDropdownTrabajoGasto();
        resumenImporte?.Refresh();
        ShowMode(modifying: true);
        opened = State();
    }

    /// Back to adding: the adding bar, no question open.
    public void ShowAddingMode()
    {
        panelAceptarCancelarAñadir.SetActive(true);
        panelAceptarCancelarModificar.SetActive(false);
        panelSeguroModificarEvento.SetActive(false);
        panelEventoDesaparecido.SetActive(false);
        modifiedJob = null;
        if (adding is { } a)
        {
            toggleRetribuida.IsOn = a.Reimbursed;
            FechaText.Text = a.Date;
            horaGastoText.Text = a.Time;
            RellenarDropdownTrabajoGasto();
            if (a.Job != null && dropDownTrabajos.Options.IndexOf(a.Job) is >= 0 and var i) dropDownTrabajos.Value = i;
            adding = null;
        }
        ShowMode(modifying: false);
    }

    void ShowMode(bool modifying)
    {
        if (title != null && addingTitle != null && editingTitle != null) title.Use(modifying ? editingTitle : addingTitle);
        if (Owner.Get<Panel>() is { } screen && saveButton != null) screen.ConfirmButton = modifying ? saveChangesButton : saveButton;
    }

    /// Empties the amount, the withholding and the note; the date, time, job and toggle stay.
    public void LimpiarCanvasGastos()
    {
        totalDineroGastoText.SetTextWithoutNotify("0");
        EntryCommon.Empty(notaText);
        EntryCommon.Empty(inputFieldDineroGasto);
        EntryCommon.Empty(inputFieldRetencionGasto);
        resumenImporte?.Refresh();
    }
}
