using Turnbook.Platform;
using Turnbook.Shell;
using Turnbook.UI;

namespace Turnbook.Tests;

public sealed class LanguageTests
{
    const string Earned = "EtiquetaDinero";

    static ScreensTestApp App(string device, int? stored = null) =>
        new(device, dir =>
        {
            if (stored != null) File.WriteAllText(Path.Combine(dir, "settings.json"), "{ \"Language\": " + stored + " }");
        });

    [Theory]
    [InlineData("en", null, "Earned")]
    [InlineData("fr", null, "Earned")]
    [InlineData("es", null, "Ganado")]
    [InlineData("pt", null, "Ganho")]
    [InlineData("en", 34, "Ganado")]   // a stored choice wins over the device
    [InlineData("es", 99, "Ganado")]   // a stored number no language has: the device decides
    public void LabelsShowTheChosenLanguageElseTheDevicesElseEnglish(string device, int? stored, string expected)
    {
        using var app = App(device, stored);
        app.Run("expect " + Earned + " " + expected);
    }

    /// Two runs in one process share nothing: the language, the decimal mark and the messages of
    /// one stay its own while the other switches.
    [Fact]
    public void Two_runs_side_by_side_keep_their_own_language_and_messages()
    {
        using var english = App("en");
        using var spanish = App("es");
        english.Run("tap openMenuButton", "tap ChangeLanguage", "tap opcionIdiomaPt", "tap CloseAllPanels", "expect " + Earned + " Ganho");
        spanish.Run("expect " + Earned + " Ganado", "expect totalDineroCanvasPrincipal 0,00");
        spanish.Context.Messages.Show("only here");
        Assert.Null(english.Message);
        english.Run("expect totalDineroCanvasPrincipal 0,00", "tap openMenuButton", "tap ChangeLanguage", "tap opcionIdiomaEn",
            "tap CloseAllPanels", "expect totalDineroCanvasPrincipal 0.00");
        spanish.Run("expect totalDineroCanvasPrincipal 0,00", "expect MessageText only here");
    }

    static bool IsOn(ScreensTestApp app, string toggle) => app.Scene.Require(toggle).Get<Turnbook.Platform.Widgets.Toggle>()!.IsOn;

    /// The menu's language item opens the choice of languages: the tap itself switches nothing,
    /// each language is one tap of its own, and each choice is stored.
    [Fact]
    public void TheMenusLanguageItemOffersTheLanguagesAndEachChoiceIsStored()
    {
        using var app = App("en");
        app.Run("tap openMenuButton", "expect ChangeLanguage Language: English", "tap ChangeLanguage",
            "expect-shown optionsPanel", "expect " + Earned + " Earned");
        Assert.True(IsOn(app, "opcionIdiomaEn"));
        Assert.Null(new Settings(Path.Combine(app.Dir, "settings.json"), new Log()).GetInt("Language"));
        foreach (var (code, text, number) in new[] { ("Es", "Ganado", 34), ("Pt", "Ganho", 28), ("En", "Earned", 10) })
        {
            app.Run("tap opcionIdioma" + code, "expect " + Earned + " " + text, "tap OpenMainMenu", "tap ChangeLanguage");
            Assert.Equal(number, new Settings(Path.Combine(app.Dir, "settings.json"), new Log()).GetInt("Language"));
            Assert.True(IsOn(app, "opcionIdioma" + code));
        }
    }

    [Fact]
    public void TheChoiceSurvivesAScreenChangeAndARestart()
    {
        using var app = App("en");
        app.Run("tap openMenuButton", "tap ChangeLanguage", "tap opcionIdiomaEs", "key Escape",
            "tap mostrarCanvasAjustes", "expect Title Ajustes", "expect-shown idiomaEs",
            "tap MostrarCanvasPantallaPrincipal", "expect " + Earned + " Ganado");
        app.Start("en");
        // The menu offers the stored choice, not the device language.
        app.Run("expect " + Earned + " Ganado", "tap openMenuButton", "expect ChangeLanguage Idioma: Español", "tap ChangeLanguage");
        Assert.True(IsOn(app, "opcionIdiomaEs"));
    }

    [Fact]
    public void AChoiceOnTheSettingsScreenIsTheOneTheMenuShows()
    {
        using var app = App("en");
        app.Run("tap mostrarCanvasAjustes", "tap idiomaPt", "expect Title Configurações",
            "tap MostrarCanvasPantallaPrincipal", "expect " + Earned + " Ganho",
            "tap openMenuButton", "expect ChangeLanguage Idioma: Português", "tap ChangeLanguage");
        Assert.True(IsOn(app, "opcionIdiomaPt"));
        Assert.Equal(28, app.Context.Settings.GetInt("Language"));
    }

    [Fact]
    public void StepingThroughAnEmptyLanguageListWarnsAndSwitchesNothing()
    {
        using var app = App("en");
        var menu = app.Scene.Require("canvasPaginaPrincipal").Require<MenuManager>();
        menu.languages.Clear();
        menu.ChangeLanguage();
        app.Run("expect-log You have to set some languages in MenuManager before switching them.", "expect " + Earned + " Earned");
        Assert.Null(app.Context.Settings.GetInt("Language"));
    }

    [Theory]
    [InlineData(MultiLanguageManager.English, "Hello")]
    [InlineData(MultiLanguageManager.Spanish, "Hola")]
    public void ALabelLackingTheLanguageShowsEmptyAndComesBackWithItsOwn(int first, string text)
    {
        var label = MultiLanguageText.Of(new Tr("Hello", "Hola", "Olá"));
        label.RemoveTraduction(MultiLanguageManager.Portuguese);
        label.RemoveTraduction(MultiLanguageManager.Portuguese);   // absent now: nothing changes
        label.UpdateLanguage(first);
        Assert.Equal(text, label.Text);
        label.UpdateLanguage(MultiLanguageManager.Portuguese);
        Assert.Equal("", label.Text);
        label.UpdateLanguage(first);
        Assert.Equal(text, label.Text);
        Assert.Single(label.otherTraductions);
    }
}

/// On Windows the language comes from its display language, a language identifier: the low ten
/// bits name the language and the rest its country, so every Spanish and Portuguese one counts.
public sealed class WindowsLanguageTests
{
    [Theory]
    [InlineData(0x0C0A, "es")]  // Spanish, Spain (modern sort)
    [InlineData(0x040A, "es")]  // Spanish, Spain (traditional sort)
    [InlineData(0x080A, "es")]  // Spanish, Mexico
    [InlineData(0x0416, "pt")]  // Portuguese, Brazil
    [InlineData(0x0816, "pt")]  // Portuguese, Portugal
    [InlineData(0x0409, "en")]
    [InlineData(0x0809, "en")]
    [InlineData(0x040C, "fr")]
    [InlineData(0x0000, null)]  // no language
    [InlineData(0x0417, null)]  // Romansh: not in the table, so English
    public void A_Windows_language_identifier_reads_as_its_language(int id, string? code) =>
        Assert.Equal(code, WindowsLanguage.CodeOf(id));
}
