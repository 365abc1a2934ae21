/*
 * Lays out the home screen from top to bottom: app bar, summary card, three rows of buttons and a
 * scrolling area with the hint, the shift card and the pay period card. Build adds the
 * CanvasPrincipal component first and then fills its label and toggle fields, which that component
 * writes to when it sums a period. The controllers it makes are stored in ctx.Screens, where the
 * navigation and the other screens find them. The menu is added early, because the app bar button
 * calls it, but its panels are built last.
 */
using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Shift;
using Turnbook.UI;

namespace Turnbook.Shell;

/// The home screen's layout: the earnings summary and the ways to the other screens.
public static class HomeScreen
{
    public static readonly Tr Title = new("Turnbook", "Turnbook", "Turnbook");

    /// <summary>
    /// The promise about Enter holds because Build makes the add button the panel's ConfirmButton;
    /// change the two together.
    /// </summary>
    public static readonly Tr FirstSteps = new(
        "No entries yet. Press Add entry (or Enter) to record your first shift; your jobs can wait.",
        "Aún no hay registros. Pulse Añadir registro (o Intro) para anotar su primer turno; los trabajos pueden esperar.",
        "Ainda não há registros. Toque em Adicionar registro (ou Enter) para anotar o seu primeiro turno; os trabalhos podem esperar.");

    public static ScreenObject Build(ScreenContext ctx)
    {
        var s = Kit.Screen("canvasPaginaPrincipal");
        // The component's labels and toggles are still null here, so none of its sums may run
        // until the summary card below is built.
        var home = ctx.Screens.Home = s.Add(new CanvasPrincipal(ctx));
        var menu = ctx.Screens.Menu = MenuManager.AddTo(ctx, s);
        Kit.AppBar(s, Title, "openMenuButton", () => menu.OpenMainMenu(), SpriteShape.Menu);
        // Reads ctx.Router at each press instead of now, so the router may be set after this
        // screen is built.
        var nav = () => ctx.Router;
        // Children[^1] is the app bar just added, so nothing may be added to the screen between
        // the two calls.
        Kit.IconButton(s.Children[^1], "mostrarCanvasCalendario", Kit.W - 52, 4, 48, 48, SpriteShape.Calendar,
            () => nav().mostrarCanvasCalendario(), ButtonStyle.AppBarIcon);

        const float cardH = 248;
        var card = Kit.Card(s, "Resumen", Kit.Margin, Kit.AppBarH + 16, Kit.ContentW, cardH);
        var group = new ToggleGroup();
        // The three segments share the card's width less 16 on each side, and start at 16, 16 +
        // segW and 16 + 2 * segW.
        float segW = (Kit.ContentW - 32) / 3;
        // Today starts switched on, which matches the first sum CanvasPrincipal makes on its first
        // activation.
        home.resumenHoy = Kit.Toggle(card, "resumenHoy", new("Today", "Hoy", "Hoje"), 16, 16, segW, Theme.ControlHeight, true, ToggleStyle.Segment);
        home.resumen7Dias = Kit.Toggle(card, "resumen7Dias", new("7 days", "7 días", "7 dias"), 16 + segW, 16, segW, Theme.ControlHeight, false, ToggleStyle.Segment);
        home.resumenMes = Kit.Toggle(card, "resumenMes", new("This month", "Este mes", "Este mês"), 16 + 2 * segW, 16, segW, Theme.ControlHeight, false, ToggleStyle.Segment);
        foreach (var t in new[] { home.resumenHoy, home.resumen7Dias, home.resumenMes }) group.Add(t);
        // Each handler acts only on switching on, so the toggle that goes off when another is
        // chosen does not start a sum of its own.
        home.resumenHoy.OnValueChanged.Add(on => { if (on) home.calcularDineroHoyCanvasPrincipal(); });
        home.resumen7Dias.OnValueChanged.Add(on => { if (on) home.calcularDineroUltimos7DiasCanvasPrincipal(); });
        home.resumenMes.OnValueChanged.Add(on => { if (on) home.calcularDineroEsteMesCanvasPrincipal(); });

        // Net and gross split this width with a gap of 16 between them. With a width of 316, the
        // net gets 300 x 0.62 = 186, the gross starts at 16 + 186 + 16 = 218 and gets the other
        // 114, ending at 332, the card's inner right edge.
        float textW = Kit.ContentW - 32;
        // The net, what is paid out, stands out; the gross it comes from stands beside it.
        float netW = (textW - 16) * 0.62f, grossX = 16 + netW + 16, grossW = textW - netW - 16;
        Kit.Text(card, "EtiquetaDinero", new("Earned", "Ganado", "Ganho"), 16, 72, netW, 20, Theme.SecondarySize, Theme.TextSecondary);
        home.totalDineroCanvasPrincipal = Kit.Label(card, "totalDineroCanvasPrincipal", "0.00", 16, 94, netW, 48, Theme.TotalSize, Theme.PrimaryDark).AsMoney(ctx.Display);
        home.totalDineroCanvasPrincipal.Bold = true;
        home.totalDineroCanvasPrincipal.MinSize = 16;
        Kit.Text(card, "EtiquetaBruto", new("Gross", "Bruto", "Bruto"), grossX, 72, grossW, 20, Theme.SecondarySize, Theme.TextSecondary, TextAlign.Right);
        home.grossCanvasPrincipal = Kit.Label(card, "grossCanvasPrincipal", "0.00", grossX, 94, grossW, 48, Theme.TitleSize, Theme.TextSecondary, TextAlign.Right).AsMoney(ctx.Display);
        home.grossCanvasPrincipal.Bold = true;
        home.grossCanvasPrincipal.MinSize = 12;
        Kit.Text(card, "EtiquetaHoras", new("Hours worked", "Horas trabajadas", "Horas trabalhadas"), 16, 156, textW, 20, Theme.SecondarySize, Theme.TextSecondary);
        home.totalHorasCanvasPrincipal = Kit.Label(card, "totalHorasCanvasPrincipal", "0.00", 16, 178, textW, 48, Theme.TotalSize, Theme.Text).AsNumber(ctx.Display);
        home.totalHorasCanvasPrincipal.Bold = true;
        home.totalHorasCanvasPrincipal.MinSize = 16;

        // The top of the next row. It starts 16 under the card, and after each row it grows by
        // that row's height and the gap below it.
        float y = Kit.AppBarH + 16 + cardH + 16;
        var add = Kit.Button(s, "MostrarCanvasAñadirEvento", new("Add entry", "Añadir registro", "Adicionar registro"),
            Kit.Margin, y, Kit.ContentW, 48, () => nav().MostrarCanvasAñadirEvento());
        // Enter on the home screen adds an entry.
        s.Require<Panel>().ConfirmButton = add.Owner;
        y += 48 + 12;
        // Two buttons and the gap of 12 between them fill the content width exactly.
        float half = (Kit.ContentW - 12) / 2;
        Kit.Button(s, "mostrarCanvasAñadirCobro", new("Pay statement", "Nómina", "Holerite"),
            Kit.Margin, y, half, 44, () => nav().mostrarCanvasAñadirCobro(), ButtonStyle.Outline);
        Kit.Button(s, "mostrarCanvasAjustes", new("Settings", "Ajustes", "Configurações"),
            Kit.Margin + half + 12, y, half, 44, () => nav().mostrarCanvasAjustes(), ButtonStyle.Outline);
        y += 44 + 12;
        // The calendar has its button in the app bar.
        Kit.Button(s, "showReportsButton", Turnbook.Reports.ReportTexts.Title,
            Kit.Margin, y, half, 44, () => nav().showReportsScreen(), ButtonStyle.Outline);
        Kit.Button(s, "mostrarCanvasAñadirTrabajo", new("Jobs", "Trabajos", "Trabalhos"),
            Kit.Margin + half + 12, y, half, 44, () => nav().mostrarCanvasAñadirTrabajo(), ButtonStyle.Outline);
        y += 44 + 16;

        // Below: a word on where to start until the first entry is stored, then the shift card,
        // which moves up once the word has gone.
        // They scroll: with the pay period card under the shift card, a short window shows them all.
        var below = Kit.ScrollBody(s, "homeBelowView", y - 12, Kit.H - Kit.BottomReserve);
        below.Name = "homeBelow";
        // Lines the cards in the scrolling area up with the card and buttons above, which start at
        // the same margin.
        below.Require<VerticalStack>().PaddingLeft = Kit.Margin;
        // The hint, the shift card and the pay period card are added in the order they stack in.
        var hint = Kit.Card(below, "firstStepsHint", Kit.Margin, 0, Kit.ContentW, 60);
        hint.Require<Panel>().Background = Theme.Selected;
        hint.Require<Panel>().Shadow = false;
        hint.Child("Icon", 14, 14, 24, 24).Add(new Image { Sprite = nameof(SpriteShape.Info), Color = Theme.PrimaryDark });
        Kit.Paragraph(hint, "firstStepsText", FirstSteps, 48, 10, Kit.ContentW - 60, 40, Theme.SecondarySize, Theme.PrimaryDark, hint);
        // From here on CanvasPrincipal shows or hides the hint, after each sum and whenever
        // ShowFirstStepsHint is called.
        home.firstStepsHint = hint;
        var shift = ctx.Screens.Shift = ShiftScreen.Build(ctx, below, 0);
        ctx.Screens.PayPeriod = PayPeriodCard.Build(ctx, below);
        ShiftScreen.BuildPanels(s, shift);
        // Has to follow the app bar, because BuildPanels looks up openMenuButton by name and
        // throws when it is missing.
        menu.BuildPanels(s);
        return s;
    }
}
