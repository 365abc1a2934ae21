/*
 * Builds the stand-alone scene that replaces the program when its database file is busy or cannot
 * be used. BuildScene logs the problem, sets up a scene with its own language manager and message
 * bar, and passes Build a set of Ways; Build turns the ways that are set into buttons.
 * DatabaseFileProblem.Busy splits the two cases: a busy file offers a retry, any other offers to
 * put the file aside. Retry and a new start leave by setting scene.Successor, quitting by setting
 * scene.QuitRequested, so whoever runs the scene must act on both.
 */
using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Shell;

/// The screen shown instead of the program when its database file cannot be used.
public static class DatabaseErrorScreen
{
    /// <summary>
    /// The name the root screen object is built under.
    /// </summary>
    public const string Name = "canvasErrorBaseDatos";

    static readonly Tr Title = new("Database problem", "Problema con la base de datos", "Problema com a base de dados");
    static readonly Tr Heading = new("Turnbook cannot open its data",
        "Turnbook no puede abrir sus datos", "O Turnbook não consegue abrir os seus dados");

    /// <summary>
    /// The path is joined into all three language texts at once, so the message is fixed when the
    /// screen is built and needs no argument later.
    /// </summary>
    static Tr Message(string path) => new(
        "The file " + path + " is not a Turnbook database or cannot be opened. Turnbook has not changed it. " +
        "Keep it aside and start a new, empty file, or put a copy you trust in its place and start Turnbook again.",
        "El archivo " + path + " no es una base de datos de Turnbook o no se puede abrir. Turnbook no lo ha modificado. " +
        "Apártelo y empiece un archivo nuevo y vacío, o ponga en su lugar una copia de confianza y vuelva a iniciar Turnbook.",
        "O arquivo " + path + " não é uma base de dados do Turnbook ou não pode ser aberto. O Turnbook não o alterou. " +
        "Ponha-o à parte e comece um arquivo novo e vazio, ou coloque no lugar dele uma cópia de confiança e inicie o Turnbook de novo.");

    static readonly Tr Details = new("Details: ", "Detalles: ", "Detalhes: ");

    static readonly Tr BusyTitle = new("Database in use", "Base de datos en uso", "Base de dados em uso");
    static readonly Tr BusyHeading = new("Turnbook.db is in use", "Turnbook.db está en uso", "O Turnbook.db está em uso");

    /// <summary>
    /// Tells the user the file is fine, which is why Build offers no way to put it aside in this
    /// case.
    /// </summary>
    static Tr BusyMessage(string path) => new(
        "Another program holds the file " + path + " locked. The file is fine and Turnbook has not changed it. " +
        "Close the other program or wait for it to finish, then press Retry.",
        "Otro programa mantiene bloqueado el archivo " + path + ". El archivo está bien y Turnbook no lo ha modificado. " +
        "Cierre el otro programa o espere a que termine y pulse Reintentar.",
        "Outro programa mantém bloqueado o arquivo " + path + ". O arquivo está bem e o Turnbook não o alterou. " +
        "Feche o outro programa ou espere que termine e toque em Tentar de novo.");

    static readonly Tr Retry = new("Retry", "Reintentar", "Tentar de novo");
    static readonly Tr OpenFolder = new("Open the data folder", "Abrir la carpeta de datos", "Abrir a pasta de dados");
    static readonly Tr StartNew = new("Keep this file aside and start a new one", "Apartar este archivo y empezar uno nuevo",
        "Pôr este arquivo à parte e começar um novo");
    static readonly Tr Quit = new("Quit", "Salir", "Sair");

    /// <summary>
    /// Shows only the file name, not the folder: a path ending in Turnbook.db reads
    /// "Turnbook.db.unreadable-…". The full new name is known only once the file has been renamed;
    /// SetAsideDone then reports it.
    /// </summary>
    static Tr StartNewDetail(string path) => new(
        "The file is renamed " + Path.GetFileName(path) + ".unreadable-… and kept in the same folder; nothing in it is lost.",
        "El archivo se renombra " + Path.GetFileName(path) + ".unreadable-… y se conserva en la misma carpeta; no se pierde nada de él.",
        "O arquivo é renomeado " + Path.GetFileName(path) + ".unreadable-… e mantido na mesma pasta; nada dele se perde.");

    /// <summary>
    /// The {0} here and in the two texts below is filled from the extra argument given to
    /// messages.Show, so each translation has to keep it.
    /// </summary>
    static readonly Tr FolderNotOpened = new(
        "The folder cannot be opened here. It is: {0}",
        "No se puede abrir la carpeta aquí. Es: {0}",
        "Não é possível abrir a pasta aqui. É: {0}");

    static readonly Tr SetAsideFailed = new(
        "The file could not be put aside ({0}). Nothing was changed.",
        "No se pudo apartar el archivo ({0}). No se ha cambiado nada.",
        "Não foi possível pôr o arquivo à parte ({0}). Nada foi alterado.");

    /// <summary>
    /// Shown by the scene that follows this one, because this scene's message bar goes away with
    /// it.
    /// </summary>
    public static readonly Tr SetAsideDone = new(
        "The unreadable file was kept as {0}. This is a new, empty book.",
        "El archivo ilegible se conservó como {0}. Este es un libro nuevo y vacío.",
        "O arquivo ilegível foi mantido como {0}. Este é um livro novo e vazio.");

    public const string RetryButton = "retryButton";
    public const string OpenFolderButton = "openDataFolderButton";
    public const string StartNewButton = "startNewFileButton";
    public const string QuitButton = "quitButton";

    /// What the screen's buttons do.
    public sealed record Ways(Action? Retry, Action? StartNew, Action? OpenFolder, Action? Quit);

    /// <summary>
    /// With every way null and the problem not busy, this gives the texts alone, without buttons.
    /// </summary>
    public static ScreenObject Build(string path, string reason) => Build(path, new DatabaseFileProblem(false, reason), new Ways(null, null, null, null));

    /// The screen for a file that cannot be used, or for one that is busy; the latter offers a retry.
    /// Every text wraps and its card grows with it, so a long path is shown whole; the body scrolls.
    public static ScreenObject Build(string path, DatabaseFileProblem problem, Ways ways)
    {
        var s = Kit.Screen(Name);
        bool busy = problem.Busy;
        string reason = problem.Reason;
        Kit.AppBar(s, busy ? BusyTitle : Title);
        var body = Kit.CardsBody(s, "cuerpoErrorBaseDatos");
        float inner = Kit.ContentW - 32;
        // The starting height adds up the stack: padding 16, heading 28, gap 12, message 40, gap
        // 12, details 36, padding 16, so 160. The same numbers are passed to the stack and the
        // paragraphs below and have to change together.
        var card = Kit.Card(body, "Card", 0, 0, Kit.ContentW, 16 + 28 + 12 + 40 + 12 + 36 + 16);
        var stack = card.Add(new VerticalStack { PaddingTop = 16, PaddingBottom = 16, PaddingLeft = 16, Spacing = 12 });
        stack.StretchWidth = true;
        var heading = Kit.Paragraph(card, "tituloErrorBaseDatos", busy ? BusyHeading : Heading, 16, 0, inner, 28, Theme.TitleSize, Theme.Error);
        heading.Bold = true;
        Kit.Paragraph(card, "mensajeErrorBaseDatos", busy ? BusyMessage(path) : Message(path), 16, 0, inner, 40, Theme.BodySize);
        // Only the caption is translated; the reason is the same text in each language.
        Kit.Paragraph(card, "detalleErrorBaseDatos", new(Details.En + reason, Details.Es + reason, Details.Pt + reason),
            16, 0, inner, 36, Theme.SecondarySize, Theme.TextSecondary);

        // A way left null gets no button, so a caller offers only what it can carry out.
        if (busy && ways.Retry != null)
            Kit.Button(body, RetryButton, Retry, 0, 0, Kit.ContentW, 48, ways.Retry);
        // Kept from a busy file: that one is in order and only locked, so starting an empty book
        // would leave good data behind.
        if (!busy && ways.StartNew != null)
        {
            Kit.Button(body, StartNewButton, StartNew, 0, 0, Kit.ContentW, 48, ways.StartNew);
            var detail = Kit.Paragraph(body, "startNewFileDetail", StartNewDetail(path), 0, 0, Kit.ContentW, 20, Theme.SecondarySize, Theme.TextSecondary);
            detail.Owner.Rect.X = 4;
        }
        if (ways.OpenFolder != null) Kit.Button(body, OpenFolderButton, OpenFolder, 0, 0, Kit.ContentW, 44, ways.OpenFolder, ButtonStyle.Outline);
        if (ways.Quit != null) Kit.Button(body, QuitButton, Quit, 0, 0, Kit.ContentW, 44, ways.Quit, ButtonStyle.Flat);
        return s;
    }

    /// A scene that holds only this screen; the file is left as it is unless the user puts it aside.
    /// Retry, and starting a new file, start the program again, in a scene that replaces this one.
    public static Scene BuildScene(AppEnvironment env, DatabaseFileProblem problem)
    {
        var paths = env.Paths;
        var log = env.Log;
        string path = Prueba.DatabaseFile(paths);
        // A busy file is a passing state and is logged as a warning; a file that cannot be used is
        // an error.
        if (problem.Busy) log.Warning("The database file " + path + " is in use by another program: " + problem.Reason);
        else log.Error("The database file " + path + " cannot be used: " + problem.Reason);
        var scene = new Scene(env.Clock, log, env.Text.ForScene(), env.Device.Clock);
        var language = new MultiLanguageManager(env.Settings, env.Device, scene);
        var messages = MessageBar.Build(scene, language);
        // An error that reaches the scene is shown in the message bar in the user's language. The
        // bar and the language manager therefore have to exist before this handler is set.
        scene.Errors.Handler = e => messages.Show(UserMessages.For(e, language));
        // These actions run only when their button is pressed. Retry builds the whole program
        // again, and that build meets the database file afresh.
        var ways = new Ways(
            Retry: () => scene.Successor = TurnbookApp.Build(env),
            StartNew: () => StartNewFile(scene, env, messages),
            OpenFolder: () =>
            {
                // When the folder cannot be opened, its path is shown instead, so the user can
                // still find it by hand.
                if (!env.OpenFolder(paths.DataFolder)) messages.Show(FolderNotOpened, paths.DataFolder);
            },
            Quit: () => scene.QuitRequested = true);
        var screen = scene.AddRoot(Build(path, problem, ways));
        ScreenWidth.FollowRoot(screen);
        scene.AddRoot(messages.Owner);
        // The scene is loaded and updated once here, so the caller receives it already started.
        scene.Load();
        scene.Update();
        return scene;
    }

    /// <summary>
    /// Puts the file aside first and builds the program second; the other way round, the build
    /// would meet the same unusable file again.
    /// </summary>
    static void StartNewFile(Scene scene, AppEnvironment env, MessageBar messages)
    {
        string kept;
        // Only file and access errors are expected here and turned into a message; any other
        // exception leaves this method.
        try { kept = Prueba.SetAsideUnreadable(env.Paths, DateTime.Now, env.Log); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            env.Log.Warning("The unreadable database file could not be put aside: " + e.Message);
            messages.Show(SetAsideFailed, FileErrors.Reason(e));
            // Returning without a successor keeps this screen up, so the user can try again or
            // choose another way.
            return;
        }
        // The callback receives the new scene's side of the program, so the name the file was kept
        // under appears there, over the new book.
        scene.Successor = TurnbookApp.Build(env, then: next => next.Messages.Show(SetAsideDone, kept));
    }
}
