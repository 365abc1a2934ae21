using Turnbook.Platform;
using Turnbook.Shell;
using Turnbook.Store;

namespace Turnbook.Entry;

/// The normal-hours form: one clock-in and clock-out pair at one rate, a pause and a note,
/// stored as a work event of kind "HORAS_NORMALES".
public sealed partial class SumarHorasNormales : HourForm
{
    public SumarHorasNormales(ScreenContext ctx) : base(ctx, EntryKinds.Normal) { }

    protected override bool KindMoneyInGeneralFormat => false;


    public void RellenarDropdownTrabajoHorasNormales() => EntryCommon.FillJobs(dropDownTrabajos, Modifying ? entry[EntryField.Job] : null);

    public void LanzarCalculoHorasNormalRetard() => CalculateHours(PaidGroup.Normal);

    protected override void Clear() => LimpiarCanvasHorasNormal();

    /// Back to an empty adding-mode form; of the hour forms only this one also resets the job.
    public void LimpiarCanvasHorasNormal() => ClearEntry(resetJob: true);
}
