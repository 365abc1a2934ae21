using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Shell;

/// The screen shown instead of the program when its database file cannot be used.
public static class DatabaseErrorScreen
{
    public const string Name = "canvasErrorBaseDatos";

    static readonly Tr Title = new("Database problem", "Problema con la base de datos", "Problema com a base de dados");
    static readonly Tr Heading = new("Turnbook cannot open its data",
        "Turnbook no puede abrir sus datos", "O Turnbook não consegue abrir os seus dados");

    static Tr Message(string path) => new(
        "The file " + path + " is not a Turnbook database or cannot be opened. Turnbook has not changed it. " +
        "Move it away or restore a copy, then start Turnbook again.",
        "El archivo " + path + " no es una base de datos de Turnbook o no se puede abrir. Turnbook no lo ha modificado. " +
        "Muévalo a otro sitio o restaure una copia y vuelva a iniciar Turnbook.",
        "O arquivo " + path + " não é uma base de dados do Turnbook ou não pode ser aberto. O Turnbook não o alterou. " +
        "Mova-o para outro lugar ou restaure uma cópia e inicie o Turnbook de novo.");

    static readonly Tr Details = new("Details: ", "Detalles: ", "Detalhes: ");

    public static ScreenObject Build(string path, string reason)
    {
        var s = Kit.Screen(Name);
        Kit.AppBar(s, Title);
        var card = Kit.Card(s, "Card", Kit.Margin, Kit.AppBarH + 24, Kit.ContentW, 250);
        Kit.Text(card, "tituloErrorBaseDatos", Heading, 16, 16, Kit.ContentW - 32, 28, Theme.TitleSize, Theme.Error).Bold = true;
        var message = Kit.Text(card, "mensajeErrorBaseDatos", Message(path), 16, 56, Kit.ContentW - 32, 116, Theme.BodySize);
        message.Wrap = true;
        message.VAlign = VerticalAlign.Top;
        var detail = Kit.Text(card, "detalleErrorBaseDatos", new(Details.En + reason, Details.Es + reason, Details.Pt + reason),
            16, 180, Kit.ContentW - 32, 56, Theme.SecondarySize, Theme.TextSecondary);
        detail.Wrap = true;
        detail.VAlign = VerticalAlign.Top;
        return s;
    }

    /// A scene that holds only this screen; the file is left as it is.
    public static Scene BuildScene(AppPaths paths, IClock clock, string reason)
    {
        string path = Prueba.DatabaseFile(paths);
        Log.Error("The database file " + path + " cannot be used: " + reason);
        var scene = new Scene(clock);
        Scenes.Current = scene;
        scene.AddRoot(Build(path, reason));
        scene.Load();
        scene.Update();
        return scene;
    }
}
