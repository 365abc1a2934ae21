using System.Globalization;
using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Records.Import;
using Turnbook.Shell;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Records;

/// The import screen: a file (typed, or chosen in the program's own chooser), its format as detected
/// (to be changed), a spreadsheet's separator, decimal mark, date order and columns, and a preview of
/// the first records as they will be stored with every line that cannot be read. Nothing is stored
/// until Import is tapped; then the records the preview adds are stored in one transaction, and the
/// message offers to undo the import as a whole. Reading and storing run as long work. The screen
/// lies over whichever screen opened it (the menu's home, the export screen) and goes back to it.
public sealed class ImportScreen(ScreenContext ctx) : Component
{
    public const string ScreenName = "importScreen";
    public const string FolderSetting = "ImportFolder";
    /// Records shown before the import, and lines that cannot be read listed (the rest counted).
    public const int PreviewRows = 8, ListedErrors = 10;

    public static readonly Tr Title = new("Import records", "Importar registros", "Importar registros");
    static readonly Tr Reading = new("Reading the file…", "Leyendo el archivo…", "Lendo o arquivo…");
    static readonly Tr Importing = new("Importing your records…", "Importando sus registros…", "Importando os seus registros…");
    static readonly Tr NoFile = new("Type a file's path or choose a file first.", "Escriba la ruta de un archivo o elija uno primero.", "Digite o caminho de um arquivo ou escolha um primeiro.");
    static readonly Tr NothingToAdd = new("There is nothing to import: no record of the file can be added.", "No hay nada que importar: no se puede añadir ningún registro del archivo.", "Não há nada para importar: nenhum registro do arquivo pode ser adicionado.");
    static readonly Tr Detected = new("Detected from the file: {0}", "Detectado en el archivo: {0}", "Detectado no arquivo: {0}");
    static readonly Tr NoneColumn = new("(none)", "(ninguna)", "(nenhuma)");
    static readonly Tr ColumnN = new("column {0}", "columna {0}", "coluna {0}");
    static readonly Tr Help = new(
        "Records come in from Turnbook's own CSV export (in any language), from a spreadsheet saved as CSV (you say which column holds what), or from Timewarrior's \"timew export\". You see them before anything is stored, and an import can be undone.",
        "Los registros pueden venir de la exportación CSV de Turnbook (en cualquier idioma), de una hoja de cálculo guardada como CSV (usted indica qué columna tiene cada dato) o de \"timew export\" de Timewarrior. Los verá antes de que se guarde nada, y una importación se puede deshacer.",
        "Os registros podem vir da exportação CSV do Turnbook (em qualquer idioma), de uma planilha salva como CSV (você indica que coluna tem cada dado) ou do \"timew export\" do Timewarrior. Você os vê antes de qualquer coisa ser salva, e uma importação pode ser desfeita.");

    static readonly Tr[] FormatNames =
    {
        new("Turnbook's CSV export", "Exportación CSV de Turnbook", "Exportação CSV do Turnbook"),
        new("Spreadsheet CSV", "CSV de hoja de cálculo", "CSV de planilha"),
        new("Timewarrior JSON (timew export)", "JSON de Timewarrior (timew export)", "JSON do Timewarrior (timew export)"),
    };
    static readonly (char Separator, Tr Name)[] Separators =
    {
        (',', new("Comma ( , )", "Coma ( , )", "Vírgula ( , )")),
        (';', new("Semicolon ( ; )", "Punto y coma ( ; )", "Ponto e vírgula ( ; )")),
    };
    static readonly Tr[] DecimalNames = { new("Point (8.5)", "Punto (8.5)", "Ponto (8.5)"), new("Comma (8,5)", "Coma (8,5)", "Vírgula (8,5)") };
    static readonly DateOrder[] Orders = { DateOrder.DayMonthYear, DateOrder.MonthDayYear, DateOrder.YearMonthDay };
    static readonly (SheetColumn Column, string Name, Tr Caption)[] Columns =
    {
        (SheetColumn.Date, "importColumnDate", new("Date", "Fecha", "Data")),
        (SheetColumn.Start, "importColumnStart", new("Start", "Inicio", "Início")),
        (SheetColumn.End, "importColumnEnd", new("End", "Fin", "Fim")),
        (SheetColumn.Hours, "importColumnHours", new("Hours", "Horas", "Horas")),
        (SheetColumn.Rate, "importColumnRate", new("Rate", "Tarifa", "Valor/hora")),
        (SheetColumn.Withholding, "importColumnWithholding", new("Withholding", "Retención", "Retenção")),
        (SheetColumn.Job, "importColumnJob", new("Job", "Trabajo", "Trabalho")),
        (SheetColumn.Note, "importColumnNote", new("Note", "Nota", "Nota")),
    };

    public ScreenObject screen = null!, helpCard = null!, formatCard = null!, sheetCard = null!, previewCard = null!;
    public InputField fileInput = null!;
    public Dropdown formatList = null!, separatorList = null!, decimalList = null!, dateOrderList = null!;
    public readonly Dictionary<SheetColumn, Dropdown> columnLists = new();
    public TextLabel detectedText = null!, summaryText = null!, jobsText = null!, previewText = null!, errorsText = null!;
    public FileChooser chooser = null!;
    ScrollView scroll = null!;

    string? path;
    ImportOptions options = new();
    ImportFormat? detected;
    ImportRead? read;
    /// What the preview shows; null before a file is read.
    public ImportPlan? Plan { get; private set; }
    /// The last import, while its undo is offered.
    public ImportDone? LastImport => undo.Pending;
    ImportUndo undo = null!;

    public void Open()
    {
        screen.SetActive(true);
        Render();
    }

    public void Close() => screen.SetActive(false);

    protected internal override void OnShown() => Render();

    // ---- the file ----

    public void OpenChooser()
    {
        string start = StartFolder();
        chooser.Open(start, Choose);
    }

    /// The folder of the file typed, else the last folder a file was read from, else the export's
    /// folder, else the home folder.
    string StartFolder()
    {
        if (FullPath(fileInput.Text) is { } typed && Path.GetDirectoryName(typed) is { } dir && Directory.Exists(dir)) return dir;
        foreach (var kept in new[] { ctx.Settings.GetString(FolderSetting), ctx.Settings.GetString(ExportScreen.FolderSetting) })
            if (kept is { Length: > 0 } && Directory.Exists(kept)) return kept;
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return home.Length > 0 && Directory.Exists(home) ? home : ctx.Paths.DataFolder;
    }

    public void Choose(string file)
    {
        fileInput.Text = file;
        ReadTyped();
    }

    /// Reads the typed file afresh: its format and layout as the file suggests them.
    public void ReadTyped()
    {
        path = FullPath(fileInput.Text) ?? throw new UserFacingException(ctx.Text(NoFile));
        options = new ImportOptions();
        detected = null;
        Load();
    }

    /// The typed path made whole ("~" for the home folder); null when nothing, or no path, is typed.
    static string? FullPath(string text)
    {
        string typed = text.Trim();
        string? home = Environment.GetEnvironmentVariable("HOME");
        if (home != null && (typed == "~" || typed.StartsWith("~/", StringComparison.Ordinal))) typed = home + typed[1..];
        if (typed.Length == 0) return null;
        try { return Path.GetFullPath(typed); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return null; }
    }

    /// Reads and plans the file by the options chosen, as long work; the preview follows.
    void Load()
    {
        if (path == null) return;
        string file = path;
        var chosen = options;
        var store = ctx.Store;
        undo.Withdraw();
        ctx.Screens.Work.Start(Reading, p =>
        {
            var r = ImportFile.Read(file, chosen with { Progress = (d, t) => p.ReportShare(d, t) });
            return (Read: r, Plan: Importer.Plan(store, r, null));
        }, result =>
        {
            read = result.Read;
            Plan = result.Plan;
            if (chosen.Format == null && chosen.Separator == null && chosen.Layout == null)
            {
                // A new file: its preview comes into sight.
                detected = read.Format;
                scroll.ScrollToTop();
            }
            Render();
            // The settings file is written a frame later, so the preview's frame stays short.
            if (read.Readable && Path.GetDirectoryName(file) is { } folder && ctx.Settings.GetString(FolderSetting) != folder)
                Schedule(() => Remember(folder), 0);
        });
    }

    void Remember(string folder)
    {
        try { ctx.Settings.SetString(FolderSetting, folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only the next chooser's first folder is not kept (the settings log why).
        }
    }

    // ---- what the file is read as ----

    void FormatChosen(int i)
    {
        if (path == null || read != null && (int)read.Format == i) return;
        options = new ImportOptions { Format = (ImportFormat)i };
        Load();
    }

    void SeparatorChosen(int i)
    {
        if (read?.Layout is not { } layout || layout.Separator == Separators[i].Separator) return;
        // Other cells, other headers: the columns are guessed again from them.
        options = options with { Format = ImportFormat.SpreadsheetCsv, Layout = null, Separator = Separators[i].Separator };
        Load();
    }

    void LayoutChanged(Func<SpreadsheetLayout, SpreadsheetLayout> change)
    {
        if (read?.Layout is not { } layout) return;
        var changed = change(layout);
        if (changed == layout) return;
        options = options with { Format = ImportFormat.SpreadsheetCsv, Layout = changed };
        Load();
    }

    // ---- the import ----

    /// Stores what the preview adds, in one transaction, as long work; the message then offers undo.
    public void Import()
    {
        if (read == null || Plan == null) throw new UserFacingException(ctx.Text(NoFile));
        if (Plan.Problem is { } problem) throw new UserFacingException(problem.In(Language));
        string shownName = path!;
        if (Plan.Added.Count == 0)
        {
            ctx.Messages.Show(Plan.AlreadyThere.Count > 0 ? ImportCommand.Told(Plan, shownName, Language) : ctx.Text(NothingToAdd));
            return;
        }
        var store = ctx.Store;
        var what = read;
        ctx.Screens.Work.Start(Importing, p => Importer.Store(store, what, null, p), done =>
        {
            // Written on the worker: the store's notice is told here, and the screens in sight read the
            // book again a frame later, so that no frame holds both.
            store.NoticeOutsideChange();
            Schedule(() => ShownData.Reload(ctx), 0);
            Plan = null;
            read = null;
            detected = null;
            // Done: back to the screen it was opened from, the message offering to undo.
            Close();
            undo.Offer(done, shownName);
        });
    }

    int Language => ctx.Language.GetCurrentLanguage();

    // ---- what is shown ----

    /// The choices and the preview as the last read left them, in the language on show.
    void Render()
    {
        int lang = Language;
        formatCard.SetActive(read != null);
        helpCard.SetActive(read == null);
        Refill(formatList, FormatNames.Select(t => t.In(lang)), read != null ? (int)read.Format : options.Format is { } f ? (int)f : -1);
        detectedText.Text = detected is { } d ? string.Format(CultureInfo.InvariantCulture, Detected.In(lang), FormatNames[(int)d].In(lang)) : "";
        var layout = read?.Format == ImportFormat.SpreadsheetCsv ? read.Layout : null;
        sheetCard.SetActive(layout != null);
        if (layout != null)
        {
            Refill(separatorList, Separators.Select(s => s.Name.In(lang)), Array.FindIndex(Separators, s => s.Separator == layout.Separator));
            Refill(decimalList, DecimalNames.Select(t => t.In(lang)), layout.DecimalComma ? 1 : 0);
            Refill(dateOrderList, Orders.Select(o => SpreadsheetCsv.OrderName(o).In(lang)), Array.IndexOf(Orders, layout.DateOrder));
            var headers = new List<string> { NoneColumn.In(lang) };
            for (int i = 0; i < layout.Headers.Count; i++)
                headers.Add(layout.Headers[i].Trim() is { Length: > 0 } h ? h : string.Format(CultureInfo.InvariantCulture, ColumnN.In(lang), i + 1));
            foreach (var (column, _, _) in Columns)
                Refill(columnLists[column], headers, layout.ColumnOf(column) is int at ? at + 1 : 0);
        }
        RenderPreview(lang);
        Changed();
    }

    static void Refill(Dropdown list, IEnumerable<string> options, int value)
    {
        list.Options.Clear();
        list.Options.AddRange(options);
        list.Value = value;
    }

    void RenderPreview(int lang)
    {
        var plan = Plan;
        previewCard.SetActive(plan != null);
        summaryText.Color = Theme.Text;
        if (plan == null) return;
        if (plan.Problem is { } problem)
        {
            summaryText.Text = problem.In(lang);
            summaryText.Color = Theme.Error;
            jobsText.Text = previewText.Text = errorsText.Text = "";
            return;
        }
        var texts = new ImportPreviewText(ctx.Display, lang);
        summaryText.Text = plan.Summary(lang);
        jobsText.Text = texts.Jobs(plan.JobsToCreate);
        previewText.Text = texts.Records(plan.Preview(PreviewRows));
        errorsText.Text = texts.Refused(plan.RefusedLines(lang, ListedErrors));
    }

    // ---- layout ----

    public static ScreenObject Build(ScreenContext ctx)
    {
        var s = Kit.Screen(ScreenName);
        var c = ctx.Screens.Import = s.Add(new ImportScreen(ctx) { screen = s });
        c.undo = s.Add(new ImportUndo(ctx));
        var panel = s.Get<Panel>()!;
        panel.Modal = true;
        var bar = Kit.AppBar(s, Title, "importBackButton", c.Close);
        panel.CancelButton = bar.FindInSubtree("importBackButton");
        float w = Kit.ContentW, inner = w - 24;
        var body = Kit.CardsBody(s, "importBody");
        c.scroll = body.Parent!.Get<ScrollView>()!;

        var file = Kit.Card(body, "importFileCard", 0, 0, w, 136);
        Caption(file, "importFileCaption", new("File (CSV or JSON)", "Archivo (CSV o JSON)", "Arquivo (CSV ou JSON)"));
        c.fileInput = Kit.Input(file, "importFileInput", 12, 34, inner, placeholder: "~/records.csv");
        // Enter in the path reads the file, as the button does.
        c.fileInput.KeyHandler = k =>
        {
            if (k.Key != Key.Enter) return false;
            ctx.Scene.Errors.Run(c.ReadTyped);
            return true;
        };
        float half = (inner - 8) / 2;
        Kit.Button(file, "importChooseButton", new("Choose a file…", "Elegir archivo…", "Escolher arquivo…"), 12, 84, half, Theme.ControlHeight, c.OpenChooser, ButtonStyle.Chip);
        Kit.Button(file, "importReadButton", new("Read it", "Leerlo", "Ler"), 20 + half, 84, half, Theme.ControlHeight, c.ReadTyped, ButtonStyle.Chip);

        c.helpCard = Kit.Card(body, "importHelpCard", 0, 0, w, 44);
        Kit.Paragraph(c.helpCard, "importHelpText", Help, 12, 12, inner, 20, Theme.SecondarySize, Theme.TextSecondary, c.helpCard);

        var format = c.formatCard = Kit.Card(body, "importFormatCard", 0, 0, w, 112);
        Caption(format, "importFormatCaption", new("Format", "Formato", "Formato"));
        c.formatList = Kit.Dropdown(format, "importFormatDropdown", 12, 34, inner, Theme.ControlHeight, "importFormatText");
        c.formatList.OnValueChanged.Add(c.FormatChosen);
        c.detectedText = Kit.Label(format, "importDetectedText", "", 12, 80, inner, 22, Theme.SecondarySize, Theme.TextSecondary);
        GrowWithText.On(c.detectedText, format);

        c.previewCard = Kit.Card(body, "importPreviewCard", 0, 0, w, 0);
        Caption(c.previewCard, "importPreviewCaption", new("Preview", "Vista previa", "Pré-visualização"));
        c.summaryText = Paragraph(c.previewCard, "importSummaryText", 34, Theme.BodySize);
        c.summaryText.Bold = true;
        c.jobsText = Paragraph(c.previewCard, "importJobsText", 60, Theme.SecondarySize);
        c.previewText = Paragraph(c.previewCard, "importPreviewText", 84, Theme.SecondarySize);
        c.errorsText = Paragraph(c.previewCard, "importErrorsText", 108, Theme.SecondarySize);
        c.errorsText.Color = Theme.Error;
        c.previewCard.Rect.H = 140;
        Kit.Button(c.previewCard, "importConfirmButton", new("Import", "Importar", "Importar"), 12, 140, inner, 44, c.Import);
        c.previewCard.Rect.H = 196;
        c.previewCard.SetActive(false);

        c.sheetCard = Kit.Card(body, "importSheetCard", 0, 0, w, 0);
        Caption(c.sheetCard, "importSheetCaption", new("How the spreadsheet is written", "Cómo está escrita la hoja", "Como a planilha está escrita"));
        float y = 34;
        c.separatorList = Row(c.sheetCard, "importSeparatorDropdown", new("Separator", "Separador", "Separador"), ref y);
        c.separatorList.OnValueChanged.Add(c.SeparatorChosen);
        c.decimalList = Row(c.sheetCard, "importDecimalDropdown", new("Decimal mark", "Decimales", "Decimais"), ref y);
        c.decimalList.OnValueChanged.Add(i => c.LayoutChanged(l => l.DecimalComma == (i == 1) ? l : l with { DecimalComma = i == 1 }));
        c.dateOrderList = Row(c.sheetCard, "importDateOrderDropdown", new("Dates", "Fechas", "Datas"), ref y);
        c.dateOrderList.OnValueChanged.Add(i => c.LayoutChanged(l => l.DateOrder == Orders[i] ? l : l with { DateOrder = Orders[i] }));
        Kit.Text(c.sheetCard, "importColumnsCaption", new("Which column holds what", "Qué columna tiene cada dato", "Que coluna tem cada dado"),
            12, y + 6, inner, 22, Theme.SecondarySize, Theme.TextSecondary);
        y += 32;
        foreach (var (column, name, caption) in Columns)
        {
            var list = Row(c.sheetCard, name, caption, ref y);
            var col = column;
            list.OnValueChanged.Add(i => c.LayoutChanged(l => l.ColumnOf(col) == (i == 0 ? null : i - 1) ? l : l.WithColumn(col, i == 0 ? null : i - 1)));
            c.columnLists[column] = list;
        }
        c.sheetCard.Rect.H = y + 4;
        c.sheetCard.SetActive(false);
        format.SetActive(false);

        c.chooser = FileChooser.Build(ctx, s);
        s.SetActive(false);
        return s;
    }

    static void Caption(ScreenObject card, string name, Tr text) =>
        Kit.Text(card, name, text, 12, 10, Kit.ContentW - 24, 20, Theme.SecondarySize, Theme.TextSecondary);

    /// A text of the preview: it wraps, and the card grows with it, moving what is below it down.
    static TextLabel Paragraph(ScreenObject card, string name, float y, float size)
    {
        var l = Kit.Label(card, name, "", 12, y, Kit.ContentW - 24, 20, size);
        l.VAlign = VerticalAlign.Top;
        GrowWithText.On(l, card);
        return l;
    }

    /// A caption and a drop-down beside it.
    static Dropdown Row(ScreenObject card, string name, Tr caption, ref float y)
    {
        const float captionW = 124;
        float inner = Kit.ContentW - 24;
        var text = Kit.Text(card, name + "Caption", caption, 12, y, captionW - 8, Theme.ControlHeight, Theme.SecondarySize);
        text.Wrap = true;
        var list = Kit.Dropdown(card, name, 12 + captionW, y, inner - captionW, Theme.ControlHeight, name + "Text");
        y += Theme.ControlHeight + 8;
        return list;
    }
}
