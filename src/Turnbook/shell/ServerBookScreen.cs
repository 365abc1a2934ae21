/*
 * Opens the book on a server and deals with the server being out of reach, both at the start and
 * while the program runs. Open either returns a book, which it also keeps in env.OpenServerBook,
 * or returns null with a reason. TurnbookApp.Build hands that reason to BuildScene, whose two
 * buttons run TurnbookApp.Build again and put the result in scene.Successor. When the book did
 * open, OfflineNotice joins the scene instead and keeps comparing book.Unreachable with what its
 * strip last showed.
 */
using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Shell;

/// Opening the server book for a scene, and the screen shown instead of the program when it cannot
/// be opened (a wrong address, a refused password, a server that does not answer), with the ways on:
/// try again, or use the data folder's own book for this run.
public static class ServerBookScreen
{
    public const string Name = "serverBookProblemScreen";
    public const string RetryButton = "retryServerButton";
    public const string LocalButton = "useLocalBookButton";

    static readonly Tr Title = new("Book on the server", "Libro en el servidor", "Livro no servidor");
    static readonly Tr Heading = new("The book on the server cannot be opened", "No se puede abrir el libro del servidor",
        "Não é possível abrir o livro no servidor");

    /// <summary>
    /// Built on each call, since the server's shown address stands inside the sentence in every
    /// language.
    /// </summary>
    static Tr Message(string shown) => new(
        "Turnbook cannot reach the book on the server " + shown + ": the server may be stopped, the network gone, the address wrong or the password refused. " +
        "Turnbook takes the password from PGPASSWORD or the password file ~/.pgpass (yours alone). Nothing was changed.",
        "Turnbook no puede acceder al libro del servidor " + shown + ": puede que el servidor esté parado, que no haya red, que la dirección sea errónea o que se haya rechazado la contraseña. " +
        "Turnbook toma la contraseña de PGPASSWORD o del archivo de contraseñas ~/.pgpass (solo suyo). No se ha cambiado nada.",
        "O Turnbook não consegue acessar o livro no servidor " + shown + ": o servidor pode estar parado, a rede ausente, o endereço errado ou a senha recusada. " +
        "O Turnbook lê a senha de PGPASSWORD ou do arquivo de senhas ~/.pgpass (só seu). Nada foi alterado.");

    static readonly Tr Details = new("Details: ", "Detalles: ", "Detalhes: ");
    static readonly Tr Retry = new("Retry", "Reintentar", "Tentar de novo");
    static readonly Tr UseLocal = new("Use the book on this computer", "Usar el libro de este equipo", "Usar o livro deste computador");
    static readonly Tr UseLocalDetail = new(
        "For this run only: the records in the data folder's own Turnbook.db. The book on the server is not changed.",
        "Solo esta vez: los registros del Turnbook.db de la carpeta de datos. El libro del servidor no cambia.",
        "Só desta vez: os registros do Turnbook.db da pasta de dados. O livro no servidor não muda.");

    /// The server book opened for a new scene, or why it cannot be (the reason for the screen).
    internal static ServerBook? Open(AppEnvironment env, ServerAddress server, out string? problem)
    {
        // The book an earlier scene used is let go before another is made, and the field is
        // cleared at once, so a failure below leaves null there and not a disposed book.
        env.OpenServerBook?.Dispose();
        env.OpenServerBook = null;
        string? password = env.Passwords.For(server);
        // A refused password source is only logged; the opening goes on with whatever password
        // came back, null included.
        if (env.Passwords.Refused is { } refused) env.Log.Warning(refused);
        var book = new ServerBook(server, password, env.BusySeconds, env.Log);
        try
        {
            // Problem() is asked first, and only a null answer leads on to Open(). If Open() then
            // throws a StoreException, the null in problem is replaced by the inner exception's
            // message, or by the exception's own when there is no inner one.
            problem = book.Problem();
            if (problem == null)
            {
                book.Open();
                env.Log.Info("The book is on the server " + server.Shown);
                env.OpenServerBook = book;
                return book;
            }
        }
        catch (StoreException e) { problem = e.InnerException?.Message ?? e.Message; }
        // Reached when Problem() gave a text or a StoreException was caught: the book has no owner
        // yet, as env.OpenServerBook is set only on success, so it is disposed here.
        book.Dispose();
        return null;
    }

    /// <summary>
    /// There is no store to make a ScreenContext from, so the language and the message bar are
    /// built here directly, and the scene has this one screen and no router.
    /// </summary>
    public static Scene BuildScene(AppEnvironment env, ServerAddress server, string reason)
    {
        env.Log.Error("The book on the server " + server.Shown + " cannot be opened: " + reason);
        var scene = new Scene(env.Clock, env.Log, env.Text.ForScene(), env.Device.Clock);
        var language = new MultiLanguageManager(env.Settings, env.Device, scene);
        var messages = MessageBar.Build(scene, language);
        scene.Errors.Handler = e => messages.Show(UserMessages.For(e, language));
        var s = Kit.Screen(Name);
        Kit.AppBar(s, Title);
        var body = Kit.CardsBody(s, "serverBookProblemBody");
        float inner = Kit.ContentW - 32;
        // The height adds up what the stack lays out: padding 16 above and below, paragraphs of
        // 28, 40 and 36, and two gaps of 12, which makes 160. A change to one of these belongs in
        // both places.
        var card = Kit.Card(body, "Card", 0, 0, Kit.ContentW, 16 + 28 + 12 + 40 + 12 + 36 + 16);
        var stack = card.Add(new VerticalStack { PaddingTop = 16, PaddingBottom = 16, PaddingLeft = 16, Spacing = 12 });
        stack.StretchWidth = true;
        var heading = Kit.Paragraph(card, "serverBookProblemTitle", Heading, 16, 0, inner, 28, Theme.TitleSize, Theme.Error);
        heading.Bold = true;
        Kit.Paragraph(card, "serverBookProblemText", Message(server.Shown), 16, 0, inner, 40, Theme.BodySize);
        // Only the label before it is translated; the reason reads the same in all three
        // languages.
        Kit.Paragraph(card, "serverBookProblemDetail", new(Details.En + reason, Details.Es + reason, Details.Pt + reason),
            16, 0, inner, 36, Theme.SecondarySize, Theme.TextSecondary);
        // env.Server is left as it is, so Build tries the same server again; if that fails too,
        // the successor is this screen with the new reason.
        Kit.Button(body, RetryButton, Retry, 0, 0, Kit.ContentW, 48, () => scene.Successor = TurnbookApp.Build(env));
        Kit.Button(body, LocalButton, UseLocal, 0, 0, Kit.ContentW, 44, () =>
        {
            // Build chooses the book by env.Server alone, so it must be null before the call for
            // the data folder's file to be opened; otherwise the server would be tried again.
            env.Server = null;
            scene.Successor = TurnbookApp.Build(env);
        }, ButtonStyle.Outline);
        var detail = Kit.Paragraph(body, "useLocalBookDetail", UseLocalDetail, 0, 0, Kit.ContentW, 20, Theme.SecondarySize, Theme.TextSecondary);
        detail.Owner.Rect.X = 4;
        var screen = scene.AddRoot(s);
        ScreenWidth.FollowRoot(screen);
        scene.AddRoot(messages.Owner);
        scene.Load();
        scene.Update();
        return scene;
    }
}

/// Says, over the banner's place at the bottom, that the book on the server cannot be reached, for
/// as long as it cannot: a look once a second at what the store's last action and its listener
/// found, which costs nothing while nothing changes.
public sealed class OfflineNotice(ServerBook book) : Component
{
    public const string Name = "offlineNotice";
    public const float Seconds = 1f;

    public static readonly Tr Text = new(
        "Offline: the book on the server cannot be reached. Nothing can be saved until it is back.",
        "Sin conexión: no se puede acceder al libro del servidor. No se puede guardar nada hasta que vuelva.",
        "Sem conexão: não é possível acessar o livro no servidor. Nada pode ser salvo até que ele volte.");

    /// <summary>
    /// What the strip was last set to; Look does nothing while book.Unreachable still equals it.
    /// </summary>
    bool shown;

    protected internal override void OnFirstActivation()
    {
        // Sets the strip and shown together before the first Look. Without this, a reachable book
        // would equal the initial false, and Look would return without ever having hidden the
        // strip.
        Show(book.Unreachable);
        ScheduleQuietly(Look, Seconds);
    }

    void Look()
    {
        // Each look books the next one, and does so before the early return below, or the looks
        // would end the first time nothing had changed.
        ScheduleQuietly(Look, Seconds);
        bool offline = book.Unreachable;
        if (offline == shown) return;
        Show(offline);
        Changed();
    }

    void Show(bool offline)
    {
        shown = offline;
        // The children are switched and not the Owner, so the object that carries this component
        // stays active while the strip is hidden.
        foreach (var child in Owner.Children) child.SetActive(offline);
    }

    /// The notice's object: a strip where the banner stands, its text wrapped to fit.
    public static ScreenObject Build(ServerBook book)
    {
        // The same rectangle as TurnbookApp gives the banner, so the strip covers it while shown.
        // The strip is a child of its own because Show switches the children of the object the
        // component sits on.
        var o = new ScreenObject(Name, (Kit.W - Kit.BannerW) / 2, Kit.H - Kit.BannerH, Kit.BannerW, Kit.BannerH);
        var strip = o.Child("offlineStrip", 0, 0, Kit.BannerW, Kit.BannerH);
        strip.Add(new Panel { Background = new Rgba(255, 224, 178) });
        Kit.Paragraph(strip, "offlineText", Text, 6, 4, Kit.BannerW - 12, Kit.BannerH - 8, Theme.SecondarySize);
        o.Add(new OfflineNotice(book));
        return o;
    }
}
