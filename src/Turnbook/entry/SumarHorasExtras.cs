using Turnbook.Platform;

namespace Turnbook.Entry;

/// (Skeleton: the entry forms work fills it in.)
public sealed class SumarHorasExtras : Component
{
    public static SumarHorasExtras? sharedInstance;
    static SumarHorasExtras() => StaticState.OnReset(() => sharedInstance = null);

    protected internal override void OnCreate() { if (sharedInstance == null) sharedInstance = this; }

    public void LimpiarCanvasHorasExtra() { }

    public void RellenarDropdownTrabajoHorasExtras() { }
}
