using Turnbook.Platform;
using Turnbook.Shell;
using Turnbook.UI;

namespace Turnbook.Tests;

[Collection("Scene")]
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

    [Fact]
    public void ThreeSwitchesComeBackToEnglishStoringEachStep()
    {
        using var app = App("en");
        app.Run("tap openMenuButton");
        foreach (var (text, number) in new[] { ("Ganado", 34), ("Ganho", 28), ("Earned", 10) })
        {
            app.Run("tap ChangeLanguage", "expect " + Earned + " " + text);
            Assert.Equal(number, new Settings(Path.Combine(app.Dir, "settings.json")).GetInt("Language"));
        }
    }

    [Fact]
    public void TheChoiceSurvivesAScreenChangeAndARestart()
    {
        using var app = App("en");
        app.Run("tap openMenuButton", "tap ChangeLanguage", "key Escape",
            "tap mostrarCanvasAjustes", "expect Title Ajustes", "expect-shown idiomaEs",
            "tap MostrarCanvasPantallaPrincipal", "expect " + Earned + " Ganado");
        app.Start("en");
        // The menu steps on from the stored choice, not from the device language.
        app.Run("expect " + Earned + " Ganado", "tap openMenuButton", "tap ChangeLanguage", "expect " + Earned + " Ganho");
    }

    [Fact]
    public void ChoosingOnTheSettingsScreenIsWhereTheMenuStepsOnFrom()
    {
        using var app = App("en");
        app.Run("tap mostrarCanvasAjustes", "tap idiomaPt", "expect Title Configurações",
            "tap MostrarCanvasPantallaPrincipal", "expect " + Earned + " Ganho",
            "tap openMenuButton", "tap ChangeLanguage", "expect " + Earned + " Earned");
        Assert.Equal(10, Settings.Current.GetInt("Language"));
    }

    [Fact]
    public void AnEmptyLanguageListWarnsAndSwitchesNothing()
    {
        using var app = App("en");
        var menu = app.Scene.Require("canvasPaginaPrincipal").Require<MenuManager>();
        menu.languages.Clear();
        app.Run("tap openMenuButton", "tap ChangeLanguage",
            "expect-log You have to set some languages in MenuManager before switching them.", "expect " + Earned + " Earned");
        Assert.Null(Settings.Current.GetInt("Language"));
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
