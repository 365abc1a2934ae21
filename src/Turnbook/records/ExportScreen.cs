/*
 * Shows a form for one export and turns it into a file written as background work. Build comes
 * first: it makes the widgets, fills the component's fields and leaves the screen hidden. Open
 * then fills the form and shows it, and Export reads the form back, checks it and starts the work,
 * whose completion shows the result and stores the folder. The period has no field of its own: it
 * lives as stored-format text in the two date labels, which Open, the month buttons and the
 * pickers write.
 */
using Turnbook.Entry;
using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Shell;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Records;

/// The export screen: a period (this month, last month, or from and to dates), a job or all, CSV or
/// PDF, and a folder; the export runs as long work and the screen names the file it wrote. It lies
/// over whichever screen opened it (the pay statement or the menu) and goes back to it.
public sealed class ExportScreen(ScreenContext ctx) : Component
{
    public const string ScreenName = "exportScreen";

    public static readonly Tr Title = new("Export records", "Exportar registros", "Exportar registros");
    static readonly Tr Exporting = new("Exporting your records…", "Exportando sus registros…", "Exportando os seus registros…");
    /// <summary>
    /// {0} is the record count and {1} the path; each translation needs both, as they are filled by
    /// position.
    /// </summary>
    static readonly Tr Written = new("Saved {0} records in {1}", "Se guardaron {0} registros en {1}", "Foram salvos {0} registros em {1}");
    public static readonly Tr BadPeriod = new(
        "The period ends before it begins: choose a \"to\" date on or after the \"from\" date.",
        "El periodo termina antes de empezar: elija una fecha \"hasta\" igual o posterior a la fecha \"desde\".",
        "O período termina antes de começar: escolha uma data \"até\" igual ou posterior à data \"de\".");

    /// <summary>
    /// The settings key shared by Open and RememberFolder; under another name, folders already kept
    /// would no longer be found.
    /// </summary>
    public const string FolderSetting = "ExportFolder";

    /// <summary>
    /// Null until Build has filled them, so nothing here may be called before it.
    /// </summary>
    public ScreenObject screen = null!;
    public TextLabel fromText = null!, toText = null!, resultText = null!;
    public Dropdown jobList = null!;
    public Toggle csvToggle = null!, pdfToggle = null!;
    public InputField folderInput = null!;
    JobChoice jobs = null!;
    AppPaths paths = null!;

    /// Opens the screen for a period and a job (null: all jobs).
    public void Open(DateTime from, DateTime to, string? job)
    {
        // Written in the stored form because Export parses these texts again.
        fromText.Text = StoredText.FormatDate(from);
        toText.Text = StoredText.FormatDate(to);
        jobs.Refill(ctx.Store.Jobs.NombresParaExportar(), ctx.Text(Turnbook.Shell.ResumenCobro.AllJobs), keep: job);
        // A kept folder wins over the default; a missing or empty setting falls back to it. Folder
        // text typed earlier but not exported is replaced.
        folderInput.Text = ctx.Settings.GetString(FolderSetting) is { Length: > 0 } kept ? kept : Exporter.DefaultFolder(paths);
        // The format toggles are left alone, so the last format chosen is still set when the
        // screen opens again.
        resultText.Text = "";
        screen.SetActive(true);
    }

    /// From the menu: this month, every job.
    public void OpenThisMonth()
    {
        var first = FirstOfMonth(ctx.Device.Today);
        // The month's last day is the day before the next month's first, which copes with any
        // month length: on 15 February 2024 this gives 1 February, then 1 March less a day, 29
        // February.
        Open(first, first.AddMonths(1).AddDays(-1), null);
    }

    public void Close() => screen.SetActive(false);

    static DateTime FirstOfMonth(DateTime d) => new(d.Year, d.Month, 1);

    public void ThisMonth() => SetMonth(FirstOfMonth(ctx.Device.Today));
    /// <summary>
    /// Stepping back from the first of the month also crosses the year: in January 2025 it gives 1
    /// December 2024, and SetMonth ends the period on 31 December.
    /// </summary>
    public void LastMonth() => SetMonth(FirstOfMonth(ctx.Device.Today).AddMonths(-1));

    void SetMonth(DateTime first)
    {
        fromText.Text = StoredText.FormatDate(first);
        toText.Text = StoredText.FormatDate(first.AddMonths(1).AddDays(-1));
    }


    /// Writes the export into the folder under a name no file has, as long work.
    public void Export()
    {
        if (!EntryCommon.TryReadStoredDate(fromText.Text, out var from) || !EntryCommon.TryReadStoredDate(toText.Text, out var to))
            throw new UserFacingException(ctx.Text(EntryCommon.BadDate));
        // Equal dates pass and export a single day.
        if (to < from) throw new UserFacingException(ctx.Text(BadPeriod));
        // Checked before the work starts, so a bad folder is reported at once and nothing is
        // begun.
        string folder = ChosenFolder();
        var request = new ExportRequest(from, to, jobs.Job, pdfToggle.IsOn ? ExportFormat.Pdf : ExportFormat.Csv);
        // The name is free at this moment only; Write is also given nextFreeName, and the message
        // below shows result.Path, not this path.
        string path = Exporter.FreePath(folder, Exporter.FileName(request));
        // Read before the work starts, so the export uses the store, language, day and log as they
        // were when the button was pressed.
        var store = ctx.Store;
        int language = ctx.Language.GetCurrentLanguage();
        var today = ctx.Device.Today;
        var log = Log;
        // Cleared so that an earlier success is not taken for this export's.
        resultText.Text = "";
        ctx.Screens.Work.Start(Exporting, p => Exporter.Write(store, request, path, nextFreeName: true, language, today, p, log), result =>
        {
            // Named under the button (a message would cover it).
            resultText.Text = ctx.Messages.Format(Written, result.Records, result.Path);
            // Reached only with a result in hand; the folder kept is the resolved one, with "~"
            // already expanded.
            RememberFolder(folder);
        });
    }

    /// The typed folder ("~" for the home folder); empty is the default one. The data folder's
    /// exports/ is made when it is missing; any other folder must exist.
    string ChosenFolder()
    {
        string typed = folderInput.Text.Trim();
        string? home = Environment.GetEnvironmentVariable("HOME");
        // With HOME as /home/u, "~/docs" becomes /home/u/docs. "~other/docs" is not expanded, nor
        // is any "~" when HOME is unset; such text is treated as a relative path.
        if (home != null && (typed == "~" || typed.StartsWith("~/", StringComparison.Ordinal))) typed = home + typed[1..];
        // A relative path is resolved against the process's current folder; text of blanks alone
        // was trimmed to nothing and means the default.
        string folder = typed.Length == 0 ? Exporter.DefaultFolder(paths) : Path.GetFullPath(typed);
        if (folder == paths.InData("exports") && !Directory.Exists(folder))
        {
            // Comes before the existence check below, so a folder just made passes it; a disk or
            // permission failure becomes a message with its reason.
            try { PrivateFiles.CreateFolder(folder); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new UserFacingException(ctx.Messages.Format(Exporter.CannotWrite, folder, Exporter.Reason(e, ctx.Language.GetCurrentLanguage())));
            }
        }
        if (!Directory.Exists(folder)) throw new UserFacingException(ctx.Messages.Format(Exporter.NoFolder, folder));
        return folder;
    }

    void RememberFolder(string folder)
    {
        try { ctx.Settings.SetString(FolderSetting, folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The export is written; only the choice is not kept for next time (the settings log why).
        }
    }

    // ---- layout ----

    public static ScreenObject Build(ScreenContext ctx)
    {
        var s = Kit.Screen(ScreenName);
        // Registered in ctx.Screens so that other screens can reach it; the widget fields are
        // filled further down.
        var c = ctx.Screens.Export = s.Add(new ExportScreen(ctx) { screen = s, paths = ctx.Paths });
        var panel = s.Get<Panel>()!;
        panel.Modal = true;
        var bar = Kit.AppBar(s, Title, "exportBackButton", c.Close);
        // Found by name, so this must match the name given to AppBar above.
        panel.CancelButton = bar.FindInSubtree("exportBackButton");
        // Records in, from where records go out.
        Kit.IconButton(bar, "exportImportButton", Kit.W - 52, 4, 48, 48, SpriteShape.Import, () => ctx.Screens.Import.Open(), ButtonStyle.AppBarIcon);
        // Cards pad their content by 12 on each side, hence 24.
        float w = Kit.ContentW, inner = w - 24;

        // Vertical offsets are running sums with gaps of 12: this card ends at 12 + 156 = 168 and
        // the next starts at 180. A changed height means moving everything below it.
        var period = Kit.Card(s, "exportPeriodCard", Kit.Margin, Kit.AppBarH + 12, w, 156);
        float chipW = (inner - 8) / 2;
        Kit.Button(period, "exportThisMonthButton", new("This month", "Este mes", "Este mês"), 12, 12, chipW, Theme.ControlHeight, c.ThisMonth, ButtonStyle.Chip);
        Kit.Button(period, "exportLastMonthButton", new("Last month", "Mes pasado", "Mês passado"), 20 + chipW, 12, chipW, Theme.ControlHeight, c.LastMonth, ButtonStyle.Chip);
        c.fromText = DateRow(ctx, period, "exportFrom", new("From", "Desde", "De"), 62);
        c.toText = DateRow(ctx, period, "exportTo", new("To", "Hasta", "Até"), 108);

        var job = Kit.Card(s, "exportJobCard", Kit.Margin, Kit.AppBarH + 180, w, 86);
        Caption(job, "EtiquetaTrabajo", new("Job", "Trabajo", "Trabalho"));
        c.jobList = Kit.Dropdown(job, "exportJobDropdown", 12, 34, inner, Theme.ControlHeight, "exportJobText").AsJobList(ctx.Language);
        // Wraps the dropdown just made; Open refills the list through it and Export reads the
        // chosen job from it.
        c.jobs = new JobChoice(c.jobList);
        c.jobList.OnValueChanged.Add(c.jobs.Choose);

        var format = Kit.Card(s, "exportFormatCard", Kit.Margin, Kit.AppBarH + 278, w, 86);
        Caption(format, "EtiquetaFormato", new("Format", "Formato", "Formato"));
        // CSV starts on. Export looks at pdfToggle alone, so that toggle decides the format.
        var group = new ToggleGroup();
        c.csvToggle = Kit.Toggle(format, "exportCsvToggle", new("CSV (spreadsheet)", "CSV (hoja de cálculo)", "CSV (planilha)"),
            12, 34, inner / 2, Theme.ControlHeight, true, ToggleStyle.Segment);
        c.pdfToggle = Kit.Toggle(format, "exportPdfToggle", new("PDF (pay statements)", "PDF (nóminas)", "PDF (holerites)"),
            12 + inner / 2, 34, inner / 2, Theme.ControlHeight, false, ToggleStyle.Segment);
        group.Add(c.csvToggle);
        group.Add(c.pdfToggle);

        var folder = Kit.Card(s, "exportFolderCard", Kit.Margin, Kit.AppBarH + 376, w, 86);
        Caption(folder, "EtiquetaCarpeta", new("Folder", "Carpeta", "Pasta"));
        c.folderInput = Kit.Input(folder, "exportFolderInput", 12, 34, inner);

        Kit.Button(s, "exportSaveButton", new("Export", "Exportar", "Exportar"), Kit.Margin, Kit.AppBarH + 474, w, 48, c.Export);
        c.resultText = Kit.Label(s, "exportResultText", "", Kit.Margin + 4, Kit.AppBarH + 530, w - 8, 100, Theme.SecondarySize, Theme.PrimaryDark);
        // The message holds a whole path, which can be longer than one line.
        c.resultText.Wrap = true;
        c.resultText.VAlign = VerticalAlign.Top;
        s.SetActive(false);
        return s;
    }

    static void Caption(ScreenObject card, string name, Tr text) =>
        Kit.Text(card, name, text, 12, 10, Kit.ContentW - 24, 20, Theme.SecondarySize, Theme.TextSecondary);

    /// A caption and a date in a box whose calendar button opens the date picker.
    static TextLabel DateRow(ScreenContext ctx, ScreenObject card, string name, Tr caption, float y)
    {
        // The caption column takes 80, so the box starts at 92 and is inner - 80 wide. Inside it
        // the label stops 48 short of the right edge, which leaves a gap of 4 before the 44-wide
        // calendar button.
        float inner = Kit.ContentW - 24, boxX = 12 + 80;
        Kit.Text(card, name + "Caption", caption, 12, y, 76, Theme.ControlHeight, Theme.BodySize);
        var row = card.Child(name + "Row", boxX, y, inner - 80, Theme.ControlHeight);
        row.Add(new Panel { Background = Theme.Card, Border = Theme.FieldBorder, Radius = Theme.CornerRadius });
        var label = Kit.Label(row, name + "Text", "", 10, 0, inner - 80 - 10 - 48, Theme.ControlHeight).AsDate(ctx.Display);
        // The picker writes its date into the label in the stored format, the one Export reads;
        // another format here could make Export reject the date.
        var picker = label.Owner.Add(new DatePickerController(ctx.Pickers) { resultFormat = StoredText.DateFormat, label = label });
        Kit.IconButton(row, name + "Picker", inner - 80 - 44, 0, 44, Theme.ControlHeight, SpriteShape.Calendar, picker.Show);
        return label;
    }
}
