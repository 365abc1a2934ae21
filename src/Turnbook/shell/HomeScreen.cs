using Turnbook.Platform;
using Turnbook.Platform.Widgets;

namespace Turnbook.Shell;

/// The home screen's layout: the earnings summary and the ways to the other screens.
public static class HomeScreen
{
    public static readonly Tr Title = new("Turnbook", "Turnbook", "Turnbook");

    public static ScreenObject Build(ScreenObject main)
    {
        var s = Kit.Screen("canvasPaginaPrincipal");
        var home = s.Add(new CanvasPrincipal());
        var menu = MenuManager.AddTo(s);
        Kit.AppBar(s, Title, "openMenuButton", () => menu.OpenMainMenu(), SpriteShape.Menu);
        var nav = () => ControladorCanvas.sharedInstance!;
        Kit.IconButton(s.Children[^1], "mostrarCanvasCalendario", Kit.W - 52, 4, 48, 48, SpriteShape.Calendar,
            () => nav().mostrarCanvasCalendario(), ButtonStyle.AppBarIcon);

        var card = Kit.Card(s, "Resumen", Kit.Margin, Kit.AppBarH + 16, Kit.ContentW, 250);
        var group = new ToggleGroup();
        float segW = (Kit.ContentW - 32) / 3;
        home.resumenHoy = Kit.Toggle(card, "resumenHoy", new("Today", "Hoy", "Hoje"), 16, 16, segW, 36, true, ToggleStyle.Segment);
        home.resumen7Dias = Kit.Toggle(card, "resumen7Dias", new("7 days", "7 días", "7 dias"), 16 + segW, 16, segW, 36, false, ToggleStyle.Segment);
        home.resumenMes = Kit.Toggle(card, "resumenMes", new("This month", "Este mes", "Este mês"), 16 + 2 * segW, 16, segW, 36, false, ToggleStyle.Segment);
        foreach (var t in new[] { home.resumenHoy, home.resumen7Dias, home.resumenMes }) group.Add(t);
        home.resumenHoy.OnValueChanged.Add(on => { if (on) home.calcularDineroHoyCanvasPrincipal(); });
        home.resumen7Dias.OnValueChanged.Add(on => { if (on) home.calcularDineroUltimos7DiasCanvasPrincipal(); });
        home.resumenMes.OnValueChanged.Add(on => { if (on) home.calcularDineroEsteMesCanvasPrincipal(); });

        Kit.Text(card, "EtiquetaDinero", new("Earned", "Ganado", "Ganho"), 16, 68, 170, 24, Theme.SecondarySize, Theme.TextSecondary);
        home.totalDineroCanvasPrincipal = Kit.Label(card, "totalDineroCanvasPrincipal", "0.00", 16, 92, 200, 52, Theme.TotalSize, Theme.PrimaryDark);
        home.totalDineroCanvasPrincipal.Bold = true;
        Kit.Text(card, "EtiquetaHoras", new("Hours worked", "Horas trabajadas", "Horas trabalhadas"), 16, 152, 200, 24, Theme.SecondarySize, Theme.TextSecondary);
        home.totalHorasCanvasPrincipal = Kit.Label(card, "totalHorasCanvasPrincipal", "0.00", 16, 176, 200, 52, Theme.TotalSize, Theme.Text);
        home.totalHorasCanvasPrincipal.Bold = true;

        float y = Kit.AppBarH + 16 + 250 + 20;
        Kit.Button(s, "MostrarCanvasAñadirEvento", new("Add entry", "Añadir registro", "Adicionar registro"),
            Kit.Margin, y, Kit.ContentW, 48, () => nav().MostrarCanvasAñadirEvento());
        y += 60;
        float half = (Kit.ContentW - 12) / 2;
        Kit.Button(s, "mostrarCanvasAñadirCobro", new("Pay statement", "Nómina", "Holerite"),
            Kit.Margin, y, half, 44, () => nav().mostrarCanvasAñadirCobro(), ButtonStyle.Outline);
        Kit.Button(s, "mostrarCanvasAjustes", new("Settings", "Ajustes", "Configurações"),
            Kit.Margin + half + 12, y, half, 44, () => nav().mostrarCanvasAjustes(), ButtonStyle.Outline);
        menu.BuildPanels(s);
        return s;
    }
}
