using System.Text;
using Turnbook.Platform.Widgets;
using Turnbook.Records;
using Turnbook.Store;

namespace Turnbook.Tests;

/// The import screen as the user meets it: a file chosen or typed, the format and the columns, the
/// preview before anything is stored, the import and its undo.
public sealed class ImportScreenTests
{
    /// A spreadsheet whose header names nothing the import knows, so its columns must be chosen.
    const string Sheet =
        "Día;Entró;Salió;€/h;Cliente\n" +
        "02/12/2024;08:00;16:30;12,50;Café\n" +
        "03/12/2024;09:00;17:00;12,50;Café\n" +
        "04/12/2024;21:00;02:00;15;Bar nocturno\n" +
        "05/12/2024;9 en punto;13:00;12,50;Bar nocturno\n";

    static string Write(string content, string name = "hours.csv")
    {
        string folder = TempFolders.New("import-file");
        string path = Path.Combine(folder, name);
        File.WriteAllText(path, content, Encoding.UTF8);
        return path;
    }

    static string Label(AppHarness app, string name) => app.Scene.Latest.Require(name).Get<TextLabel>()!.Text;

    [Fact]
    public void The_road_open_choose_map_preview_confirm_and_undo()
    {
        var app = new AppHarness().Start();
        string file = Write(Sheet);
        long jobsBefore = app.Count("TRABAJO");
        app.Run("tap openMenuButton", "tap menuImport", "expect-shown importScreen",
            // Chosen in the program's own chooser: it opens on the folder of the path typed.
            "type importFileInput " + Path.GetDirectoryName(file) + "/", "tap importChooseButton", "expect-shown importChooserPanel",
            "expect importChooserFolder " + Path.GetDirectoryName(file), "expect importChooserItem1 hours.csv", "tap importChooserItem1",
            "expect-hidden importChooserPanel", "expect importFileInput " + file,
            "expect importFormatText Spreadsheet CSV", "expect importSeparatorDropdownText Semicolon ( ; )",
            "expect importDecimalDropdownText Comma (8,5)", "expect importDateOrderDropdownText day/month/year");
        // "Día" and "Cliente" are known names; the clock times' columns are not.
        Assert.Equal("Choose the column of the date, and those of the start and the end or that of the hours.", Label(app, "importSummaryText"));
        app.Run("expect importColumnDateText Día", "expect importColumnJobText Cliente", "expect-shown importConfirmButton",
            "select importColumnStart Entró", "select importColumnEnd Salió", "select importColumnRate €/h");
        Assert.Equal("3 added, 0 already there, 1 refused.", Label(app, "importSummaryText"));
        Assert.Equal("New jobs to create: Café, Bar nocturno", Label(app, "importJobsText"));
        Assert.Equal("The first records as they will be stored:\n" +
                     "• 12/02/2024 · Café · normal hours 08:00–16:30: 8.50 h, 106.25\n" +
                     "• 12/03/2024 · Café · normal hours 09:00–17:00: 8.00 h, 100.00\n" +
                     "• 12/04/2024 · Bar nocturno · normal hours 21:00–02:00: 5.00 h, 75.00", Label(app, "importPreviewText"));
        Assert.Equal("Lines that cannot be imported (left out):\nLine 5: \"9 en punto\" in Entró is not a time of day such as 08:30", Label(app, "importErrorsText"));
        // Nothing is stored before the import is confirmed.
        Assert.Equal((0, jobsBefore), (app.Count("EVENTOS"), app.Count("TRABAJO")));

        app.Run("tap importConfirmButton", "expect-hidden importScreen", "expect-shown undoButton");
        Assert.Equal("Imported from " + file + ": 3 added, 0 already there, 1 refused.", app.Message);
        Assert.Equal((3, jobsBefore + 2), (app.Count("EVENTOS"), app.Count("TRABAJO")));
        Assert.Equal(new string?[] { "Bar nocturno", "12/04/2024", "21:00", "02:00", "15", "", "5.00", "75.00" },
            app.Row("EVENTOS", "ID_EVENTO", app.Context.Screens.Import.LastImport!.Rows.EntryIds.Max())[1..9]);

        // Undone as a whole: the records and the jobs it made leave together.
        app.Run("tap undoButton");
        Assert.Equal("The import from " + file + " was undone: its 3 records are gone.", app.Message);
        Assert.Equal((0, jobsBefore), (app.Count("EVENTOS"), app.Count("TRABAJO")));
    }

    [Fact]
    public void The_same_file_imported_again_adds_nothing_and_says_so()
    {
        var app = new AppHarness().Start();
        string file = Write("date,start,end,rate,job\n12/02/2024,08:00,16:30,12.50,Café\n12/03/2024,8:00 am,4:30 pm,12.50,Café\n");
        string[] road = { "tap openMenuButton", "tap menuImport", "type importFileInput " + file, "tap importReadButton" };
        app.Run(road).Run("tap importConfirmButton");
        Assert.Equal(2, app.Count("EVENTOS"));
        // The second time by the keyboard: Enter in the path reads the file.
        app.Run("wait 11", "tap openMenuButton", "tap menuImport", "tap importFileInput", "key End", "chars x", "key Backspace", "key Enter");
        Assert.Equal("0 added, 2 already there, 0 refused.", Label(app, "importSummaryText"));
        Assert.EndsWith("(already there)", Label(app, "importPreviewText"));
        app.Run("tap importConfirmButton");
        Assert.Equal("Everything in " + file + " is already in your records, so nothing was added: 0 added, 2 already there, 0 refused.", app.Message);
        Assert.Equal(2, app.Count("EVENTOS"));
    }

    /// The export screen leads to the import screen, and back to itself when the import is left.
    [Fact]
    public void The_export_screen_opens_the_import_screen()
    {
        var app = new AppHarness().Start();
        app.Run("tap openMenuButton", "tap menuExport", "tap exportImportButton", "expect-shown importScreen",
            "tap importBackButton", "expect-hidden importScreen", "expect-shown exportScreen");
    }

    /// A format chosen over the one detected reads the file as that; no path, or a file that is not
    /// there, says so.
    [Fact]
    public void The_format_can_be_chosen_and_a_missing_file_is_named()
    {
        var app = new AppHarness().Start();
        string file = Write("[{\"start\":\"20241202T080000Z\",\"end\":\"20241202T120000Z\",\"tags\":[\"Café\"]}]", "timew.json");
        app.Run("tap openMenuButton", "tap menuImport", "type importFileInput   ", "tap importReadButton");
        Assert.Equal("Type a file's path or choose a file first.", app.Message);
        app.Run("type importFileInput " + file, "tap importReadButton",
            "expect importFormatText Timewarrior JSON (timew export)", "expect importDetectedText Detected from the file: Timewarrior JSON (timew export)",
            "expect-hidden importSheetCard");
        Assert.StartsWith("1 added", Label(app, "importSummaryText"));
        app.Run("select importFormatDropdown Spreadsheet CSV", "expect-shown importSheetCard",
            "expect importDetectedText Detected from the file: Timewarrior JSON (timew export)");
        Assert.Equal("Choose the column of the date, and those of the start and the end or that of the hours.", Label(app, "importSummaryText"));

        app.Run("type importFileInput " + file + ".gone", "tap importReadButton");
        Assert.Equal(file + ".gone could not be read: there is no such file.", Label(app, "importSummaryText"));
        app.Run("tap importConfirmButton");
        Assert.Equal(file + ".gone could not be read: there is no such file.", app.Message);
        Assert.Equal(0, app.Count("EVENTOS"));
    }

    /// An undo that would take away a record changed since (another program edited it) changes nothing.
    [Fact]
    public void An_undo_after_a_record_was_changed_elsewhere_leaves_everything()
    {
        var app = new AppHarness().Start();
        string file = Write("date,hours,job\n12/02/2024,8,Café\n12/03/2024,7.5,Café\n");
        app.Run("tap openMenuButton", "tap menuImport", "type importFileInput " + file, "tap importReadButton", "tap importConfirmButton");
        app.Exec("UPDATE EVENTOS SET NOTA_EVENTO = 'mine' WHERE FECHA = '12/03/2024'");
        app.Run("tap undoButton");
        Assert.Equal("The import cannot be undone: a record it added was changed or deleted meanwhile. Nothing was changed.", app.Message);
        Assert.Equal(2, app.Count("EVENTOS"));
        Assert.Equal(1, app.Count("TRABAJO", "NOMBRE = 'Café'"));
    }
}
