using Turnbook.Platform;
using Turnbook.Platform.Widgets;

namespace Turnbook.Entry;

/// The work-interval form: normal, early and overtime hours, each with its own clock times,
/// rate and withholding, plus a pause and a note, stored as one work event of kind "INTERVALO_TRABAJO".
public sealed class SumarIntervaloTrabajo : HourForm
{
    public static SumarIntervaloTrabajo? sharedInstance;
    static SumarIntervaloTrabajo() => StaticState.OnReset(() => sharedInstance = null);

    public TextLabel horaEntradaNormalText = null!, horaSalidaNormalText = null!;
    public ScreenObject horaEntradaNormalObj = null!, horaSalidaNormalObj = null!;
    public Toggle toggleDiaSiguienteNormal = null!;
    public InputField inputFieldTotalHorasNormales = null!, totalHorasNormalText = null!;
    public ScreenObject totalHorasNormalObj = null!;
    public InputField inputFieldCostoHoraNormal = null!, costoHoraTextNormal = null!;
    public ScreenObject costoHorasNormalObj = null!;
    public InputField inputFieldRetencionNormal = null!;
    public ScreenObject retencionHorasNormalObj = null!;
    public TextLabel totalDineroNormal = null!;
    public ScreenObject totalDineroNormalObj = null!;
    public Toggle toggleRetencionNormal = null!;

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

    public TextLabel horaEntradaTempranaText = null!, horaSalidaTempranaText = null!;
    public ScreenObject horaEntradaTempranaObj = null!, horaSalidaTempranaObj = null!;
    public Toggle toggleDiaSiguienteTemprana = null!;
    public InputField inputFieldTotalHorasTemprana = null!, totalHorasTempranaText = null!;
    public ScreenObject totalHorasTempranaObj = null!;
    public InputField inputFieldCostoHoraTemprana = null!, costoHoraTextTemprana = null!;
    public ScreenObject costoHorasTempranaObj = null!;
    public InputField inputFieldRetencionTemprana = null!;
    public ScreenObject retencionHorasTempranaObj = null!;
    public TextLabel totalDineroTemprana = null!;
    public ScreenObject totalDineroTempranaObj = null!;
    public Toggle toggleRetencionTemprana = null!;

    protected override void Register() { if (sharedInstance == null) sharedInstance = this; }

    protected override IReadOnlyList<Kind> PaidKinds => new[]
    {
        new Kind("NORMAL", horaEntradaNormalText, horaSalidaNormalText, toggleDiaSiguienteNormal, inputFieldTotalHorasNormales,
            costoHoraTextNormal, inputFieldRetencionNormal, totalDineroNormal, LanzarCalculoHorasNormales, LanzarCalculoHorasNormalesRetard),
        new Kind("EXTRA", horaEntradaExtraText, horaSalidaExtraText, toggleDiaSiguienteExtra, inputFieldTotalHorasExtra,
            costoHoraTextExtra, inputFieldRetencionExtra, totalDineroExtra, LanzarCalculoHorasExtras, LanzarCalculoHorasExtrasRetard),
        new Kind("TEMPRANA", horaEntradaTempranaText, horaSalidaTempranaText, toggleDiaSiguienteTemprana, inputFieldTotalHorasTemprana,
            costoHoraTextTemprana, inputFieldRetencionTemprana, totalDineroTemprana, LanzarCalculoHorasTempranas, LanzarCalculoHorasTempranasRetard),
    };

    protected override bool KindMoneyInGeneralFormat => true;
    protected override string MarkerDescription => "INTERVALO_TRABAJO";

    public void RellenarDropdownTrabajoIntervaloTrabajo() => EntryCommon.FillJobs(dropDownTrabajos);

    public void LanzarCalculoHorasNormales() => Defer("NORMAL", nameof(LanzarCalculoHorasNormalesRetard));
    public void LanzarCalculoHorasExtras() => Defer("EXTRA", nameof(LanzarCalculoHorasExtrasRetard));
    public void LanzarCalculoHorasTempranas() => Defer("TEMPRANA", nameof(LanzarCalculoHorasTempranasRetard));

    public void LanzarCalculoHorasNormalesRetard() =>
        calcularHorasIntervaloHoras(horaEntradaNormalText.Text, horaSalidaNormalText.Text, toggleDiaSiguienteNormal.IsOn, "NORMAL");

    public void LanzarCalculoHorasExtrasRetard() =>
        calcularHorasIntervaloHoras(horaEntradaExtraText.Text, horaSalidaExtraText.Text, toggleDiaSiguienteExtra.IsOn, "EXTRA");

    public void LanzarCalculoHorasTempranasRetard() =>
        calcularHorasIntervaloHoras(horaEntradaTempranaText.Text, horaSalidaTempranaText.Text, toggleDiaSiguienteTemprana.IsOn, "TEMPRANA");

    public void PonerHorasNormalesACero()
    {
        horaSalidaNormalText.Text = "00:00";
        horaEntradaNormalText.Text = "00:00";
    }

    public void PonerHorasExtrasACero()
    {
        horaSalidaExtraText.Text = "00:00";
        horaEntradaExtraText.Text = "00:00";
    }

    public void PonerHorasTempranaACero()
    {
        horaSalidaTempranaText.Text = "00:00";
        horaEntradaTempranaText.Text = "00:00";
    }

    public void CalcularDineroTotal() => Recalculate(true);

    protected override long Insert(string pausaPagada) => Store.Prueba.sharedInstance!.InsertarIntervaloTrabajo(
        T(fechaObj), T(nombreTrabajoObj),
        T(horaEntradaNormalObj), T(horaSalidaNormalObj), T(costoHorasNormalObj), T(retencionHorasNormalObj),
        T(totalDineroNormalObj), T(totalHorasNormalObj),
        T(horaEntradaExtraObj), T(horaSalidaExtraObj), T(costoHorasExtraObj), T(retencionHorasExtraObj),
        T(totalDineroExtraObj), T(totalHorasExtraObj),
        T(horaEntradaTempranaObj), T(horaSalidaTempranaObj), T(costoHorasTempranaObj), T(retencionHorasTempranaObj),
        T(totalDineroTempranaObj), T(totalHorasTempranaObj),
        T(horaEntradaPausaObj), T(horaSalidaPausaObj), T(totalHorasPausaObj),
        T(totalDineroEventoObj), T(totalHorasEventoObj), T(notaEventoObj), pausaPagada);

    protected override void Clear() => LimpiarCanvasIntervaloTrabajo();

    /// Back to an empty adding-mode form; the date and the job stay.
    public void LimpiarCanvasIntervaloTrabajo()
    {
        togglePausaPagada.Set(true, false);
        foreach (var t in new[] { toggleDiaSiguienteExtra, toggleDiaSiguienteNormal, toggleDiaSiguienteTemprana, toggleDiaSiguientePausa })
            t.Set(false, false);
        PonerHorasNormalesACero();
        PonerHorasExtrasACero();
        PonerHorasTempranaACero();
        PonerHorasPausaACero();
        totalDineroText.Text = "0";
        totalHorasText.Text = "0";
        foreach (var f in new[] { totalHorasPausaText, costoHoraTextExtra, costoHoraTextNormal, costoHoraTextTemprana, notaText,
                     inputFieldTotalHorasExtra, inputFieldTotalHorasNormales, inputFieldTotalHorasTemprana, inputFieldTotalHorasPausa,
                     inputFieldCostoHoraExtra, inputFieldCostoHoraNormal, inputFieldCostoHoraTemprana,
                     inputFieldRetencionExtra, inputFieldRetencionNormal, inputFieldRetencionTemprana })
            EntryCommon.Empty(f);
        panelSeguroAñadirEvento.SetActive(false);
        foreach (var l in new[] { totalDineroNormal, totalDineroExtra, totalDineroTemprana }) l.Text = "";
        foreach (var f in new[] { totalHorasExtraText, totalHorasNormalText, totalHorasTempranaText }) EntryCommon.Empty(f);
        ShowAddingMode();
    }
}
