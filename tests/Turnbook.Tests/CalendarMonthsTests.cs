using System.Globalization;
using System.Text;
using Turnbook.Calendar;
using Turnbook.CalendarWidget;
using Turnbook.Platform.Widgets;
using Turnbook.Store;

namespace Turnbook.Tests;

/// The calendar reads the months it shows, not the whole history: what it shows of each month is
/// exactly what a read of every stored event gives, and stays so through saves, deletions, edits
/// and month steps.
public class CalendarMonthsTests
{
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    static readonly DateTime First = new(2023, 9, 1), Last = new(2025, 3, 31);
    static readonly string?[] Kinds = { "HORAS_NORMALES", "HORAS_EXTRA", "INTERVALO_TRABAJO", null, "OTRO" };

    /// Random rows from September 2023 to March 2025, with their dates in every form a file may hold
    /// them in (other programs' forms, a time after the date, blanks, bytes) and some with none.
    static AppHarness WithRandomRows(int seed, out long whole)
    {
        var app = new AppHarness().Start();
        var rnd = new Random(seed);
        using (var c = app.Open())
        using (var tx = c.BeginTransaction())
        {
            using var cmd = c.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = "INSERT INTO EVENTOS (NOMBRE_TRABAJO, FECHA, TOTAL_DINERO_EVENTO, TOTAL_HORAS_EVENTO, TIPO_EVENTO) " +
                              "VALUES ('Default Job', @f, '1.00', '1.00', @t)";
            var fecha = cmd.Parameters.Add("@f", Microsoft.Data.Sqlite.SqliteType.Text);
            var tipo = cmd.Parameters.Add("@t", Microsoft.Data.Sqlite.SqliteType.Text);
            int span = (Last - First).Days + 1;
            for (int i = 0; i < 700; i++)
            {
                var day = First.AddDays(rnd.Next(span));
                object? f = Form(rnd, day);
                fecha.SqliteType = f is byte[] ? Microsoft.Data.Sqlite.SqliteType.Blob : Microsoft.Data.Sqlite.SqliteType.Text;
                fecha.Value = f ?? DBNull.Value;
                tipo.Value = (object?)Kinds[rnd.Next(Kinds.Length)] ?? DBNull.Value;
                cmd.ExecuteNonQuery();
            }
            tx.Commit();
        }
        // Whole entries the forms can open, for the edits.
        app.AddNormalEvent("12/10/2024", "Default Job", "20.00", "2.00");
        whole = app.AddNormalEvent("11/04/2024", "Default Job", "30.00", "3.00");
        return app.Start();
    }

    static object? Form(Random rnd, DateTime d) => rnd.Next(14) switch
    {
        0 => d.ToString("yyyy-MM-dd", Inv),
        1 => d.ToString("M/d/yyyy", Inv),
        2 => d.ToString("yyyy/M/d", Inv),
        3 => StoredText.FormatDate(d) + " 08:00",
        4 => " " + StoredText.FormatDate(d),
        5 => Encoding.UTF8.GetBytes(StoredText.FormatDate(d)),
        6 => rnd.Next(5) switch { 0 => null, 1 => "", 2 => "13/45/2024", 3 => "02/29/2023", _ => "someday" },
        _ => StoredText.FormatDate(d),
    };

    /// Every stored event's marker as a read of the whole table gives it, by day, in its order.
    static Dictionary<(int, int, int), List<EventObj>> FullRead(AppHarness app)
    {
        var all = new Dictionary<(int, int, int), List<EventObj>>();
        app.Store.Entries.LeerMarcadores((id, y, m, d, tipo) =>
        {
            if (!all.TryGetValue((y, m, d), out var list)) all[(y, m, d)] = list = new();
            list.Add(new EventObj(id.ToString(Inv), tipo));
        }, (_, _) => { });
        return all;
    }

    /// The month on show holds and paints exactly the full read's markers of each day, and the
    /// busiest day, tapped, counts and hands over exactly its events.
    static void ShowsAsFullRead(AppHarness app, Dictionary<(int, int, int), List<EventObj>> full)
    {
        var grid = app.Scene.The<MonthGrid>();
        var t = grid.currentTime;
        int busiest = 0, most = 0;
        for (int d = 1; d <= t.totalDays; d++)
        {
            var expected = full.TryGetValue((t.year, t.month, d), out var list) ? list : new List<EventObj>();
            Assert.True(expected.SequenceEqual(app.Context.Markers.Events(t.year, t.month, d)), $"{t.year}-{t.month}-{d}: the markers differ from a full read");
            var circle = app.Scene.Require("Slot_" + (t.dayOffset + d)).Get<Image>()!;
            Assert.Equal(expected.Count > 0, circle.Visible && circle.Sprite == MonthGrid.SpriteFilled);
            if (expected.Count > most) (busiest, most) = (d, expected.Count);
        }
        if (most == 0) return;
        app.Run("tap Slot_" + (t.dayOffset + busiest), "expect NumberEvents " + most);
        Assert.Equal(full[(t.year, t.month, busiest)].Select(e => e.name), app.Scene.The<MostrarEventosCalendario>().listaIdsEvento);
    }

    /// Every month from the first to the last, stepping back from the one on show and forward again.
    static void WalkAllMonths(AppHarness app)
    {
        var full = FullRead(app);
        var grid = app.Scene.The<MonthGrid>();
        ShowsAsFullRead(app, full);
        while (new DateTime(grid.currentTime.year, grid.currentTime.month, 1) > First)
        {
            app.Run("tap Left_btn");
            ShowsAsFullRead(app, full);
        }
        while (new DateTime(grid.currentTime.year, grid.currentTime.month, 1) < Last.AddDays(1 - Last.Day))
        {
            app.Run("tap Right_btn");
            ShowsAsFullRead(app, full);
        }
        app.Run("tap Calendar_Btn");
        ShowsAsFullRead(app, full);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Each_month_shows_what_a_full_read_gives_through_saves_deletions_and_edits(int seed)
    {
        var app = WithRandomRows(seed, out long moved);
        app.Run("tap mostrarCanvasCalendario");
        // The reload holds the month on show and no other.
        Assert.All(app.Context.Markers.Days!.SelectMany(y => y.Value.Select(m => (y.Key, m.Key, m.Value))),
            m => Assert.True((m.Item1, m.Item2) == (2024, 12) || m.Item3.Values.All(l => l.Count == 0), $"{m.Item1}-{m.Item2} was read"));
        WalkAllMonths(app);

        // A save in another month than the one on show.
        app.Run("tap MostrarCanvasPantallaPrincipal", "tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirHoras",
            "pick FechaText 01/15/2025", "pick horaEntradaNormalText 08:00", "pick horaSalidaNormalText 16:30", "wait 0.1",
            "type inputFieldCostoHoraNormal 10", "tap BotonGuardarDatosEnBBDD", "tap AceptarGuardarDatosEnBBDD",
            "tap mostrarCanvasCalendario");
        WalkAllMonths(app);

        // A deletion in the month on show, then an edit that moves an entry to another month.
        app.Run("tap Slot_16", "tap LanzarRellenadorDatosEventosCanvas");
        var first = app.Scene.The<MostrarEventosCalendario>().scrollContent.Children[0].Name;
        app.Run("tap " + first, "tap PreguntarSeguroBorrarEvento", "tap EliminarEventoGuardado");
        Assert.Equal(0, app.Count("EVENTOS", "ID_EVENTO = " + first["Evento_".Length..]));
        WalkAllMonths(app);

        app.Run("tap Left_btn", "tap Slot_8", "tap LanzarRellenadorDatosEventosCanvas", "tap Evento_" + moved,
            "tap ModificarEventoGuardado", "pick FechaText 02/03/2025",
            "tap AceptarModificarEventoHoraNormal", "tap AceptarSeguroModificarEventoHoraNormal", "expect-shown canvasCalendario");
        Assert.Equal("02/03/2025", app.Row("EVENTOS", "ID_EVENTO", moved)[2]);
        WalkAllMonths(app);
    }

    /// A write through the store (not through a form, nor followed by a step of the navigation) shows
    /// on the month in front, and a deletion takes its marker away, with the day's slot painted so.
    [Fact]
    public void The_month_on_show_follows_what_the_store_is_told_to_write()
    {
        var app = new AppHarness().Start();
        app.Run("tap mostrarCanvasCalendario");
        var grid = app.Scene.The<MonthGrid>();
        var t = grid.currentTime;
        var circle = app.Scene.Require("Slot_" + (t.dayOffset + 16)).Get<Image>()!;
        Assert.False(circle.Visible && circle.Sprite == MonthGrid.SpriteFilled);

        var e = new WorkEntry(EntryKinds.Normal);
        e[EntryField.Job] = "Default Job";
        e[EntryField.Date] = "12/16/2024";
        long id = app.Store.Entries.InsertarEvento(e);
        app.Run("wait 0");
        Assert.Equal(new EventObj(id.ToString(Inv), EntryKinds.Normal.MarkerDescription), Assert.Single(app.Context.Markers.Events(2024, 12, 16)));
        Assert.True(circle.Visible && circle.Sprite == MonthGrid.SpriteFilled);

        Assert.True(app.Store.Entries.BorrarEvento(id.ToString(Inv)));
        app.Run("wait 0", "expect-shown canvasCalendario");
        Assert.Empty(app.Context.Markers.Events(2024, 12, 16));
        Assert.False(circle.Visible && circle.Sprite == MonthGrid.SpriteFilled);
    }
}
