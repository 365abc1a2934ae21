using Turnbook.Platform;
using Turnbook.Shell;
using Turnbook.Store;

namespace Turnbook.Entry;

/// The work-interval form: normal, early and overtime hours, each with its own clock times,
/// rate and withholding, plus a pause and a note, stored as one work event of kind "INTERVALO_TRABAJO".
public sealed partial class SumarIntervaloTrabajo : HourForm
{
    public SumarIntervaloTrabajo(ScreenContext ctx) : base(ctx, EntryKinds.Interval) { }

    protected override bool KindMoneyInGeneralFormat => true;

    public void RellenarDropdownTrabajoIntervaloTrabajo() => EntryCommon.FillJobs(dropDownTrabajos, Modifying ? entry[EntryField.Job] : null);

    public void LanzarCalculoHorasNormalesRetard() => CalculateHours(PaidGroup.Normal);
    public void LanzarCalculoHorasExtrasRetard() => CalculateHours(PaidGroup.Extra);
    public void LanzarCalculoHorasTempranasRetard() => CalculateHours(PaidGroup.Early);

    protected override void Clear() => LimpiarCanvasIntervaloTrabajo();

    /// Back to an empty adding-mode form; the date and the job stay.
    public void LimpiarCanvasIntervaloTrabajo() => ClearEntry(resetJob: false);
}
