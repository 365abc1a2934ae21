/*
 * Gives callers thin public methods that pass a fixed PaidGroup, or a fixed flag, to shared
 * methods, so no arithmetic is done here. Names ending in Retard go to CalculateHours, and the
 * same names without it go to DeferHours. Clearing a paid group's clocks goes through ZeroClocks,
 * while the pause clocks, which belong to no group, are written directly.
 */
using Turnbook.Store;

namespace Turnbook.Entry;

// The forms' operations under the names that outside callers know them by: the forms themselves
// start their hours calculation, zero their clocks and work out their money through HourForm.

public abstract partial class HourForm
{
    /// <summary>
    /// Writes midnight as text to both pause clocks and leaves the paid groups' clocks alone.
    /// </summary>
    public void PonerHorasPausaACero()
    {
        horaSalidaPausaText.Text = "00:00";
        horaEntradaPausaText.Text = "00:00";
    }

    /// <summary>
    /// Looks the pair of clocks up by group, so one body serves Normal, Extra and Early alike.
    /// </summary>
    protected void ZeroClocks(PaidGroup g)
    {
        Group(g).Out.Text = "00:00";
        Group(g).In.Text = "00:00";
    }
}

public sealed partial class SumarHorasNormales
{
    public void LanzarCalculoHorasNormalRetard() => CalculateHours(PaidGroup.Normal);

    public void LanzarCalculoHorasNormal() => DeferHours(PaidGroup.Normal);

    public void PonerHorasNormalesACero() => ZeroClocks(PaidGroup.Normal);

    public void CalcularDineroAñadirHoraNormal() => Recalculate(true);
}

public sealed partial class SumarHorasExtras
{
    public void LanzarCalculoHorasExtrasRetard() => CalculateHours(PaidGroup.Extra);

    public void LanzarCalculoHorasExtras() => DeferHours(PaidGroup.Extra);

    public void PonerHorasExtrasACero() => ZeroClocks(PaidGroup.Extra);

    public void CalcularDineroAñadirHoraExtra() => Recalculate(true);
}

public sealed partial class SumarIntervaloTrabajo
{
    /// <summary>
    /// Only the group differs between these three calls, and each leaves the other two groups to
    /// their own call.
    /// </summary>
    public void LanzarCalculoHorasNormalesRetard() => CalculateHours(PaidGroup.Normal);
    public void LanzarCalculoHorasExtrasRetard() => CalculateHours(PaidGroup.Extra);
    public void LanzarCalculoHorasTempranasRetard() => CalculateHours(PaidGroup.Early);

    public void LanzarCalculoHorasNormales() => DeferHours(PaidGroup.Normal);
    public void LanzarCalculoHorasExtras() => DeferHours(PaidGroup.Extra);
    public void LanzarCalculoHorasTempranas() => DeferHours(PaidGroup.Early);

    public void PonerHorasNormalesACero() => ZeroClocks(PaidGroup.Normal);
    public void PonerHorasExtrasACero() => ZeroClocks(PaidGroup.Extra);
    public void PonerHorasTempranaACero() => ZeroClocks(PaidGroup.Early);


    public void CalcularDineroTotal() => Recalculate(true);
}
