using Turnbook.Platform;
using Turnbook.Platform.Widgets;

namespace Turnbook.Entry;

/// The normal-hours form: one clock-in and clock-out pair at one rate, a pause and a note,
/// stored as a work event of kind "HORAS_NORMALES".
public sealed class SumarHorasNormales : HourForm
{
    public static SumarHorasNormales? sharedInstance;
    static SumarHorasNormales() => StaticState.OnReset(() => sharedInstance = null);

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

    protected override void Register() { if (sharedInstance == null) sharedInstance = this; }

    protected override IReadOnlyList<Kind> PaidKinds => new[]
    {
        new Kind("NORMAL", horaEntradaNormalText, horaSalidaNormalText, toggleDiaSiguienteNormal, inputFieldTotalHorasNormales,
            costoHoraTextNormal, inputFieldRetencionNormal, totalDineroNormal, LanzarCalculoHorasNormal, LanzarCalculoHorasNormalRetard),
    };

    protected override bool KindMoneyInGeneralFormat => false;
    protected override string MarkerDescription => "HORA_NORMAL";

    public void RellenarDropdownTrabajoHorasNormales() => EntryCommon.FillJobs(dropDownTrabajos);

    public void LanzarCalculoHorasNormal() => Defer("NORMAL", nameof(LanzarCalculoHorasNormalRetard));

    public void LanzarCalculoHorasNormalRetard() =>
        calcularHorasIntervaloHoras(horaEntradaNormalText.Text, horaSalidaNormalText.Text, toggleDiaSiguienteNormal.IsOn, "NORMAL");

    public void PonerHorasNormalesACero()
    {
        horaSalidaNormalText.Text = "00:00";
        horaEntradaNormalText.Text = "00:00";
    }

    public void CalcularDineroAñadirHoraNormal() => Recalculate(true);

    protected override long Insert(string pausaPagada) => Store.Prueba.sharedInstance!.InsertarHorasNormales(
        T(fechaObj), T(nombreTrabajoObj),
        T(horaEntradaNormalObj), T(horaSalidaNormalObj), T(costoHorasNormalObj), T(retencionHorasNormalObj),
        T(totalDineroNormalObj), T(totalHorasNormalObj),
        T(horaEntradaPausaObj), T(horaSalidaPausaObj), T(totalHorasPausaObj),
        T(totalDineroEventoObj), T(totalHorasEventoObj), T(notaEventoObj), pausaPagada);

    protected override void Clear() => LimpiarCanvasHorasNormal();

    /// Back to an empty adding-mode form; of the hour forms only this one also resets the job.
    public void LimpiarCanvasHorasNormal()
    {
        togglePausaPagada.Set(true, false);
        toggleDiaSiguienteNormal.Set(false, false);
        toggleDiaSiguientePausa.Set(false, false);
        PonerHorasNormalesACero();
        PonerHorasPausaACero();
        totalDineroText.Text = "0";
        totalHorasText.Text = "0";
        foreach (var f in new[] { totalHorasNormalText, totalHorasPausaText, costoHoraTextNormal, notaText,
                     inputFieldTotalHorasNormales, inputFieldTotalHorasPausa, inputFieldCostoHoraNormal, inputFieldRetencionNormal })
            EntryCommon.Empty(f);
        panelSeguroAñadirEvento.SetActive(false);
        totalDineroNormal.Text = "";
        ShowAddingMode();
        dropDownTrabajos.Value = 0;
    }
}
