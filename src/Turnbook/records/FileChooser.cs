/*
 * Lets the user walk through folders inside a modal panel and hands the path of the tapped file to
 * a callback. Build must come first: it lays the panel out once, hidden, and fills the fields the
 * other methods use. Open then keeps the callback, shows the panel and lists a folder through
 * Show, which makes the rows anew each time. A tap on a folder row or the step up leads back into
 * Show, while a tap on a file ends in Choose.
 */
using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Shell;
using Turnbook.UI;

namespace Turnbook.Records;

/// A small chooser of a file to import, drawn by the program itself: one folder's subfolders and
/// files that an import reads (.csv, .json, .txt), hidden ones left out, a step up to the folder
/// above, and a tap on a file to choose it. A modal panel over the screen that opens it.
public sealed class FileChooser(ScreenContext ctx) : Component
{
    public const string PanelName = "importChooserPanel";
    /// Rows beyond these are counted, not listed: a folder of thousands costs no more than a screen of them.
    public const int MaxRows = 300;
    /// <summary>
    /// Lower case and with the dot, because Entries compares them with the lowered extension:
    /// "Data.CSV" matches ".csv".
    /// </summary>
    static readonly string[] Readable = { ".csv", ".json", ".txt" };

    static readonly Tr Title = new("Choose a file", "Elija un archivo", "Escolha um arquivo");
    static readonly Tr Up = new("Up one folder", "Subir una carpeta", "Subir uma pasta");
    static readonly Tr Empty = new("No folder and no CSV or JSON file here.", "Aquí no hay carpetas ni archivos CSV o JSON.", "Aqui não há pastas nem arquivos CSV ou JSON.");
    static readonly Tr More = new("… and {0} more: type the file's path instead.", "… y {0} más: escriba la ruta del archivo.", "… e mais {0}: digite o caminho do arquivo.");
    static readonly Tr CannotList = new("The folder {0} cannot be read: {1}", "No se puede leer la carpeta {0}: {1}", "Não é possível ler a pasta {0}: {1}");

    public ScreenObject panel = null!, list = null!, upButton = null!;
    public TextLabel folderText = null!;
    ScrollView scroll = null!;
    Action<string> chosen = _ => { };

    /// The folder on show.
    public string Folder { get; private set; } = "";

    /// <summary>
    /// When the folder cannot be read, the panel still opens: on the folder left from an earlier
    /// opening, or else on an empty list.
    /// </summary>
    public void Open(string folder, Action<string> onChosen)
    {
        chosen = onChosen;
        panel.SetActive(true);
        Show(folder);
    }

    /// <summary>
    /// Only hides the panel; the callback is not told of a cancel, and Folder and the rows stay
    /// until the next Show.
    /// </summary>
    public void Close() => panel.SetActive(false);

    public void GoUp()
    {
        // A root has no parent, so there the button does nothing.
        if (Directory.GetParent(Folder) is { } parent) Show(parent.FullName);
    }

    /// Lists a folder; one that cannot be read says why and the folder on show stays.
    public void Show(string folder)
    {
        List<(string Name, bool IsFolder)> entries;
        // The whole listing is taken before the panel is touched, so a failure here leaves the old
        // rows and Folder matching each other.
        try { entries = Entries(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            ctx.Messages.Show(CannotList, folder, e.Message);
            // On a first opening there is no earlier folder to keep, so the unreadable one is
            // shown as empty and the user can still step up from it.
            if (Folder.Length > 0) return;
            entries = new();
        }
        Folder = folder;
        folderText.Text = folder;
        // Measures the text just set, so it must follow that assignment.
        PlaceBelowFolder();
        list.RemoveAllChildren();
        int n = 0;
        foreach (var (name, isFolder) in entries.Take(MaxRows))
        {
            // Declared inside the loop, so each row's tap keeps its own path.
            string full = Path.Combine(folder, name);
            var row = list.Child("importChooserItem" + (++n).ToString(System.Globalization.CultureInfo.InvariantCulture), 0, 0, RowW, RowH);
            row.Add(new Button { Style = ButtonStyle.Plain }).OnClick.Add(isFolder ? () => Show(full) : () => Choose(full));
            if (isFolder)
                row.Child("Icon", 8, (RowH - 20) / 2, 20, 20).Add(new Image { Sprite = nameof(SpriteShape.ArrowRight), Color = Theme.Primary });
            var label = Kit.Label(row, "Text", isFolder ? name + "/" : name, 36, 0, RowW - 44, RowH, Theme.BodySize, isFolder ? Theme.PrimaryDark : Theme.Text);
            label.Wrap = true;
            GrowWithText.On(label, row);
        }
        // With 450 entries, 300 get rows and the note says 150 more; with exactly 300 there is no
        // note.
        if (entries.Count == 0 || entries.Count > MaxRows)
        {
            var note = Kit.Label(list, "importChooserNote",
                entries.Count == 0 ? ctx.Text(Empty) : ctx.Messages.Format(More, entries.Count - MaxRows), 8, 0, RowW - 16, RowH, Theme.SecondarySize, Theme.TextSecondary);
            note.Wrap = true;
            GrowWithText.On(note, note.Owner);
        }
        scroll.ScrollToTop();
        Changed();
    }

    /// A long path takes more lines; the button and the list move down and the list gets shorter.
    void PlaceBelowFolder()
    {
        int lines = Math.Max(1, TextWrapping.LineCount(Scene.Text.Measurer, folderText.Text, folderText.Owner.Rect.W, folderText.Size));
        float h = lines * TextWrapping.LineHeight(folderText.Size);
        folderText.Owner.Rect.H = h;
        float y = folderText.Owner.Rect.Y + h + 8;
        upButton.Rect.Y = y;
        y += upButton.Rect.H + 8;
        var view = scroll.Owner;
        view.Rect.Y = y;
        // The 60 kept free at the bottom hold the cancel button, which starts 52 above the card's
        // edge. However long the path, one row's height remains for the list.
        view.Rect.H = Math.Max(RowH, CardH - 60 - y);
    }

    void Choose(string path)
    {
        // Hidden first, so that what the callback shows does not lie under this modal panel, and
        // an exception from it leaves the chooser closed.
        Close();
        chosen(path);
    }

    /// Folders first, then the files an import reads, each by name as people sort them.
    static List<(string, bool)> Entries(string folder)
    {
        var dir = new DirectoryInfo(folder);
        var options = new EnumerationOptions { IgnoreInaccessible = true, AttributesToSkip = FileAttributes.Hidden | FileAttributes.System, RecurseSubdirectories = false };
        // Names with a leading dot are dropped by name too, since not every system marks them with
        // the hidden attribute.
        var folders = dir.EnumerateDirectories("*", options).Where(d => !d.Name.StartsWith('.')).Select(d => d.Name);
        var files = dir.EnumerateFiles("*", options)
            .Where(f => !f.Name.StartsWith('.') && Readable.Contains(f.Extension.ToLowerInvariant())).Select(f => f.Name);
        var byName = StringComparer.Create(System.Globalization.CultureInfo.InvariantCulture, System.Globalization.CompareOptions.IgnoreCase);
        // The queries above are lazy; ToList runs them here, so that errors of reading reach the
        // catch in Show and not its row loop.
        return folders.OrderBy(n => n, byName).Select(n => (n, true)).Concat(files.OrderBy(n => n, byName).Select(n => (n, false))).ToList();
    }

    // ---- layout ----

    const float CardX = 16, CardY = 64, CardW = Kit.W - 32, CardH = Kit.H - 64 - 24, RowW = CardW - 24, RowH = 44;

    public static FileChooser Build(ScreenContext ctx, ScreenObject screen)
    {
        var overlay = screen.Child(PanelName, 0, 0, Kit.W, Kit.H);
        var dim = overlay.Add(new Panel { Background = Theme.Dim, Modal = true, DimBehind = true });
        var c = overlay.Add(new FileChooser(ctx) { panel = overlay });
        var card = Kit.Card(overlay, "Card", CardX, CardY, CardW, CardH);
        Kit.Text(card, "Title", Title, 12, 10, CardW - 24, 28, Theme.TitleSize).Bold = true;
        c.folderText = Kit.Label(card, "importChooserFolder", "", 12, 42, CardW - 24, 20, Theme.SecondarySize, Theme.TextSecondary);
        c.folderText.VAlign = VerticalAlign.Top;
        c.folderText.Wrap = true;
        c.upButton = Kit.Button(card, "importChooserUp", Up, 12, 70, CardW - 24, Theme.ControlHeight, c.GoUp, ButtonStyle.Chip).Owner;
        // Position and height are only a start: PlaceBelowFolder sets both again at each listing.
        var view = card.Child("importChooserList", 12, 118, RowW, CardH - 118 - 60);
        c.scroll = view.Add(new ScrollView());
        c.list = view.Child("importChooserListContent", 0, 0, RowW, 0);
        c.list.Add(new VerticalStack { Spacing = 2, StretchWidth = false });
        c.scroll.Content = c.list;
        var cancel = Kit.Button(card, "importChooserCancel", Kit.Cancel, CardW - 12 - 130, CardH - 52, 130, Theme.ControlHeight, c.Close, ButtonStyle.Flat);
        dim.CancelButton = cancel.Owner;
        overlay.SetActive(false);
        return c;
    }
}
