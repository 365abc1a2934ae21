using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Shell;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Entry;

/// The expense form: a date, a time of day, an amount, a withholding, whether it is reimbursed
/// and a note, stored as typed in one GASTOS row. It computes nothing.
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
    /// The amount shown again in the bottom bar.
    public EntryScreens.AmountEcho? resumenImporte;

    public long ultimoIdGastoIntroducido;

    /// The scrolling body of the form.
    public ScrollView? body;
    /// What the form showed when it opened; anything else is not saved.
    string? opened;
    /// The user picked the date: it stays for the next expense.
    bool datePicked;

    protected internal override void OnCreate()
    {
        foreach (var f in new[] { inputFieldDineroGasto, inputFieldRetencionGasto })
        {
            f.OnValueChanged.Add(_ => CheckNumbers(false));
            f.OnEndEdit.Add(_ => { if (f.Invalid) CheckNumbers(true); });
        }
        if (FechaText.Owner.Get<DatePickerController>() is { OnResult: { } dateListeners }) dateListeners.Add(_ => datePicked = true);
    }

    protected internal override void OnFirstActivation()
    {
        LimpiarCanvasGastos();
        // The same stored date form as the hour forms, so the day's entries match it.
        FechaText.Text = StoredText.FormatDate(ctx.Device.Today);
        RellenarDropdownTrabajoGasto();
        opened = State();
    }

    /// Opens at its top on today (unless the user picked the date, which stays for the next
    /// expense), with the keyboard on the amount.
    protected internal override void OnShown()
    {
        body?.ScrollToTop();
        if (!datePicked) FechaText.Text = StoredText.FormatDate(ctx.Device.Today);
        Scene.Input.Focus(inputFieldDineroGasto);
        opened = State();
    }

    /// Leaving it in any way empties it: it opens again as its clearing leaves it.
    protected internal override void OnHidden() => ResetForNextOpening();

    public void ResetForNextOpening()
    {
        LimpiarCanvasGastos();
        panelSeguroAñadirEvento.SetActive(false);
        opened = State();
    }

    string State() => string.Join("\u0001", FechaText.Text, horaGastoText.Text, inputFieldDineroGasto.Text,
        inputFieldRetencionGasto.Text, toggleRetribuida.IsOn ? "1" : "0", notaText.Text);

    /// Something was typed or chosen since the form opened.
    public bool HasUnsavedChanges() => opened != null && State() != opened;

    public void RellenarDropdownTrabajoGasto() => EntryCommon.FillJobs(ctx.Store.Jobs, dropDownTrabajos);

    /// Marks a field that holds no number as the user types; the save refuses it.
    void CheckNumbers(bool showMessage)
    {
        var bad = new List<InputField>();
        EntryCommon.Read(inputFieldDineroGasto, bad);
        EntryCommon.Read(inputFieldRetencionGasto, bad);
        if (bad.Count > 0) EntryCommon.ReportBad(ctx, bad, showMessage, EntryCommon.NotANumber);
    }

    /// Asks to confirm the save; an expense without an amount is refused at once (a time or date
    /// that does not read is told about when the save is confirmed).
    public void BotonGuardarDatosEnBBDD()
    {
        if (StoredText.TryParseTime(horaGastoText.Text, out _) && NothingToStore()) return;
        panelSeguroAñadirEvento.SetActive(true);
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
        if (!EntryChecks.Date(ctx, FechaText.Text, out _)) return;
        if (!EntryChecks.Clock(ctx, "expense", horaGastoText.Text)) return;
        if (!EntryChecks.Numbers(ctx, inputFieldDineroGasto, inputFieldRetencionGasto)) return;
        if (NothingToStore()) return;
        ultimoIdGastoIntroducido = ctx.Store.Expenses.InsertarGasto(
            FechaText.Text, ObjectText.Of(nombreTrabajoObj), horaGastoText.Text, inputFieldDineroGasto.Text,
            inputFieldRetencionGasto.Text, retribuido, notaText.Text);
        SaveNotices.Expense(ctx, StoredText.F2(StoredText.TryParseDecimal(inputFieldDineroGasto.Text, out var spent) ? spent : 0m),
            FechaText.Text, ObjectText.Of(nombreTrabajoObj));
        LimpiarCanvasGastos();
        ctx.Router.MostrarCanvasPantallaPrincipal();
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
