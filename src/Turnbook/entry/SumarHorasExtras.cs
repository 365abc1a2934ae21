using Turnbook.Platform;
using Turnbook.Platform.Widgets;

namespace Turnbook.Entry;

/// The overtime form: one clock-in and clock-out pair at the overtime rate, a pause and a note,
/// stored as a work event of kind "HORAS_EXTRA".
public sealed class SumarHorasExtras : HourForm
{
    public static SumarHorasExtras? sharedInstance;
    static SumarHorasExtras() => StaticState.OnReset(() => sharedInstance = null);

    public TextLabel horaEntradaExtraText = null!, horaSalidaExtraText = null!;
    public ScreenObject horaEntradaExtraObj = null!, horaSalidaExtraObj = null!;
    public Toggle toggleDiaSiguienteExtra = null!;
    public InputField inputFieldTotalHorasExtra = null!, totalHorasExtraText = null!;
    public ScreenObject totalHorasExtraObj = null!;
    public InputField inputFieldCostoHoraExtra = null!, costoHoraTextExtra = null!;
    public ScreenObject costoHorasExtraObj = null!;
    public InputField inputFieldRetencionExtra = null!;
    public ScreenObject retencionHorasExtraObj = null!;
    public TextLabel totalDineroExtra = null!;
    public ScreenObject totalDineroExtraObj = null!;
    public Toggle toggleRetencionExtra = null!;
    public TextLabel trabajoText = null!;

    protected override void Register() { if (sharedInstance == null) sharedInstance = this; }

    protected override IReadOnlyList<Kind> PaidKinds => new[]
    {
        new Kind("EXTRA", horaEntradaExtraText, horaSalidaExtraText, toggleDiaSiguienteExtra, inputFieldTotalHorasExtra,
            costoHoraTextExtra, inputFieldRetencionExtra, totalDineroExtra, LanzarCalculoHorasExtras, LanzarCalculoHorasExtrasRetard),
    };

    protected override bool KindMoneyInGeneralFormat => false;
    protected override string MarkerDescription => "HORA_EXTRA";

    public void RellenarDropdownTrabajoHorasExtras() => EntryCommon.FillJobs(dropDownTrabajos);

    public void LanzarCalculoHorasExtras() => Defer("EXTRA", nameof(LanzarCalculoHorasExtrasRetard));

    public void LanzarCalculoHorasExtrasRetard() =>
        calcularHorasIntervaloHoras(horaEntradaExtraText.Text, horaSalidaExtraText.Text, toggleDiaSiguienteExtra.IsOn, "EXTRA");

    public void PonerHorasExtrasACero()
    {
        horaSalidaExtraText.Text = "00:00";
        horaEntradaExtraText.Text = "00:00";
    }

    public void CalcularDineroAñadirHoraExtra() => Recalculate(true);

    protected override long Insert(string pausaPagada) => Store.Prueba.sharedInstance!.InsertarHorasExtra(
        T(fechaObj), T(nombreTrabajoObj),
        T(horaEntradaExtraObj), T(horaSalidaExtraObj), T(costoHorasExtraObj), T(retencionHorasExtraObj),
        T(totalDineroExtraObj), T(totalHorasExtraObj),
        T(horaEntradaPausaObj), T(horaSalidaPausaObj), T(totalHorasPausaObj),
        T(totalDineroEventoObj), T(totalHorasEventoObj), T(notaEventoObj), pausaPagada);

    protected override void Clear() => LimpiarCanvasHorasExtra();

    /// Back to an empty adding-mode form; the job stays chosen.
    public void LimpiarCanvasHorasExtra()
    {
        togglePausaPagada.Set(true, false);
        toggleDiaSiguienteExtra.Set(false, false);
        toggleDiaSiguientePausa.Set(false, false);
        PonerHorasExtrasACero();
        PonerHorasPausaACero();
        totalDineroText.Text = "0";
        totalHorasText.Text = "0";
        foreach (var f in new[] { totalHorasExtraText, totalHorasPausaText, costoHoraTextExtra, notaText,
                     inputFieldTotalHorasExtra, inputFieldTotalHorasPausa, inputFieldCostoHoraExtra, inputFieldRetencionExtra })
            EntryCommon.Empty(f);
        panelSeguroAñadirEvento.SetActive(false);
        totalDineroExtra.Text = "";
        ShowAddingMode();
    }
}
