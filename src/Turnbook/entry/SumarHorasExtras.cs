using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Shell;
using Turnbook.Store;

namespace Turnbook.Entry;

/// The overtime form: one clock-in and clock-out pair at the overtime rate, a pause and a note,
/// stored as a work event of kind "HORAS_EXTRA".
public sealed partial class SumarHorasExtras : HourForm
{
    public TextLabel trabajoText = null!;

    public SumarHorasExtras(ScreenContext ctx) : base(ctx, EntryKinds.Overtime) { }

    protected override bool KindMoneyInGeneralFormat => false;


    public void RellenarDropdownTrabajoHorasExtras() => EntryCommon.FillJobs(dropDownTrabajos, Modifying ? entry[EntryField.Job] : null);

    public void LanzarCalculoHorasExtrasRetard() => CalculateHours(PaidGroup.Extra);

    protected override void Clear() => LimpiarCanvasHorasExtra();

    /// Back to an empty adding-mode form; the job stays chosen.
    public void LimpiarCanvasHorasExtra() => ClearEntry(resetJob: false);

}
