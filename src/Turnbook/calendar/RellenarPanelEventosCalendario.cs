using Turnbook.Platform;
using Turnbook.Platform.Widgets;

namespace Turnbook.Calendar;

/// One row of the day list: the job, kind, clock times, money and hours of one work event.
public sealed partial class RellenarPanelEventosCalendario(MostrarEventosCalendario list) : Component
{
    public TextLabel trabajo = null!;
    public TextLabel totalDinero = null!;
    public TextLabel totalHoras = null!;
    /// The kind with its clock times, and a work interval's overtime and early parts.
    public Turnbook.UI.MultiLanguageText kind = null!, parts = null!;
    public string idEvento = "";

    /// Shows the event's kind and clock times; the row grows a line for a work interval's other parts.
    public void ShowKind(Turnbook.Store.StoredEvent e)
    {
        var (kindText, partsText) = DayRowText.Of(e);
        kind.Use(kindText);
        parts.Use(partsText);
        bool more = partsText.En.Length > 0;
        parts.Owner.SetActive(more);
        Owner.Rect.H = more ? CalendarScreens.RowWithPartsH : CalendarScreens.RowH;
    }

    public void EnviarEventoSeleccionado()
    {
        list.eventoSeleccionado = idEvento;
        list.ShowPicked();
    }

}
