/*
 * Builds the settings screen and the about screen, once for each scene, as TurnbookApp.Build
 * assembles it. Each Build method stacks cards in a body and returns the screen, which the router
 * then shows. Values that may change later are not fixed while building: small components on the
 * screen fill them in whenever it is shown, as CurrencySetting does for the currency and
 * DataFileLabel for the file's path. Writing goes the other way, from the end of an edit in the
 * currency field through CurrencySetting.Store to the settings. Both screens use PathBox for their
 * paths.
 */
using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Shell;

/// The settings screen: the interface language, the staff table's place and where the data file is.
public static class SettingsScreen
{
    public static readonly Tr Title = new("Settings", "Ajustes", "Configurações");

    /// <summary>
    /// The cards made here are all given y 0 and take their place by the order in which they join
    /// the body, so moving a call moves its card on the screen.
    /// </summary>
    public static ScreenObject Build(ScreenContext ctx)
    {
        var s = Kit.Screen("canvasAjustes");
        var nav = () => ctx.Router;
        Kit.AppBar(s, Title, "MostrarCanvasPantallaPrincipal", () => nav().MostrarCanvasPantallaPrincipal());
        // Inner padding 16, as the staff card has, so every card's text starts on one line.
        float w = Kit.ContentW, pad = 16, inner = w - 2 * pad;
        var body = Kit.CardsBody(s, "ajustesCuerpo");

        // First, so entries that every sum leaves out are seen; shown only when there are some.
        UnreadableEntries.Build(ctx, s, body);

        var lang = Kit.Card(body, "idiomaCard", 0, 0, w, 112);
        Kit.Text(lang, "Titulo", new("Language", "Idioma", "Idioma"), pad, 12, inner, 22, Theme.BodySize).Bold = true;
        Kit.Text(lang, "Descripcion", new("Used on every screen and kept for the next start.",
                "Se usa en todas las pantallas y se recuerda.",
                "Usado em todas as telas e lembrado."),
            pad, 34, inner, 20, Theme.SecondarySize, Theme.TextSecondary);
        LanguageChoice.Build(ctx, lang, "idioma", pad, 60, inner);

        // Has to come before the focus is set below, which finds the field by its name,
        // currencyInput, and takes it as present.
        CurrencyCard(ctx, body, w, pad, inner);
        // The currency is the screen's first field: the keyboard starts there.
        Kit.FocusOnShow(s, body.FindInSubtree("currencyInput")!);

        PaySettingsCards.Build(ctx, body, w, pad, inner);

        // StaffCard.Build returns a card that belongs to no parent yet, so it is added here; it is
        // given only the staff statements, not the whole context.
        body.AddChild(StaffCard.Build(ctx.Store.Staff, "staffTableCard", 0, 0, w));

        var file = Kit.Card(body, "archivoDatosCard", 0, 0, w, 116);
        Kit.Text(file, "Titulo", new("Data file", "Archivo de datos", "Arquivo de dados"), pad, 12, inner, 22, Theme.BodySize).Bold = true;
        Kit.Paragraph(file, "Descripcion", new("Your jobs, entries and expenses are stored here.",
                "Tus trabajos, registros y gastos se guardan aquí.",
                "Os seus trabalhos, registros e despesas ficam aqui."),
            pad, 34, inner, 20, Theme.SecondarySize, Theme.TextSecondary, file);
        // The label starts empty. The component that fills it sits on the screen, not on the card,
        // so that it runs when the screen is shown.
        var path = PathBox(file, "rutaBaseDatos", pad, 60, inner);
        s.Add(new DataFileLabel(ctx.Store) { label = path });

        BookCard.Build(ctx, s, body);

        Turnbook.Records.BackupCard.Build(ctx, s, body);

        Kit.Button(body, "mostrarCanvasAcercaDe", new("About Turnbook", "Acerca de Turnbook", "Sobre o Turnbook"),
            0, 0, w, 44, () => nav().mostrarCanvasAcercaDe(), ButtonStyle.Outline);
        return s;
    }

    /// A file or folder path in a tinted box, broken where it must be; the box and its card grow
    /// with the path, so a long one is shown whole.
    internal static TextLabel PathBox(ScreenObject card, string name, float x, float y, float w)
    {
        // The box takes the name with "Caja" added, and the label keeps the plain name. At 44 high
        // with the label 4 from the top, the 36-high label leaves 4 below it, and the 8 on each
        // side is why its width is w - 16.
        var box = card.Child(name + "Caja", x, y, w, 44);
        box.Add(new Panel { Background = Theme.Background, Border = Theme.Divider, Radius = Theme.CornerRadius });
        var l = Kit.Label(box, name, "", 8, 4, w - 16, 36, Theme.SecondarySize);
        // Keeps the first line at the top edge as the text wraps onto more lines.
        l.VAlign = VerticalAlign.Top;
        // Tied to the label and not to a text given here, because callers set the path only after
        // this method has returned.
        GrowWithText.On(l, box, card);
        return l;
    }

    public static readonly Tr CurrencyTitle = new("Currency", "Moneda", "Moeda");
    public static readonly Tr CurrencyHint = new(
        "Shown after every amount, for example € or USD. Leave it empty for none.",
        "Se muestra tras cada importe, por ejemplo € o USD. Déjelo vacío si no quiere ninguna.",
        "Mostrada após cada valor, por exemplo € ou USD. Deixe-a vazia para nenhuma.");

    /// The currency shown with every amount: free text, kept in the settings, empty by default.
    static void CurrencyCard(ScreenContext ctx, ScreenObject body, float w, float pad, float inner)
    {
        var card = Kit.Card(body, "monedaCard", 0, 0, w, 120);
        Kit.Text(card, "Titulo", CurrencyTitle, pad, 12, inner, 22, Theme.BodySize).Bold = true;
        Kit.Paragraph(card, "Descripcion", CurrencyHint, pad, 34, inner, 20, Theme.SecondarySize, Theme.TextSecondary, card);
        var input = Kit.Input(card, "currencyInput", pad, 64, 160, Theme.ControlHeight);
        // Room for a sign or a short code: "USD" takes three of the eight characters.
        input.CharacterLimit = 8;
        // The field is handed over in the initializer, before Add, because OnCreate subscribes to
        // it.
        card.Add(new CurrencySetting(ctx) { input = input });
    }

    /// Keeps the currency field and the stored setting in step; every amount on screen follows at once.
    sealed class CurrencySetting(ScreenContext ctx) : Component
    {
        public InputField input = null!;

        protected internal override void OnCreate()
        {
            // The setting is written when an edit ends, not at each key, so half-typed text is not
            // stored.
            input.OnEndEdit.Add(Store);
        }

        /// <summary>
        /// Each showing starts from the currency in use. It is set without notifying, as this is
        /// not an edit by the user.
        /// </summary>
        protected internal override void OnShown() => input.SetTextWithoutNotify(ctx.Display.Currency);

        /// <summary>
        /// Stores the trimmed text, so " USD " is kept as "USD", and a field of spaces alone
        /// becomes the empty text, which means no currency. On a failed write it tells the user and
        /// leaves before the log line and the redraw.
        /// </summary>
        void Store(string text)
        {
            string currency = text.Trim();
            // Leaving the field without a real change writes no file and logs nothing.
            if (currency == ctx.Display.Currency) return;
            // Only failures to write the file are answered here; an exception of another kind
            // leaves this method.
            try { ctx.Settings.SetString(Display.CurrencySetting, currency); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                ctx.Messages.Show(FileErrors.IsDiskFull(e) ? CurrencyNotStoredDiskFull : CurrencyNotStored);
                // Puts back the currency the amounts are shown with, so the field does not display
                // one that was not kept.
                input.SetTextWithoutNotify(ctx.Display.Currency);
                return;
            }
            Log.Info("The currency shown with amounts is now \"" + currency + "\"");
            // The amounts are on other screens' labels too, so the whole scene is told of the
            // change and not just this field.
            Owner.Scene?.Changed();
        }

        static readonly Tr CurrencyNotStored = new(
            "The currency cannot be kept: the settings file cannot be written. Nothing was changed.",
            "No se puede conservar la moneda: no se puede escribir el archivo de ajustes. No se ha cambiado nada.",
            "Não é possível manter a moeda: o arquivo de configurações não pode ser gravado. Nada foi alterado.");

        static readonly Tr CurrencyNotStoredDiskFull = new(
            "The currency cannot be kept: the disk is full. Nothing was changed.",
            "No se puede conservar la moneda: el disco está lleno. No se ha cambiado nada.",
            "Não é possível manter a moeda: o disco está cheio. Nada foi alterado.");
    }

    /// Shows the full path of the store's database file.
    sealed class DataFileLabel(IRecordStore store) : Component
    {
        public TextLabel label = null!;
        /// <summary>
        /// Read at each showing and not while building, since TurnbookApp.Build opens the book's
        /// file only after the screens are built.
        /// </summary>
        protected internal override void OnShown() => label.Text = store.Location;
    }
}

/// The about screen: version, data folder and the licences of the libraries inside.
public static class AboutScreen
{
    public static readonly Tr Title = new("About", "Acerca de", "Sobre");

    /// <summary>
    /// Each row of the about screen's list, in the order shown. Tr.Same marks a name that reads
    /// alike in every language. The card's height follows from the number of rows, so a library
    /// added here needs no other change.
    /// </summary>
    static readonly (Tr library, Tr licence)[] Licences =
    {
        (Tr.Same("Raylib-cs"), Tr.Same("Zlib")),
        (Tr.Same("raylib"), Tr.Same("Zlib")),
        (Tr.Same("Microsoft.Data.Sqlite"), Tr.Same("MIT")),
        (Tr.Same("SQLite"), new("Public domain", "Dominio público", "Domínio público")),
        (Tr.Same("SQLitePCLRaw"), Tr.Same("Apache-2.0")),
        (Tr.Same("CsvHelper"), Tr.Same("MS-PL / Apache-2.0")),
        (Tr.Same("PDFsharp"), Tr.Same("MIT")),
        (new("DejaVu fonts", "Fuentes DejaVu", "Fontes DejaVu"), new("Bitstream Vera licence", "Licencia Bitstream Vera", "Licença Bitstream Vera")),
    };

    /// <summary>
    /// Unlike the settings screen, nothing here is refilled on showing: the version and the data
    /// folder are set once, while building.
    /// </summary>
    public static ScreenObject Build(ScreenContext ctx)
    {
        var paths = ctx.Paths;
        var s = Kit.Screen("canvasAcercaDe");
        var nav = () => ctx.Router;
        // Back leads to where it was opened from: the settings, or home when the menu opened it.
        Kit.AppBar(s, Title, "mostrarCanvasAjustes", () => nav().LeaveAbout());
        float w = Kit.ContentW, pad = 16, inner = w - 2 * pad;
        var body = Kit.CardsBody(s, "acercaDeCuerpo");

        var app = Kit.Card(body, "aplicacionCard", 0, 0, w, 148);
        Kit.Label(app, "Nombre", "Turnbook", pad, 12, inner, 28, Theme.TitleSize).Bold = true;
        Kit.Text(app, "EtiquetaVersion", new("Version", "Versión", "Versão"), pad, 44, 120, 20, Theme.SecondarySize, Theme.TextSecondary);
        Kit.Label(app, "versionText", Program.VersionText, pad + 120, 44, inner - 120, 20, Theme.SecondarySize);
        Kit.Text(app, "EtiquetaCarpeta", new("Data folder", "Carpeta de datos", "Pasta de dados"), pad, 68, inner, 20, Theme.SecondarySize, Theme.TextSecondary);
        // The text is set on the label PathBox returns, which is already tied to the box and the
        // card, so a long folder path makes both grow.
        SettingsScreen.PathBox(app, "carpetaDatos", pad, 92, inner).Text = paths.DataFolder;

        // With eight libraries this is 52 + 8 * 28 = 276. The rows start at 42, so the last one
        // begins at 42 + 7 * 28 = 238 and, being 24 high, ends at 262, which leaves 14 below it.
        var lic = Kit.Card(body, "licenciasCard", 0, 0, w, 52 + Licences.Length * 28);
        Kit.Paragraph(lic, "Titulo", new("Libraries and their licences", "Bibliotecas y sus licencias", "Bibliotecas e as suas licenças"),
            pad, 12, inner, 22, Theme.BodySize, null, lic).Bold = true;
        float y = 42;
        foreach (var (library, licence) in Licences)
        {
            // Object names come from the English text, so they do not depend on the language on
            // show. Spaces, dots and hyphens are dropped: "Microsoft.Data.Sqlite" gives
            // "MicrosoftDataSqlite". Case is kept, and "Raylib-cs" and "raylib" stay apart as
            // "Raylibcs" and "raylib".
            string key = library.En.Replace(" ", "").Replace(".", "").Replace("-", "");
            // The row is split in two columns: the licence has the last 180 of the inner width,
            // aligned right, and the library's name has the rest, so the two do not overlap.
            Kit.Text(lic, "libreria" + key, library, pad, y, inner - 180, 24, Theme.SecondarySize);
            Kit.Text(lic, "licencia" + key, licence, pad + inner - 180, y, 180, 24, Theme.SecondarySize, Theme.TextSecondary, TextAlign.Right);
            y += 28;
        }
        return s;
    }
}
