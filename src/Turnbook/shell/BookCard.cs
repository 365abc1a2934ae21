/*
 * Lets the user choose where the records are kept and copy the local book to a server. Build lays
 * out the card and ties its buttons to an instance that holds the two input fields. Both server
 * actions go through Typed, which parses the address and remembers a typed password, and then
 * Reaches, which tries the book with that password; either one tells the user of a failure and
 * stops the action. Switching books stores the choice, updates the environment and hands the scene
 * a successor built from it, whereas copying leaves the current book in use.
 */
using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Shell;

/// The settings' Book card: which book this program keeps its records in, the data folder's file or
/// one on a PostgreSQL server that other computers use too; the server's address (kept in
/// settings.json), a password for this run when none is found (never written), and the copy of this
/// computer's book to a server book that holds nothing yet.
public sealed class BookCard(ScreenContext ctx) : Component
{
    public const string AddressInput = "bookAddressInput", PasswordInput = "bookPasswordInput";
    public const string UseServerButton = "useServerBookButton", UseLocalButton = "useLocalBookButton", CopyButton = "copyBookToServerButton";

    static readonly Tr CardTitle = new("Book", "Libro", "Livro");
    static readonly Tr About = new(
        "Your records are kept in this computer's book, or in a book on a PostgreSQL server that your other computers use too.",
        "Sus registros se guardan en el libro de este equipo o en un libro de un servidor PostgreSQL que usan también sus otros equipos.",
        "Os seus registros ficam no livro deste computador ou num livro num servidor PostgreSQL que os seus outros computadores também usam.");
    static readonly Tr OnServer = new("Now: the book on the server {0}", "Ahora: el libro del servidor {0}", "Agora: o livro no servidor {0}");
    static readonly Tr OnThisComputer = new("Now: this computer's book", "Ahora: el libro de este equipo", "Agora: o livro deste computador");
    static readonly Tr PasswordHint = new(
        "Password, when PGPASSWORD and ~/.pgpass have none. It is used for this run only and never written down.",
        "Contraseña, si PGPASSWORD y ~/.pgpass no la tienen. Solo se usa esta vez y nunca se escribe.",
        "Senha, quando PGPASSWORD e ~/.pgpass não a têm. Só é usada desta vez e nunca é gravada.");
    static readonly Tr UseServer = new("Use the book on this server", "Usar el libro de este servidor", "Usar o livro deste servidor");
    static readonly Tr UseLocal = new("Use this computer's book", "Usar el libro de este equipo", "Usar o livro deste computador");
    static readonly Tr Copy = new("Copy this computer's book to the server", "Copiar el libro de este equipo al servidor",
        "Copiar o livro deste computador para o servidor");
    public static readonly Tr BadAddress = new(
        "That is not a server book's address. It looks like postgresql://USER@HOST:5432/DB, without a password (that goes below, or in ~/.pgpass).",
        "Esa no es la dirección de un libro de servidor. Tiene la forma postgresql://USUARIO@SERVIDOR:5432/BD, sin contraseña (esa va debajo o en ~/.pgpass).",
        "Esse não é o endereço de um livro de servidor. Tem a forma postgresql://USUARIO@SERVIDOR:5432/BD, sem senha (essa vai abaixo ou em ~/.pgpass).");
    /// <summary>
    /// {0} is the server's address and {1} the reason; Copied takes the address and the row count
    /// in the same way. The three languages must keep the same placeholders.
    /// </summary>
    public static readonly Tr CannotReach = new(
        "The book on the server {0} cannot be reached ({1}). Nothing was changed.",
        "No se puede acceder al libro del servidor {0} ({1}). No se ha cambiado nada.",
        "Não é possível acessar o livro no servidor {0} ({1}). Nada foi alterado.");
    public static readonly Tr Copied = new(
        "This computer's book is copied to {0}: {1} rows, checked one by one. Use the book on this server to work on it.",
        "El libro de este equipo se ha copiado a {0}: {1} filas, comprobadas una a una. Use el libro de este servidor para trabajar en él.",
        "O livro deste computador foi copiado para {0}: {1} linhas, verificadas uma a uma. Use o livro deste servidor para trabalhar nele.");
    static readonly Tr Copying = new("Copying the book to the server…", "Copiando el libro al servidor…", "Copiando o livro para o servidor…");
    public static readonly Tr NotCopied = new("Nothing was copied: {0}", "No se ha copiado nada: {0}", "Nada foi copiado: {0}");

    /// <summary>
    /// Filled in by Build right after the component is created; the button handlers read them when
    /// pressed.
    /// </summary>
    InputField address = null!, password = null!;

    /// <summary>
    /// The component is attached to the settings object while the widgets go into body, so the
    /// handlers live with the screen and the card is laid out with the rest of its content.
    /// </summary>
    public static void Build(ScreenContext ctx, ScreenObject settings, ScreenObject body)
    {
        var c = settings.Add(new BookCard(ctx));
        float w = Kit.ContentW, pad = 16, inner = w - 2 * pad;
        var card = Kit.Card(body, "bookCard", 0, 0, w, 300);
        var stack = card.Add(new VerticalStack { PaddingTop = 12, PaddingBottom = 16, PaddingLeft = pad, Spacing = 10 });
        stack.StretchWidth = true;
        Kit.Text(card, "Titulo", CardTitle, pad, 0, inner, 22, Theme.BodySize).Bold = true;
        Kit.Paragraph(card, "Descripcion", About, pad, 0, inner, 20, Theme.SecondarySize, Theme.TextSecondary);
        // Decided by the store actually open, not by the saved setting. It is read once here,
        // which is enough because a change of book builds a whole new scene.
        var now = ctx.Store is ServerBook server ? Format(OnServer, server.Location) : OnThisComputer;
        Kit.Paragraph(card, "bookNowText", now, pad, 0, inner, 20, Theme.SecondarySize);
        c.address = Kit.Input(card, AddressInput, pad, 0, inner, Theme.ControlHeight, placeholder: "postgresql://USER@HOST:5432/DB");
        c.address.CharacterLimit = 512;
        // Shows the server this run uses, or nothing for the local book, so the address need not
        // be typed again.
        c.address.SetTextWithoutNotify(ctx.Environment.Server?.Shown ?? "");
        Kit.Paragraph(card, "bookPasswordHint", PasswordHint, pad, 0, inner, 20, Theme.SecondarySize, Theme.TextSecondary);
        c.password = Kit.Input(card, PasswordInput, pad, 0, inner);
        c.password.Secret = true;
        c.password.CharacterLimit = 256;
        Kit.Button(card, UseServerButton, UseServer, pad, 0, inner, 44, c.UseServerBook);
        // Only the action that makes sense is offered: going back to the local book while on a
        // server, or copying while on the local one. CopyToServer relies on this, as it takes the
        // open store as its source.
        if (ctx.Store is ServerBook) Kit.Button(card, UseLocalButton, UseLocal, pad, 0, inner, 44, c.UseLocalBook, ButtonStyle.Outline);
        else
        {
            // The longest caption of the card: a window that scales the text up may draw it a little smaller.
            var copy = Kit.Button(card, CopyButton, Copy, pad, 0, inner, 44, c.CopyToServer, ButtonStyle.Outline);
            copy.Owner.FindInSubtree("Text")!.Require<TextLabel>().MinSize = 12;
        }
    }

    /// <summary>
    /// Fills each language separately, so the result is still a Tr and not a text fixed in one
    /// language.
    /// </summary>
    static Tr Format(Tr t, string value) => new(string.Format(t.En, value), string.Format(t.Es, value), string.Format(t.Pt, value));

    /// The address typed, with the password typed kept for it in memory; null (the user told) when it is none.
    ServerAddress? Typed()
    {
        ServerAddress a;
        try { a = ServerAddress.Parse(address.Text.Trim()); }
        catch (FormatException e)
        {
            Log.Warning("The Book card's address is not one: " + e.Message);
            ctx.Messages.Show(BadAddress);
            return null;
        }
        // Stored together with the address it was typed for, and before Reaches asks Passwords for
        // one. An empty field leaves an earlier typed password in place.
        if (password.Text.Length > 0) ctx.Environment.Passwords.Typed = (a.Shown, password.Text);
        return a;
    }

    /// Whether the book answers, tried with the password it would be opened with; the user told why not.
    bool Reaches(ServerAddress a)
    {
        // A temporary connection, closed on return; the book in use is not touched. It waits for
        // locks as long as the current store does.
        using var probe = new ServerBook(a, ctx.Environment.Passwords.For(a), ctx.Store.BusySeconds, ctx.Log, listen: false);
        string? problem;
        // A problem can come back as text or as a StoreException. For the exception the inner
        // message is preferred, as it names the underlying cause; null means the book answered.
        try { problem = probe.Problem(); }
        catch (StoreException e) { problem = e.InnerException?.Message ?? e.Message; }
        if (problem == null) return true;
        ctx.Messages.Show(CannotReach, a.Shown, problem);
        return false;
    }

    void UseServerBook()
    {
        // Typed must run first, since it records the password that Reaches uses. If either fails
        // the user has been told and no setting has changed.
        if (Typed() is not { } a || !Reaches(a)) return;
        BookSetting.Write(ctx.Settings, a);
        // Set before Build, which receives this environment, so the new scene is made with the
        // chosen server. The written setting carries the same choice to later runs.
        ctx.Environment.Server = a;
        Log.Info("The book is now the one on the server " + a.Shown);
        Scene.Successor = TurnbookApp.Build(ctx.Environment);
    }

    void UseLocalBook()
    {
        // Null is written as an empty address, which BookSetting.Read takes as no server. No
        // reachability test is made here, unlike the switch to a server.
        BookSetting.Write(ctx.Settings, null);
        ctx.Environment.Server = null;
        Log.Info("The book is now this computer's " + Prueba.DatabaseFile(ctx.Paths));
        Scene.Successor = TurnbookApp.Build(ctx.Environment);
    }

    void CopyToServer()
    {
        if (Typed() is not { } a || !Reaches(a)) return;
        // The source is given by file location and the target by address and password. The copy
        // button exists only while the open store is not a server book, so this location is the
        // local one.
        var from = new BookEnd(ctx.Store.Location, null);
        var to = new BookEnd(null, a, ctx.Environment.Passwords.For(a));
        // Taken into a local, like from and to, so the copying job uses neither the input fields
        // nor ctx while it runs.
        var log = ctx.Log;
        // Ten years are a few seconds' copy: the window keeps drawing meanwhile.
        ctx.Screens.Work.Start(Copying, _ => BookCopier.Copy(from, to, log),
            rows => ctx.Messages.Show(Copied, a.Shown, rows.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            e =>
            {
                // A refusal is an expected outcome and is shown with its reason; other exceptions
                // go to the scene's general error handling.
                if (e is CopyRefused refused) ctx.Messages.Show(NotCopied, refused.Message);
                else Scene.Errors.Failed(e);
            });
    }
}
