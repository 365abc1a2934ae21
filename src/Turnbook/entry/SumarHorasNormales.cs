using Turnbook.Platform;

namespace Turnbook.Entry;

/// (Skeleton: the entry forms work fills it in.)
public sealed class SumarHorasNormales : Component
{
    public static SumarHorasNormales? sharedInstance;
    static SumarHorasNormales() => StaticState.OnReset(() => sharedInstance = null);

    protected internal override void OnCreate() { if (sharedInstance == null) sharedInstance = this; }

    public void LimpiarCanvasHorasNormal() { }

    public void RellenarDropdownTrabajoHorasNormales() { }
}
