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
    /// The pay rules' premium lines of the event, under it (empty without any).
    public TextLabel premios = null!;
    public string idEvento = "";

    /// Shows the event's kind and clock times; the row grows a line for a work interval's other parts,
    /// and a line for each line more that a long job name wraps to (three at most).
    public void ShowKind(Turnbook.Store.StoredEvent e)
    {
        var (kindText, partsText) = DayRowText.Of(e);
        kind.Use(kindText);
        parts.Use(partsText);
        bool more = partsText.En.Length > 0;
        parts.Owner.SetActive(more);

        var job = trabajo.Owner;
        int lines = Owner.Scene?.Text.Measurer is { } m
            ? Math.Clamp(TextWrapping.LineCount(m, trabajo.Shown, job.Rect.W, trabajo.Size, trabajo.Bold), 1, MaxJobLines)
            : 1;
        float extra = (lines - 1) * TextWrapping.LineHeight(trabajo.Size);
        trabajo.Wrap = lines > 1;
        job.Rect.H = CalendarScreens.JobLineH + extra;
        kind.Owner.Rect.Y = CalendarScreens.KindLineY + extra;
        parts.Owner.Rect.Y = CalendarScreens.PartsLineY + extra;
        Owner.Rect.H = (more ? CalendarScreens.RowWithPartsH : CalendarScreens.RowH) + extra;
    }

    const int MaxJobLines = 3;

    public void EnviarEventoSeleccionado()
    {
        list.eventoSeleccionado = idEvento;
        list.gastoSeleccionado = "";
        list.ShowPicked();
    }

}
