using Turnbook.Platform.Widgets;
using Turnbook.Shell;
using Turnbook.Store;

namespace Turnbook.Entry;

/// The overtime form: one clock-in and clock-out pair at the overtime rate, a pause and a note,
/// stored as a work event of kind "HORAS_EXTRA". Clearing it keeps the job chosen.
public sealed partial class SumarHorasExtras(ScreenContext ctx) : HourForm(ctx, EntryKinds.Overtime)
{
    public TextLabel trabajoText = null!;

    public void RellenarDropdownTrabajoHorasExtras() => FillJobList();
    public void LimpiarCanvasHorasExtra() => ClearForm();
}
