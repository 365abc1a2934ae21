using Turnbook.Shell;
using Turnbook.Store;

namespace Turnbook.Entry;

/// The work-interval form: normal, early and overtime hours, each with its own clock times,
/// rate and withholding, plus a pause and a note, stored as one work event of kind "INTERVALO_TRABAJO".
/// It shows each kind's money without trailing zeros; clearing it keeps the date and the job.
public sealed partial class SumarIntervaloTrabajo(ScreenContext ctx) : HourForm(ctx, EntryKinds.Interval, kindMoneyInGeneralFormat: true)
{
    public void RellenarDropdownTrabajoIntervaloTrabajo() => FillJobList();
    public void LimpiarCanvasIntervaloTrabajo() => ClearForm();
}
