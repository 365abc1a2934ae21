/*
 * Compares the screens on both sides of the 900 pixel limit by running scripted taps in an app
 * without a real window. WithEntries prepares the stored entries, and Box and Rows read positions
 * and list contents from the live scene. For the narrow layout, Tour walks through the screens and
 * Drawn records where everything stands, so a canvas that was resized can be held against one that
 * never was. The remaining tests check what stands beside what in a wide window, and that forms,
 * focus, selection and scripts survive a change of size.
 */
using Turnbook.Calendar;
using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Shell;

namespace Turnbook.Tests;

/// Wide windows, headless: from 900 logical pixels wide home shows the month beside its summary
/// and the calendar the selected day's entries beside the grid; narrower windows keep the single
/// column exactly; resizing moves between the two without losing the form or the list in use.
public sealed class WideLayoutTests
{
    /// <summary>
    /// One size below the limit and one above it, with equal height, so only the width decides the
    /// layout.
    /// </summary>
    static readonly (int, int) Narrow = (420, 760), Wide = (1000, 760);

    /// Three entries on 12/10/2024 (today) and one on 12/11.
    static AppHarness WithEntries((int, int) window, out long[] today, out long tomorrow)
    {
        // Started once to have a store to write to, and once more at the end so that the screens
        // load with the entries present.
        var app = new AppHarness(windowSize: window).Start();
        // Together 19.75 in money and 4.00 in hours, the day's totals that the tests expect. The
        // identifiers keep the order of insertion.
        today = new[]
        {
            app.AddNormalEvent("12/10/2024", "Default Job", "10.00", "2.00"),
            app.AddNormalEvent("12/10/2024", "Default Job", "7.50", "1.50"),
            app.AddNormalEvent("12/10/2024", "Default Job", "2.25", "0.50"),
        };
        tomorrow = app.AddNormalEvent("12/11/2024", "Default Job", "4.00", "1.00");
        return app.Start();
    }

    /// <summary>
    /// Require throws for a name that is not found, so a missing object fails here and not in a
    /// later comparison.
    /// </summary>
    static RectF Box(AppHarness app, string name) => app.Scene.Require(name).AbsoluteRect;

    static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    /// <summary>
    /// The names of the rows in list order, each "Evento_" followed by the entry's identifier.
    /// </summary>
    static List<string> Rows(AppHarness app) =>
        app.Scene.The<MostrarEventosCalendario>().scrollContent.Children.Select(r => r.Name).ToList();

    /// Every shown object that draws something, by its path, with its place on the canvas.
    static Dictionary<string, RectF> Drawn(Scene scene)
    {
        var boxes = new Dictionary<string, RectF>();
        foreach (var o in scene.ShownInOrder())
        {
            // An object without components draws nothing, and a difference in its place would not
            // be visible.
            if (o.Components.Count == 0) continue;
            string path = string.Join("/", Path(o));
            // If two objects ever gave the same path, the first in tree order would be kept.
            boxes.TryAdd(path, InputRouter.VisibleRect(o));
        }
        return boxes;
    }

    /// <summary>
    /// Climbs from the object to its root and reverses the names, giving a path from the top. The
    /// index among the siblings is part of each name, so equally named siblings stay apart, and a
    /// changed order shows up as a different path.
    /// </summary>
    static IEnumerable<string> Path(ScreenObject o)
    {
        var names = new List<string>();
        for (var x = o; x != null; x = x.Parent) names.Add(x.Name + "#" + x.IndexInParent);
        names.Reverse();
        return names;
    }

    /// A walk over the screens; at each step the canvas is compared.
    static readonly string[][] Tour =
    {
        new string[0],
        new[] { "tap openMenuButton" }, new[] { "key Escape", "tap MostrarCanvasAñadirEvento" },
        new[] { "tap mostrarCanvasAñadirHoras" }, new[] { "tap FechaText" }, new[] { "key Escape", "key Escape", "tap mostrarCanvasAñadirCobro", "wait 0.1" },
        new[] { "key Escape", "tap mostrarCanvasCalendario", "tap Slot_16" }, new[] { "tap LanzarRellenadorDatosEventosCanvas" },
        new[] { "tap mostrarCanvasCalendario", "tap MostrarCanvasPantallaPrincipal", "tap showReportsButton", "wait 0.1" },
        new[] { "tap reportsYear" }, new[] { "key Escape", "tap mostrarCanvasAjustes", "wait 0.1" },
    };

    [Fact]
    public void A_narrow_window_lays_every_screen_out_as_the_canvas_was_built_also_after_a_wide_spell()
    {
        // One set of places per step of the tour, from a window that is never resized. The first
        // step is empty, so home itself is included.
        var reference = new List<Dictionary<string, RectF>>();
        var app = WithEntries(Narrow, out _, out _);
        foreach (var step in Tour)
        {
            app.Run(step);
            reference.Add(Drawn(app.Scene));
        }
        // A narrow but tall window, and a window that was wide a moment ago, show the very same canvas.
        foreach (var resize in new[] { new[] { "resize 899x1400" }, new[] { "resize 1440x900", "wait 0.1", "resize 420x760" } })
        {
            // Each resize gets a fresh app with the same entries, so both tours start from the
            // state the reference had.
            app = WithEntries(Narrow, out _, out _);
            for (int i = 0; i < Tour.Length; i++)
            {
                app.Run(Tour[i]);
                // Resized after every step, not just once. In the second case each later step
                // therefore starts from a canvas that has already been wide and come back.
                app.Run(resize);
                var now = Drawn(app.Scene);
                // The sets of paths are compared first: this reports missing and extra objects,
                // and makes the lookup by path below certain to succeed.
                Assert.Equal(reference[i].Keys.Order(), now.Keys.Order());
                foreach (var (path, box) in reference[i])
                    Assert.True(box.Equals(now[path]), $"step {i}: {path} is at {now[path]}, built at {box}");
            }
        }
    }

    [Fact]
    public void Wide_home_shows_the_month_at_today_beside_the_summary()
    {
        var app = WithEntries(Wide, out _, out _);
        // The tour of home alone: no tap opens the calendar, yet the month, today's three entries
        // and their 4.00 hours are there.
        app.Run("expect-shown canvasPaginaPrincipal", "expect-shown MonthGrid", "expect Month December", "expect Day_Title2 10",
            "expect NumberEvents 3", "expect SlotHours_16 4.00", "expect totalHorasCanvasPrincipal 4.00");
        var summary = Box(app, "Resumen");
        var month = Box(app, "MonthCard");
        // The right edge of the summary may touch the month but not pass it.
        Assert.True(summary.Right <= month.X, $"the summary {summary} and the month {month} are not side by side");
        Assert.True(summary.X >= 0 && month.Right <= app.Scene.Width, "outside the canvas");
        // Home has no way back: the calendar's app bar is not shown beside it.
        Assert.False(app.Scene.Require("canvasCalendario").FindInSubtree("AppBar")!.IsShown);
        // The button that leads home has no use while home is in front.
        app.Run("expect-hidden MostrarCanvasPantallaPrincipal");

        // A month stepped on home's grid comes back to today with home.
        app.Run("tap Left_btn", "expect Month November", "tap mostrarCanvasAñadirCobro", "key Escape", "expect Month December");
        // Escape on home does nothing, not even a step back through the calendar.
        app.Run("tap resumenMes", "key Escape", "expect-shown canvasPaginaPrincipal");
        // Still on from the tap just before Escape, so the key did not take that choice back.
        Assert.True(app.Scene.Require("resumenMes").Get<Toggle>()!.IsOn);

        // The month beside the summary speaks the language chosen on home at once.
        app.Run("tap openMenuButton", "tap ChangeLanguage", "tap opcionIdiomaEs", "tap CloseAllPanels",
            "expect Month Diciembre", "expect Day_Title1 Martes");
    }

    [Fact]
    public void The_wide_calendar_lists_the_selected_day_beside_the_grid()
    {
        var app = WithEntries(Wide, out var today, out long tomorrow);
        // Opening the calendar is enough for the list to appear with today's entries; the narrow
        // layout needs a tap on a day and another to open its list.
        app.Run("tap mostrarCanvasCalendario", "expect-shown canvasCalendario", "expect-shown canvasEventosCalendario",
            "expect fechaTextResumenDia 12/10/2024", "expect totalDineroDia 19.75", "expect totalHorasDia 4.00");
        // The rows follow the order in which the entries were stored.
        Assert.Equal(today.Select(i => "Evento_" + i), Rows(app));
        Assert.True(Box(app, "MonthCard").Right <= Box(app, "ResumenDia").X, "the day's entries are not beside the grid");

        // One tap on another day refills the list and its totals; the day after that has no
        // entries and must leave the list empty, not keep the old rows.
        app.Run("tap Slot_17", "expect fechaTextResumenDia 12/11/2024", "expect totalDineroDia 4.00");
        Assert.Equal(new[] { "Evento_" + tomorrow }, Rows(app));
        app.Run("tap Slot_18", "expect fechaTextResumenDia 12/12/2024", "expect totalDineroDia 0.00");
        Assert.Empty(Rows(app));
        // Stepping back a month selects its first day, and Calendar_Btn returns to today with its
        // three entries.
        app.Run("tap Left_btn", "expect fechaTextResumenDia 11/01/2024", "tap Calendar_Btn", "expect fechaTextResumenDia 12/10/2024");
        Assert.Equal(3, Rows(app).Count);

        // A picked entry is edited through its form and the calendar comes back with its list.
        app.Run("tap Evento_" + today[1], "tap ModificarEventoGuardado", "expect-shown canvasAñadirHorasNormales",
            "expect-hidden canvasCalendario", "expect-hidden canvasEventosCalendario",
            "tap CancelarModificarEventoHoraNormal", "expect-shown canvasCalendario", "expect-shown canvasEventosCalendario",
            "expect fechaTextResumenDia 12/10/2024");
        // Cancelling the form changed nothing, so the list is filled with the same three rows.
        Assert.Equal(3, Rows(app).Count);
        // The day list's own way back still answers; Escape goes home, as the app bar's arrow does.
        app.Run("tap mostrarCanvasCalendario", "expect-shown canvasEventosCalendario", "key Escape", "expect-shown canvasPaginaPrincipal",
            "expect-hidden canvasEventosCalendario");
    }

    [Fact]
    public void A_confirmation_beside_the_grid_holds_the_input_of_both_columns()
    {
        var app = WithEntries(Wide, out var today, out _);
        app.Run("tap mostrarCanvasCalendario", "tap Evento_" + today[0], "tap PreguntarSeguroBorrarEvento", "expect-shown panelSeguroBorrarEvento");
        // TryRun hands back the reason a step failed, where Run would fail the test. The panel
        // belongs to the list's column, and still a tap on the grid is refused.
        Assert.Contains("behind the open panel", app.TryRun("tap Slot_17"));
        // The same tap goes through once Escape has closed the panel, so the panel alone was in
        // the way.
        app.Run("key Escape", "expect-hidden panelSeguroBorrarEvento", "tap Slot_17");
    }

    [Fact]
    public void Resizing_keeps_the_form_and_the_list_in_use()
    {
        var app = WithEntries(Narrow, out var today, out _);
        // 08:00 to 16:30 is 8.50 hours, and at 12.5 an hour that makes the 106.25 expected after
        // each resize. The last tap leaves the focus in a different field from the one typed in.
        app.Run("tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirHoras", "pick horaEntradaNormalText 08:00",
            "pick horaSalidaNormalText 16:30", "wait 0.1", "type inputFieldCostoHoraNormal 12.5", "tap inputFieldRetencionNormal");
        // Kept as an object, so after each resize the very same field must hold the focus, not a
        // rebuilt one of the same name.
        var focused = app.Scene.Input.Focused;
        // Wide, narrow and wide again, so the limit is crossed in both directions with the form
        // open.
        foreach (var size in new[] { "1440x900", "420x760", "1000x760" })
        {
            app.Run("resize " + size, "expect-shown canvasAñadirHorasNormales", "expect inputFieldCostoHoraNormal 12.5",
                "expect inputFieldTotalHorasNormales 8.50", "expect totalDineroText 106.25", "expect-hidden canvasPaginaPrincipal");
            Assert.Same(focused, app.Scene.Input.Focused);
        }

        // A new app for the second half, now with the day list open and its third entry selected.
        app = WithEntries(Narrow, out today, out _);
        app.Run("tap mostrarCanvasCalendario", "tap Slot_16", "tap LanzarRellenadorDatosEventosCanvas", "tap Evento_" + today[2]);
        // Copied into a list of its own, so later changes to Children cannot alter what is
        // compared.
        var rows = app.Scene.The<MostrarEventosCalendario>().scrollContent.Children.ToList();
        app.Run("resize 1000x760", "expect-shown canvasEventosCalendario", "expect-shown canvasCalendario", "expect-shown Slot_16");
        // The same row objects in the same order: widening must not rebuild a list in use, or its
        // selection would be lost.
        Assert.Equal(rows, app.Scene.The<MostrarEventosCalendario>().scrollContent.Children);
        Assert.Equal(today[2].ToString(), app.Scene.The<MostrarEventosCalendario>().eventoSeleccionado);
        // The list was the screen in use, so narrowing keeps it and hides the grid. The deletion
        // then acts on the selection made before both resizes.
        app.Run("resize 420x760", "expect-shown canvasEventosCalendario", "expect-hidden canvasCalendario",
            "tap PreguntarSeguroBorrarEvento", "tap EliminarEventoGuardado");
        // Four entries were stored, and the selected one is gone.
        Assert.Equal(3, app.Count("EVENTOS"));
        Assert.Equal(0, app.Count("EVENTOS", "ID_EVENTO = " + today[2]));

        // The calendar narrowed keeps the grid and leaves its list.
        app.Run("resize 1000x760", "expect-shown canvasEventosCalendario", "resize 420x760", "expect-shown canvasCalendario",
            "expect-hidden canvasEventosCalendario");
    }

    /// One road of an entry, line for line the same at every size: the same objects answer.
    [Theory]
    [InlineData(420, 760)]
    [InlineData(1000, 760)]
    [InlineData(1440, 900)]
    public void The_same_script_walks_an_entry_at_every_size(int w, int h)
    {
        // Starts without stored entries, so the one saved below gets identifier 1 and its row is
        // named Evento_1.
        var app = new AppHarness(windowSize: (w, h)).Start();
        // At 10 an hour, 8.50 hours give 85.00; moving the end to 17:00 gives 9.00 hours and
        // 90.00. After the deletion the day's hours are expected to be empty text, not 0.00. The
        // tap that opens the day list stays in the script for wide windows too, where the list
        // already stands beside the grid.
        app.Run("tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirHoras", "pick horaEntradaNormalText 08:00",
            "pick horaSalidaNormalText 16:30", "wait 0.1", "type inputFieldCostoHoraNormal 10", "tap BotonGuardarDatosEnBBDD",
            "tap AceptarGuardarDatosEnBBDD", "expect totalDineroCanvasPrincipal 85.00",
            "tap mostrarCanvasCalendario", "tap Slot_16", "expect NumberEvents 1", "expect SlotHours_16 8.50",
            "tap LanzarRellenadorDatosEventosCanvas", "expect-shown canvasEventosCalendario", "expect totalDineroDia 85.00",
            "tap Evento_1", "tap ModificarEventoGuardado", "pick horaSalidaNormalText 17:00", "wait 0.1",
            "tap AceptarModificarEventoHoraNormal", "tap AceptarSeguroModificarEventoHoraNormal", "expect-shown canvasCalendario",
            "expect SlotHours_16 9.00", "tap Slot_16", "tap LanzarRellenadorDatosEventosCanvas", "expect totalDineroDia 90.00",
            "tap Evento_1", "tap PreguntarSeguroBorrarEvento", "tap EliminarEventoGuardado", "expect-shown canvasCalendario",
            "tap Slot_16", "expect NumberEvents 0", "expect SlotHours_16 ", "tap MostrarCanvasPantallaPrincipal",
            "expect totalDineroCanvasPrincipal 0.00", "tap showReportsButton", "wait 0.1", "expect reportsTotalMoney 0.00");
    }
}
