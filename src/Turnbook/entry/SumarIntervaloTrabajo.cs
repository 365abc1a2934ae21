using Turnbook.Platform;

namespace Turnbook.Entry;

/// (Skeleton: the entry forms work fills it in.)
public sealed class SumarIntervaloTrabajo : Component
{
    public static SumarIntervaloTrabajo? sharedInstance;
    static SumarIntervaloTrabajo() => StaticState.OnReset(() => sharedInstance = null);

    protected internal override void OnCreate() { if (sharedInstance == null) sharedInstance = this; }

    public void LimpiarCanvasIntervaloTrabajo() { }

    public void RellenarDropdownTrabajoIntervaloTrabajo() { }
}
