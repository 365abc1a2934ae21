namespace Turnbook.Tests;

/// The everyday roads of the README as they stand in tests/roads: a new shift with the keyboard
/// alone in at most 25 key presses, and the same shift again in at most 6 input events. Each road
/// is counted from its script and run; the stored rows are checked column by column.
public sealed class KeyboardRoadTests
{
    static string[] Road(string name) => File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "roads", name));

    /// The input a road takes: a "key" line is one key press, each character of a "chars" line one,
    /// a "tap" one click. Checks and comments take none; anything else has no place in a road.
    static (int keys, int taps) Count(IEnumerable<string> lines)
    {
        int keys = 0, taps = 0;
        foreach (var raw in lines)
        {
            string line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#') || line.StartsWith("expect")) continue;
            if (line.StartsWith("key ")) keys++;
            else if (line.StartsWith("chars ")) keys += line.Length - "chars ".Length;
            else if (line.StartsWith("tap ")) taps++;
            else Assert.Fail("a road is walked with keys and taps only, not \"" + line + "\"");
        }
        return (keys, taps);
    }

    /// The row the shift 08:00-16:30 at 12.50, 15 % withheld, 30 minutes unpaid is stored as.
    static void IsTheShift(string?[] row, string date)
    {
        Assert.Equal(new[] { "Default Job", date, "08:00", "16:30", "12.5", "15", "8.50", "90.31" }, row[1..9]);
        Assert.Equal(new[] { "00:00", "00:00", ".5", "85.00", "8.00", "", "HORAS_NORMALES", "0" }, row[21..29]);
    }

    [Fact]
    public void A_new_shift_takes_at_most_25_key_presses_from_home()
    {
        var road = Road("new-shift.script");
        var (keys, taps) = Count(road);
        Assert.Equal(0, taps);
        Assert.True(keys <= 25, "the new shift takes " + keys + " key presses");
        var app = new AppHarness("2024-12-10", "en").Start();
        app.Run(road);
        IsTheShift(app.Row("EVENTOS", "ID_EVENTO", 1), "12/10/2024");
        // A row as typed (".5" for the pause) is plainly readable: the settings' search passes it by.
        Assert.Equal(0, app.Count("EVENTOS", Turnbook.Store.UnreadableLookup.Doubtful));
    }

    [Fact]
    public void A_Spanish_user_walks_the_same_road_with_decimal_commas()
    {
        var road = Road("new-shift.script").Select(l => l switch
        {
            "chars 12.5" => "chars 12,5",
            "chars .5" => "chars ,5",
            "expect totalHorasCanvasPrincipal 8.00" => "expect totalHorasCanvasPrincipal 8,00",
            "expect totalDineroCanvasPrincipal 85.00" => "expect totalDineroCanvasPrincipal 85,00",
            _ => l,
        }).ToArray();
        Assert.True(Count(road).keys <= 25);
        var app = new AppHarness("2024-12-10", "es").Start();
        app.Run(road);
        // Stored as ever: a "." in every number, the date month first.
        IsTheShift(app.Row("EVENTOS", "ID_EVENTO", 1), "12/10/2024");
    }

    [Fact]
    public void The_same_shift_again_takes_at_most_6_input_events_from_home()
    {
        var first = new AppHarness("2024-12-10", "en").Start();
        first.Run(Road("new-shift.script"));

        var road = Road("repeat-shift.script");
        var (keys, taps) = Count(road);
        Assert.True(keys + taps <= 6, "the repeated shift takes " + (keys + taps) + " input events");
        var app = new AppHarness("2024-12-11", "en", first.DataDir).Start();
        app.Run(road);
        Assert.Equal(2, app.Count("EVENTOS"));
        IsTheShift(app.Row("EVENTOS", "ID_EVENTO", 2), "12/11/2024");
    }
    // ---- a named job: Warehouse, made the default job first ----

    /// The shift as the Warehouse roads store it: IsTheShift's row with the job's name.
    static void IsTheWarehouseShift(string?[] row, string date)
    {
        Assert.Equal("Warehouse", row[1]);
        row[1] = "Default Job";
        IsTheShift(row, date);
    }

    static AppHarness WithTheWarehouseJob(string today = "2024-12-10")
    {
        var app = new AppHarness(today, "en").Start();
        app.Run(Road("warehouse-job.script"));
        return app;
    }

    [Fact]
    public void A_new_shift_for_a_named_job_takes_at_most_25_key_presses()
    {
        var road = Road("warehouse-keys.script");
        var (keys, taps) = Count(road);
        Assert.Equal(0, taps);
        Assert.True(keys <= 25, "the Warehouse shift takes " + keys + " key presses");
        var app = WithTheWarehouseJob();
        app.Run(road);
        IsTheWarehouseShift(app.Row("EVENTOS", "ID_EVENTO", 1), "12/10/2024");
    }

    /// The pointer's road: clicks and the characters typed into what they open. No wheel notch is
    /// counted because none is needed: the form is never scrolled on the way.
    [Fact]
    public void A_new_shift_for_a_named_job_takes_at_most_25_clicks_and_characters()
    {
        var road = Road("warehouse-mouse.script");
        var (keys, taps) = Count(road);
        Assert.True(keys + taps <= 25, "the Warehouse shift takes " + (keys + taps) + " input events");
        var app = WithTheWarehouseJob();
        int save = Array.IndexOf(road, "tap BotonGuardarDatosEnBBDD");
        app.Run(road[..save]);
        Assert.Equal(0, app.Scene.Require("canvasAñadirHorasNormales").FindInSubtree("Cuerpo")!.Require<Turnbook.Platform.Widgets.ScrollView>().ScrollY);
        app.Run(road[save..]);
        IsTheWarehouseShift(app.Row("EVENTOS", "ID_EVENTO", 1), "12/10/2024");
    }

    [Fact]
    public void The_named_jobs_shift_again_takes_at_most_5_input_events_from_home()
    {
        var first = WithTheWarehouseJob();
        first.Run(Road("warehouse-keys.script"));
        var road = Road("warehouse-repeat.script");
        var (keys, taps) = Count(road);
        Assert.True(keys + taps <= 5, "the repeated Warehouse shift takes " + (keys + taps) + " input events");
        var app = new AppHarness("2024-12-11", "en", first.DataDir).Start();
        app.Run(road);
        Assert.Equal(2, app.Count("EVENTOS"));
        IsTheWarehouseShift(app.Row("EVENTOS", "ID_EVENTO", 2), "12/11/2024");
    }
}
