using Turnbook.Platform;
using Turnbook.Shell;
using Turnbook.UI;

namespace Turnbook.Tests;

/// The screen shown when the data file cannot be used offers ways on: put the file aside and start
/// a new one (the file kept whole, under a name that says when), open the data folder, quit.
public sealed class DatabaseProblemTests
{
    static readonly byte[] Junk = System.Text.Encoding.UTF8.GetBytes("not a database at all");

    static AppHarness OnAnUnusableFile(Func<string, bool>? openFolder = null)
    {
        var app = new AppHarness(openFolder: openFolder);
        File.WriteAllBytes(app.DbPath, Junk);
        app.Start();
        app.Run("expect-shown " + DatabaseErrorScreen.Name, "expect-hidden canvasPaginaPrincipal");
        // A journal beside it belongs to it: were it left under the old name, the new file would read it.
        File.WriteAllText(app.DbPath + "-journal", "its journal");
        return app;
    }

    [Fact]
    public void Starting_a_new_file_keeps_the_unusable_one_aside_whole_and_opens_an_empty_book()
    {
        var app = OnAnUnusableFile();
        var before = DateTime.Now;
        app.Run("tap " + DatabaseErrorScreen.StartNewButton, "expect-shown canvasPaginaPrincipal", "expect totalDineroCanvasPrincipal 0.00");

        var kept = Directory.GetFiles(app.DataDir, "Turnbook.db.unreadable-*").Where(f => !f.EndsWith("-journal")).ToList();
        var file = Assert.Single(kept);
        Assert.Equal(Junk, File.ReadAllBytes(file));
        Assert.Equal("its journal", File.ReadAllText(file + "-journal"));
        Assert.False(File.Exists(app.DbPath + "-journal"));
        // Turnbook.db.unreadable-YYYYMMDD-HHMMSS, the moment it was put aside.
        var stamp = DateTime.ParseExact(Path.GetFileName(file)["Turnbook.db.unreadable-".Length..], "yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(stamp, before.AddSeconds(-2), DateTime.Now.AddSeconds(1));
        Assert.Equal(string.Format(DatabaseErrorScreen.SetAsideDone.En, file), app.Message);
        // The new book works.
        app.Run("tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirHoras", "type inputFieldTotalHorasNormales 2",
            "type inputFieldCostoHoraNormal 10", "tap BotonGuardarDatosEnBBDD", "tap AceptarGuardarDatosEnBBDD", "expect totalDineroCanvasPrincipal 20.00");
        Assert.Equal(1, app.Count("EVENTOS"));
    }

    [Fact]
    public void The_data_folder_is_opened_and_quitting_ends_the_program()
    {
        var opened = new List<string>();
        var app = OnAnUnusableFile(folder => { opened.Add(folder); return true; });
        app.Run("tap " + DatabaseErrorScreen.OpenFolderButton);
        Assert.Equal(new[] { app.DataDir }, opened);
        Assert.False(app.Scene.QuitRequested);
        app.Run("tap " + DatabaseErrorScreen.QuitButton);
        Assert.True(app.Scene.QuitRequested);
        Assert.Equal(Junk, File.ReadAllBytes(app.DbPath));
    }

    [Fact]
    public void A_folder_that_cannot_be_opened_is_named_instead()
    {
        var app = OnAnUnusableFile(_ => false);
        app.Run("tap " + DatabaseErrorScreen.OpenFolderButton);
        Assert.Contains(app.DataDir, app.Message);
    }
}
