using Turnbook.CalendarWidget;
using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Shell;
using Turnbook.UI;

namespace Turnbook.Calendar;

/// Layouts of the calendar's own parts: the day list screen, and the controller and the
/// open-the-list button on the calendar screen.
public static class CalendarScreens
{
    static readonly Tr DayListTitle = new("Day entries", "Registros del día", "Registros do dia");

    /// Adds the controller and the button that opens the tapped day's entries to the calendar screen.
    public static ControladorCalendario DecorateCalendar(ScreenObject calendar, MonthGrid grid, MostrarEventosCalendario dayList,
        MultiLanguageManager language)
    {
        Kit.Button(calendar, "LanzarRellenadorDatosEventosCanvas", new("Show the day's entries", "Ver los registros del día", "Ver os registros do dia"),
            Kit.Margin, 646, Kit.ContentW, 48, dayList.LanzarRellenadorDatosEventosCanvas);
        return calendar.Child("ControladorCalendario", 0, 0, 0, 0).Add(new ControladorCalendario(grid, dayList, language));
    }

    public static ScreenObject BuildDayList(ScreenContext ctx)
    {
        var s = Kit.Screen("canvasEventosCalendario");
        var list = s.Add(new MostrarEventosCalendario(ctx));
        Kit.AppBar(s, DayListTitle, "mostrarCanvasCalendario", () => ctx.Router.mostrarCanvasCalendario());

        var header = Kit.Card(s, "ResumenDia", Kit.Margin, Kit.AppBarH + 12, Kit.ContentW, 96);
        float col = (Kit.ContentW - 32) / 3;
        Kit.Text(header, "EtiquetaFecha", new("Date", "Fecha", "Data"), 16, 12, col, 20, Theme.SecondarySize, Theme.TextSecondary);
        Kit.Text(header, "EtiquetaDinero", new("Earned", "Ganado", "Ganho"), 16 + col, 12, col, 20, Theme.SecondarySize, Theme.TextSecondary, TextAlign.Right);
        Kit.Text(header, "EtiquetaHoras", new("Hours", "Horas", "Horas"), 16 + 2 * col, 12, col, 20, Theme.SecondarySize, Theme.TextSecondary, TextAlign.Right);
        // The date sits 2 px lower so its baseline meets the larger sums'.
        list.fechaTextResumenDia = Kit.Label(header, "fechaTextResumenDia", "", 16, 40, col + 10, 40, 18).AsDate(ctx.Display);
        list.fechaTextResumenDia.MinSize = 12;
        list.totalDineroDia = Kit.Label(header, "totalDineroDia", "0.00", 16 + col + 10, 38, col - 10, 40, 24, Theme.PrimaryDark, TextAlign.Right).AsMoney(ctx.Display);
        list.totalDineroDia.Bold = true;
        list.totalDineroDia.MinSize = 12;
        list.totalHorasDia = Kit.Label(header, "totalHorasDia", "0.00", 16 + 2 * col, 38, col, 40, 24, Theme.Text, TextAlign.Right).AsNumber(ctx.Display);
        list.totalHorasDia.Bold = true;
        list.totalHorasDia.MinSize = 12;

        float top = Kit.AppBarH + 12 + 96 + 8;
        var view = s.Child("scrollView", 0, top, Kit.W, 640 - top);
        list.scrollView = view.Add(new ScrollView());
        list.scrollContent = view.Child("scrollContent", Kit.Margin, 0, Kit.ContentW, 0);
        list.scrollContent.Add(new VerticalStack { PaddingTop = 4, PaddingBottom = 8, Spacing = 8 });
        list.scrollView.Content = list.scrollContent;
        list.buildRow = () => BuildRow(ctx, list);

        float half = (Kit.ContentW - 12) / 2;
        // Both act on the picked row: they wait, greyed, until a row is picked.
        list.editButton = Kit.Button(s, "ModificarEventoGuardado", new("Edit", "Modificar", "Editar"), Kit.Margin, 650, half, 48,
            () => list.ModificarEventoGuardado(), ButtonStyle.Outline);
        list.deleteButton = Kit.Destructive(Kit.Button(s, "PreguntarSeguroBorrarEvento", Kit.Delete, Kit.Margin + half + 12, 650, half, 48,
            () => list.PreguntarSeguroBorrarEvento()));
        list.ShowPicked();

        list.panelSeguroBorrarEvento = Kit.ConfirmPanel(s, "panelSeguroBorrarEvento",
            // Undo follows the deletion: the question says so rather than promising the opposite.
            new("Delete this entry? It is deleted at once, and Undo is offered for a few seconds.",
                "¿Eliminar este registro? Se elimina en el acto y durante unos segundos se ofrece Deshacer.",
                "Excluir este registro? Ele é excluído na hora e, por alguns segundos, é oferecido Desfazer."),
            "EliminarEventoGuardado", Kit.Delete, () => list.EliminarEventoGuardado(),
            "CancelarBorrarEvento", Kit.Cancel, () => list.CancelarBorrarEvento(), destructive: true);
        return s;
    }

    /// One row: the job, and under it the kind with its clock times (a work interval's overtime and
    /// early parts on a third line), on the left; money and hours on the right. The whole row is
    /// tappable and picks its event in the list.
    public const float RowH = 72, RowWithPartsH = 94, JobLineH = 26, KindLineY = 36, PartsLineY = 60;

    static ScreenObject BuildRow(ScreenContext ctx, MostrarEventosCalendario list)
    {
        var display = ctx.Display;
        var row = new ScreenObject("Evento", 0, 0, Kit.ContentW, RowH);
        row.Add(new Panel { Background = Theme.Card, Radius = 8, Shadow = true });
        var filler = row.Add(new RellenarPanelEventosCalendario(list));
        var button = row.Add(new Button { Style = ButtonStyle.Plain });
        button.OnClick.Add(filler.EnviarEventoSeleccionado);
        var icon = row.Child("Icono", 12, 14, 40, 40);
        icon.Add(new Image { Sprite = nameof(SpriteShape.Disc), Color = new Rgba(33, 150, 243, 36) });
        icon.Child("Icon", 8, 8, 24, 24).Add(new Image { Sprite = nameof(SpriteShape.Briefcase), Color = Theme.PrimaryDark });
        filler.trabajo = Kit.Label(row, "trabajo", "", 64, 8, 170, JobLineH, Theme.BodySize).AsJobName(ctx.Language);
        filler.trabajo.Bold = true;
        filler.totalDinero = Kit.Label(row, "totalDinero", "", 240, 8, Kit.ContentW - 256, 26, 18, Theme.PrimaryDark, TextAlign.Right).AsMoney(display);
        filler.totalDinero.Bold = true;
        filler.totalDinero.MinSize = 12;
        filler.kind = Kit.Text(row, "entryKindText", Tr.Same(""), 64, KindLineY, Kit.ContentW - 64 - 84, 22, Theme.SecondarySize, Theme.TextSecondary);
        filler.kind.MinSize = 10;
        filler.parts = Kit.Text(row, "entryPartsText", Tr.Same(""), 64, PartsLineY, Kit.ContentW - 64 - 16, 22, Theme.SecondarySize, Theme.TextSecondary);
        filler.parts.MinSize = 10;
        filler.totalHoras = Kit.Label(row, "totalHoras", "", Kit.ContentW - 80, 36, 52, 22, Theme.SecondarySize, Theme.TextSecondary, TextAlign.Right).AsNumber(display);
        filler.totalHoras.MinSize = 10;
        // Right-aligned so "h" ends on the money's right edge.
        Kit.Label(row, "EtiquetaH", "h", Kit.ContentW - 28, 36, 12, 22, Theme.SecondarySize, Theme.TextSecondary, TextAlign.Right);
        // Shown, and the row made taller, only for an event the pay rules add to.
        filler.premios = Kit.Label(row, "premios", "", 64, 58, Kit.ContentW - 76, 20, Theme.SecondarySize, Theme.PrimaryDark);
        filler.premios.MinSize = 10;
        return row;
    }
}
