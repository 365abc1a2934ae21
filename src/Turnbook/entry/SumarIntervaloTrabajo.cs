using Turnbook.Shell;
using Turnbook.Store;

namespace Turnbook.Entry;

/// The work-interval form: normal, early and overtime hours, each with its own clock times,
/// rate and withholding, plus a pause and a note, stored as one work event of kind "INTERVALO_TRABAJO".
/// Each kind's money has two decimals, as on the other forms; clearing it keeps the date and the job.
public sealed partial class SumarIntervaloTrabajo(ScreenContext ctx) : HourForm(ctx, EntryKinds.Interval)
{
    public void RellenarDropdownTrabajoIntervaloTrabajo() => FillJobList();
    public void LimpiarCanvasIntervaloTrabajo() => ClearForm();
}
