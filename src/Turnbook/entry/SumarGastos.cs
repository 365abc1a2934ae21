using Turnbook.Platform;

namespace Turnbook.Entry;

/// (Skeleton: the entry forms work fills it in.)
public sealed class SumarGastos : Component
{
    public static SumarGastos? sharedInstance;
    static SumarGastos() => StaticState.OnReset(() => sharedInstance = null);

    protected internal override void OnCreate() { if (sharedInstance == null) sharedInstance = this; }

    public void RellenarDropdownTrabajoGasto() { }
}
