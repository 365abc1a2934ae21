using Turnbook.Shell;
using Turnbook.Store;

namespace Turnbook.Entry;

/// The normal-hours form: one clock-in and clock-out pair at one rate, a pause and a note,
/// stored as a work event of kind "HORAS_NORMALES".
public sealed partial class SumarHorasNormales(ScreenContext ctx) : HourForm(ctx, EntryKinds.Normal)
{
    public void RellenarDropdownTrabajoHorasNormales() => FillJobList();
    public void LimpiarCanvasHorasNormal() => ClearForm();
}
