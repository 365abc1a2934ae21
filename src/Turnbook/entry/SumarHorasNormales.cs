using Turnbook.Platform;
using Turnbook.Store;

namespace Turnbook.Entry;

/// The normal-hours form: one clock-in and clock-out pair at one rate, a pause and a note,
/// stored as a work event of kind "HORAS_NORMALES".
public sealed partial class SumarHorasNormales : HourForm
{
    public static SumarHorasNormales? sharedInstance;
    static SumarHorasNormales() => StaticState.OnReset(() => sharedInstance = null);

    public SumarHorasNormales() : base(EntryKinds.Normal) { }

    protected override void Register()
    {
        if (sharedInstance == null) sharedInstance = this;
        if (Scene.Services.Find<SumarHorasNormales>() == null) Scene.Services.Add(this);
    }

    protected override bool KindMoneyInGeneralFormat => false;


    public void RellenarDropdownTrabajoHorasNormales() => EntryCommon.FillJobs(dropDownTrabajos, Modifying ? entry[EntryField.Job] : null);

    public void LanzarCalculoHorasNormalRetard() => CalculateHours(PaidGroup.Normal);

    protected override void Clear() => LimpiarCanvasHorasNormal();

    /// Back to an empty adding-mode form; of the hour forms only this one also resets the job.
    public void LimpiarCanvasHorasNormal() => ClearEntry(resetJob: true);
}
