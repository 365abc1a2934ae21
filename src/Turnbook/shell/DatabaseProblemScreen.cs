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

    static readonly Tr BusyTitle = new("Database in use", "Base de datos en uso", "Base de dados em uso");
    static readonly Tr BusyHeading = new("Turnbook.db is in use", "Turnbook.db está en uso", "O Turnbook.db está em uso");

    static Tr BusyMessage(string path) => new(
        "Another program holds the file " + path + " locked. The file is fine and Turnbook has not changed it. " +
        "Close the other program or wait for it to finish, then press Retry.",
        "Otro programa mantiene bloqueado el archivo " + path + ". El archivo está bien y Turnbook no lo ha modificado. " +
        "Cierre el otro programa o espere a que termine y pulse Reintentar.",
        "Outro programa mantém bloqueado o arquivo " + path + ". O arquivo está bem e o Turnbook não o alterou. " +
        "Feche o outro programa ou espere que termine e toque em Tentar de novo.");

    static readonly Tr Retry = new("Retry", "Reintentar", "Tentar de novo");

    public const string RetryButton = "retryButton";

    public static ScreenObject Build(string path, string reason) => Build(path, new DatabaseFileProblem(false, reason), null);

    /// The screen for a file that cannot be used, or for one that is busy; the latter offers a retry.
    public static ScreenObject Build(string path, DatabaseFileProblem problem, Action? retry)
    {
        var s = Kit.Screen(Name);
        bool busy = problem.Busy;
        string reason = problem.Reason;
        Kit.AppBar(s, busy ? BusyTitle : Title);
        var card = Kit.Card(s, "Card", Kit.Margin, Kit.AppBarH + 24, Kit.ContentW, 250);
        var heading = Kit.Text(card, "tituloErrorBaseDatos", busy ? BusyHeading : Heading, 16, 16, Kit.ContentW - 32, 28, Theme.TitleSize, Theme.Error);
        heading.Bold = true;
        heading.Wrap = true;
        var message = Kit.Text(card, "mensajeErrorBaseDatos", busy ? BusyMessage(path) : Message(path), 16, 56, Kit.ContentW - 32, 116, Theme.BodySize);
        message.Wrap = true;
        message.VAlign = VerticalAlign.Top;
        var detail = Kit.Text(card, "detalleErrorBaseDatos", new(Details.En + reason, Details.Es + reason, Details.Pt + reason),
            16, 180, Kit.ContentW - 32, 56, Theme.SecondarySize, Theme.TextSecondary);
        detail.Wrap = true;
        detail.VAlign = VerticalAlign.Top;
        if (busy && retry != null)
            Kit.Button(s, RetryButton, Retry, Kit.Margin, Kit.AppBarH + 24 + 250 + 16, Kit.ContentW, 48, retry);
        return s;
    }

    /// A scene that holds only this screen; the file is left as it is. Retry starts the program
    /// again on the file, in a scene that replaces this one.
    public static Scene BuildScene(AppPaths paths, IClock clock, DatabaseFileProblem problem)
    {
        string path = Prueba.DatabaseFile(paths);
        if (problem.Busy) Log.Warning("The database file " + path + " is in use by another program: " + problem.Reason);
        else Log.Error("The database file " + path + " cannot be used: " + problem.Reason);
        var scene = new Scene(clock);
        Scenes.Current = scene;
        var screen = scene.AddRoot(Build(path, problem, () => scene.Successor = TurnbookApp.Build(paths, clock)));
        ScreenWidth.FollowRoot(screen);
        scene.Load();
        scene.Update();
        return scene;
    }
}
