using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Shell;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Entry;

/// The expense form: a date, a time of day, an amount, a withholding, whether it is reimbursed
/// and a note, stored as typed in one GASTOS row. It computes nothing.
public sealed class SumarGastos : Component
{
    public static SumarGastos? sharedInstance;
    static SumarGastos() => StaticState.OnReset(() => sharedInstance = null);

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

    protected internal override void OnCreate()
    {
        if (sharedInstance == null) sharedInstance = this;
        if (Scene.Services.Find<SumarGastos>() == null) Scene.Services.Add(this);
        foreach (var f in new[] { inputFieldDineroGasto, inputFieldRetencionGasto })
        {
            f.OnValueChanged.Add(_ => CheckNumbers(false));
            f.OnEndEdit.Add(_ => { if (f.Invalid) CheckNumbers(true); });
        }
    }

    protected internal override void OnFirstActivation()
    {
        LimpiarCanvasGastos();
        // The same stored date form as the hour forms, so the day's entries match it.
        FechaText.Text = StoredText.FormatDate(DeviceServices.Current.Today);
        RellenarDropdownTrabajoGasto();
    }

    public void RellenarDropdownTrabajoGasto() => EntryCommon.FillJobs(dropDownTrabajos);

    /// Marks a field that holds no number as the user types; the save refuses it.
    void CheckNumbers(bool showMessage)
    {
        var bad = new List<InputField>();
        EntryCommon.Read(inputFieldDineroGasto, bad);
        EntryCommon.Read(inputFieldRetencionGasto, bad);
        if (bad.Count > 0) EntryCommon.ReportBad(bad, showMessage, EntryCommon.NotANumber);
    }

    public void BotonGuardarDatosEnBBDD() => panelSeguroAñadirEvento.SetActive(true);

    public void CancelarGuardarDatosEnBBDD() => panelSeguroAñadirEvento.SetActive(false);

    /// Stores the expense, marks its day, clears the form and goes home. A date or time that is not in
    /// the stored form or an amount that is not a number refuses the save before anything is written.
    public void AceptarGuardarDatosEnBBDD()
    {
        int retribuido = toggleRetribuida.IsOn ? 1 : 0;
        Log.Info(retribuido.ToString(System.Globalization.CultureInfo.InvariantCulture));
        panelSeguroAñadirEvento.SetActive(false);
        if (!EntryChecks.Date(FechaText.Text, out var date)) return;
        if (!EntryChecks.Clock("expense", horaGastoText.Text)) return;
        if (!EntryChecks.Numbers(inputFieldDineroGasto, inputFieldRetencionGasto)) return;
        ultimoIdGastoIntroducido = Service<Prueba>().InsertarGasto(
            FechaText.Text, ObjectText.Of(nombreTrabajoObj), horaGastoText.Text, inputFieldDineroGasto.Text,
            inputFieldRetencionGasto.Text, retribuido, notaText.Text);
        EntryCommon.AddMarker(Scene, date, ultimoIdGastoIntroducido, "GASTO");
        LimpiarCanvasGastos();
        Service<ControladorCanvas>().MostrarCanvasPantallaPrincipal();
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
