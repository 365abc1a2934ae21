/*
 * Runs the home screen's menu, two modal drawers of which at most one is open, and the language
 * choice inside the second. AddTo attaches the component, the screen then builds its app bar, and
 * BuildPanels makes the drawers; this order matters because BuildPanels looks for the app bar's
 * button. The open and close methods switch the two drawers and that button together.
 * LanguageChoice and ChangeLanguage both go through ctx.Language, and LanguageChoice follows its
 * change event, so its toggles stay in step with a change made elsewhere.
 */
using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.UI;

namespace Turnbook.Shell;

/// The home screen's menu: a main panel and an options panel, both modal, and the app-bar
/// button that opens them. The language item opens the options, where each language is one tap;
/// ChangeLanguage (steps through the configured languages) stays for callers that step.
public sealed class MenuManager(ScreenContext ctx) : Component
{
    /// <summary>
    /// The panels and the button are null until BuildPanels has run, and the methods that open and
    /// close them rely on that.
    /// </summary>
    public ScreenObject mainMenuPanel = null!;
    public ScreenObject optionsPanel = null!;
    public ScreenObject openMenuButton = null!;
    /// <summary>
    /// The order here is the order ChangeLanguage steps through.
    /// </summary>
    public List<int> languages = new() { MultiLanguageManager.English, MultiLanguageManager.Spanish, MultiLanguageManager.Portuguese };
    /// <summary>
    /// An index into languages, not a language number.
    /// </summary>
    public int currentLanguage;

    public const string NoLanguagesWarning = "You have to set some languages in MenuManager before switching them.";

    /// <summary>
    /// Runs after BuildPanels, since it touches both panels and the button.
    /// </summary>
    protected internal override void OnFirstActivation()
    {
        CloseAllPanels();
        FindCurrentLanguageIndex();
    }

    /// <summary>
    /// Brings back the resting state, the only one in which the menu button shows.
    /// </summary>
    public void CloseAllPanels()
    {
        mainMenuPanel.SetActive(false);
        optionsPanel.SetActive(false);
        openMenuButton.SetActive(true);
    }

    /// <summary>
    /// Also the way back from the options, so it hides that panel before showing this one.
    /// </summary>
    public void OpenMainMenu()
    {
        optionsPanel.SetActive(false);
        openMenuButton.SetActive(false);
        mainMenuPanel.SetActive(true);
        // A language chosen elsewhere (the settings screen) is where the next step starts from.
        FindCurrentLanguageIndex();
    }

    public void OpenOptions()
    {
        mainMenuPanel.SetActive(false);
        openMenuButton.SetActive(false);
        // The panel is shown before the focus moves, because FocusCurrent passes over a toggle
        // that is not shown.
        optionsPanel.SetActive(true);
        // The keyboard starts on the language in use.
        if (optionsPanel.FindInSubtree("opcionIdioma")?.Get<LanguageChoice>() is { } choice) choice.FocusCurrent();
    }

    /// <summary>
    /// Moves to the next configured language and wraps at the end; with no languages it only logs a
    /// warning, which also avoids a division by zero below.
    /// </summary>
    public void ChangeLanguage()
    {
        if (languages.Count == 0)
        {
            Log.Warning(NoLanguagesWarning);
            return;
        }
        // The second modulo keeps the index in range even from a negative start. With three
        // languages, 2 gives 3 % 3 = 0, and -5 gives -4 % 3 = -1, then -1 + 3 = 2.
        currentLanguage = ((currentLanguage + 1) % languages.Count + languages.Count) % languages.Count;
        // SetLanguage returns a text only when there is something to tell the user, and null
        // otherwise.
        if (ctx.Language.SetLanguage(languages[currentLanguage]) is { } notStored) ctx.Messages.Show(notStored);
    }

    /// There is one scene; asking for another is only logged.
    public void LoadScene(string _name)
    {
        if (SceneLoader != null) SceneLoader(_name);
        else Log.Warning("No scene named \"" + _name + "\" can be loaded; Turnbook has one scene");
    }

    /// Set by a host that can load scenes by name.
    public Action<string>? SceneLoader;

    /// <summary>
    /// Finds the first entry equal to the language in use. When the list lacks that language, the
    /// index stays as it was, so the next step goes on from there.
    /// </summary>
    void FindCurrentLanguageIndex()
    {
        int lang = ctx.Language.GetCurrentLanguage();
        for (int i = 0; i < languages.Count; i++)
            if (languages[i] == lang)
            {
                currentLanguage = i;
                return;
            }
    }

    // ---- layout ----

    public static readonly Tr LanguageCaption = new("Language: English", "Idioma: Español", "Idioma: Português");

    /// Adds the menu to a screen; the screen's app bar gets openMenuButton, then BuildPanels.
    public static MenuManager AddTo(ScreenContext ctx, ScreenObject screen) => screen.Add(new MenuManager(ctx));

    /// Builds both panels over the screen; call after the app bar that holds openMenuButton.
    public void BuildPanels(ScreenObject screen)
    {
        // Fails at once when the app bar was not built first, instead of leaving a null button for
        // a later press.
        openMenuButton = screen.FindInSubtree("openMenuButton") ?? throw new InvalidOperationException("The screen has no openMenuButton");
        var nav = () => ctx.Router;

        mainMenuPanel = Drawer(screen, "mainMenuPanel", new("Menu", "Menú", "Menu"), out var main, out var closeMain);
        // Item places each entry at y and moves y on by 52, so entries appear in the order of
        // these calls.
        float y = 72;
        // The language item opens the choice of the three languages; one tap never switches blindly.
        Item(main, "ChangeLanguage", SpriteShape.Globe, LanguageCaption, ref y, OpenOptions);
        Item(main, "OpenOptions", SpriteShape.Gear, new("Options", "Opciones", "Opções"), ref y, OpenOptions);
        // The language items apart from the ways to other screens.
        main.Child("Separador", 0, y + 2, DrawerW, 1).Add(new Panel { Background = Theme.Divider });
        // The two items above leave y at 72 + 2 x 52 = 176; the line lies at 178 and the next item
        // starts at 184.
        y += 8;
        // The panels are closed before leaving, here and in the items below. Navigation only hides
        // the home screen, so an open drawer would still be there on return.
        Item(main, "menuTrabajos", SpriteShape.Briefcase, new("Jobs", "Trabajos", "Trabalhos"), ref y, () => { CloseAllPanels(); nav().mostrarCanvasAñadirTrabajo(); });
        Item(main, "menuCalendario", SpriteShape.Calendar, new("Calendar", "Calendario", "Calendário"), ref y, () => { CloseAllPanels(); nav().mostrarCanvasCalendario(); });
        Item(main, "menuReports", SpriteShape.Chart, Turnbook.Reports.ReportTexts.Title, ref y, () => { CloseAllPanels(); nav().showReportsScreen(); });
        Item(main, "menuCobro", SpriteShape.Receipt, new("Pay statement", "Nómina", "Holerite"), ref y, () => { CloseAllPanels(); nav().mostrarCanvasAñadirCobro(); });
        Item(main, "menuExport", SpriteShape.Export, Turnbook.Records.ExportScreen.Title, ref y, () => { CloseAllPanels(); ctx.Screens.Export.OpenThisMonth(); });
        Item(main, "menuImport", SpriteShape.Import, Turnbook.Records.ImportScreen.Title, ref y, () => { CloseAllPanels(); ctx.Screens.Import.Open(); });
        Item(main, "menuAjustes", SpriteShape.Gear, new("Settings", "Ajustes", "Configurações"), ref y, () => { CloseAllPanels(); nav().mostrarCanvasAjustes(); });
        Item(main, "menuAcercaDe", SpriteShape.Info, new("About", "Acerca de", "Sobre"), ref y, () => { CloseAllPanels(); nav().mostrarCanvasAcercaDe(); });
        Item(main, "menuQuit", SpriteShape.Close, Quitting.Caption, ref y, () => { CloseAllPanels(); Quitting.Ask(ctx); });
        // Cancelling the panel uses the drawer's own close button, so both ways end in
        // CloseAllPanels.
        mainMenuPanel.Get<Panel>()!.CancelButton = closeMain;

        optionsPanel = Drawer(screen, "optionsPanel", new("Options", "Opciones", "Opções"), out var opts, out var closeOpts);
        Kit.Text(opts, "EtiquetaIdioma", new("Interface language", "Idioma de la interfaz", "Idioma da interface"),
            16, 72, DrawerW - 32, 24, Theme.SecondarySize, Theme.TextSecondary);
        // OpenOptions finds this row by the name "opcionIdioma"; keep the two the same.
        LanguageChoice.Build(ctx, opts, "opcionIdioma", 16, 100, DrawerW - 32);
        Kit.Button(opts, "OpenMainMenu", new("Back to the menu", "Volver al menú", "Voltar ao menu"), 16, 160, DrawerW - 32, 44, OpenMainMenu, ButtonStyle.Flat);
        optionsPanel.Get<Panel>()!.CancelButton = closeOpts;
    }

    const float DrawerW = 300;

    /// <summary>
    /// Makes an overlay as large as the screen that dims what is behind it, with the drawer at its
    /// left edge. The overlay is returned, as the object to show and hide; drawer takes the
    /// contents and close is the button for cancelling.
    /// </summary>
    ScreenObject Drawer(ScreenObject screen, string name, Tr title, out ScreenObject drawer, out ScreenObject close)
    {
        var overlay = screen.Child(name, 0, 0, Kit.W, Kit.H);
        overlay.Add(new Panel { Background = Theme.Dim, Modal = true, DimBehind = true });
        drawer = overlay.Child("Drawer", 0, 0, DrawerW, Kit.H);
        drawer.Add(new Panel { Background = Theme.Card, Shadow = true });
        var head = drawer.Child("Cabecera", 0, 0, DrawerW, Kit.AppBarH);
        head.Add(new Panel { Background = Theme.Primary });
        // The title runs from 16 to 244, which leaves it clear of the close button at 248.
        Kit.Text(head, "Title", title, 16, 0, DrawerW - 72, Kit.AppBarH, Theme.TitleSize, Rgba.White).Bold = true;
        close = Kit.IconButton(head, "CloseAllPanels", DrawerW - 52, 4, 48, 48, SpriteShape.Close, CloseAllPanels, ButtonStyle.AppBarIcon).Owner;
        overlay.SetActive(false);
        return overlay;
    }

    /// <summary>
    /// Adds one entry, 48 high, and moves y on by 52, which leaves a gap of 4 before the next.
    /// </summary>
    void Item(ScreenObject drawer, string name, SpriteShape icon, Tr caption, ref float y, Action onClick)
    {
        var o = drawer.Child(name, 8, y, DrawerW - 16, 48);
        o.Add(new Button { Style = ButtonStyle.Plain }).OnClick.Add(onClick);
        var img = o.Child("Icon", 12, 12, 24, 24);
        img.Add(new Image { Sprite = icon.ToString(), Color = Theme.Primary });
        Kit.Text(o, "Text", caption, 52, 0, DrawerW - 16 - 60, 48, Theme.BodySize);
        y += 52;
    }
}

/// Three segment toggles, one per interface language; choosing one switches and stores it.
public sealed class LanguageChoice(ScreenContext ctx) : Component
{
    /// <summary>
    /// Each toggle with its language number, for Sync and FocusCurrent to search.
    /// </summary>
    public readonly List<(Toggle toggle, int language)> choices = new();

    public static LanguageChoice Build(ScreenContext ctx, ScreenObject parent, string prefix, float x, float y, float w)
    {
        var row = parent.Child(prefix, x, y, w, 40);
        var c = row.Add(new LanguageChoice(ctx));
        var group = new ToggleGroup();
        float seg = w / 3;
        int i = 0;
        foreach (var (lang, code, text) in new[]
                 {
                     (MultiLanguageManager.English, "En", "English"),
                     (MultiLanguageManager.Spanish, "Es", "Español"),
                     (MultiLanguageManager.Portuguese, "Pt", "Português"),
                 })
        {
            // Each toggle starts off, and Sync switches on the one in use. Tr.Same keeps each
            // language's name in that language, whatever the interface shows.
            var t = Kit.Toggle(row, prefix + code, Tr.Same(text), i * seg, 0, seg, 40, false, ToggleStyle.Segment);
            group.Add(t);
            int l = lang;
            t.OnValueChanged.Add(on =>
            {
                // Acts only on a toggle switched on for a language not yet in use, so bringing the
                // toggles in line with the current language sets nothing again.
                if (on && ctx.Language.GetCurrentLanguage() != l && ctx.Language.SetLanguage(l) is { } notStored) ctx.Messages.Show(notStored);
            });
            c.choices.Add((t, lang));
            i++;
        }
        return c;
    }

    protected internal override void OnShown() => Sync();

    /// <summary>
    /// Follows changes made elsewhere, such as in the settings or by ChangeLanguage, even while
    /// this row stays on view.
    /// </summary>
    protected internal override void OnCreate() => ctx.Language.LanguageChanged += _ => Sync();

    /// <summary>
    /// Only switches the current language's toggle on and leaves it to the group to switch the
    /// others off. A language without a toggle changes nothing.
    /// </summary>
    void Sync()
    {
        int current = ctx.Language.GetCurrentLanguage();
        foreach (var (t, l) in choices) if (l == current) t.Set(true, false);
    }

    /// <summary>
    /// Does nothing when the current language's toggle is not on view, so call it after the panel
    /// has been shown.
    /// </summary>
    public void FocusCurrent()
    {
        int current = ctx.Language.GetCurrentLanguage();
        foreach (var (t, l) in choices) if (l == current && t.IsShown) Scene.Input.Focus(t);
    }
}
